namespace Praxilon.Practice;

/// <summary>The kinds of practice question, each drawn from its own field of an examination's content.</summary>
public enum QuestionKind
{
    /// <summary>One parameter hidden: choose its value among four.</summary>
    Recall,

    /// <summary>A positioning or beam picture without its title: choose the examination's name.</summary>
    NameProjection,

    /// <summary>A radiograph and a structure's name: click where it is.</summary>
    FindStructure,

    /// <summary>The central ray's angle and direction: choose the right one; the arrow view follows the answer.</summary>
    WhichIsRight,
}

/// <summary>The word each kind starts its question keys with, and the names the screen shows.</summary>
public static class QuestionKinds
{
    public static readonly IReadOnlyList<QuestionKind> All =
        [QuestionKind.Recall, QuestionKind.NameProjection, QuestionKind.FindStructure, QuestionKind.WhichIsRight];

    // the words are stored in the user's schedule: changing one loses that kind's history
    public static string KeyWord(QuestionKind kind) => kind switch
    {
        QuestionKind.Recall => "recall",
        QuestionKind.NameProjection => "name",
        QuestionKind.FindStructure => "find",
        _ => "right",
    };

    public static QuestionKind? FromKeyWord(string word) => word switch
    {
        "recall" => QuestionKind.Recall,
        "name" => QuestionKind.NameProjection,
        "find" => QuestionKind.FindStructure,
        "right" => QuestionKind.WhichIsRight,
        _ => null,
    };

    public static string Title(QuestionKind kind) => kind switch
    {
        QuestionKind.Recall => "Recall a parameter",
        QuestionKind.NameProjection => "Name the projection",
        QuestionKind.FindStructure => "Find the structure",
        _ => "Which is right",
    };
}
