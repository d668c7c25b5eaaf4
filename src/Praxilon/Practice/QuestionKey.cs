namespace Praxilon.Practice;

/// <summary>
/// The name of one question's schedule: kind, examination code and field, joined by '/' ("recall/CHEST_PA/Kvp",
/// "find/CHEST_PA/Lungs"). Codes hold no '/', so the first two separators split it; a structure name may hold one.
/// </summary>
public readonly record struct QuestionKey(QuestionKind Kind, string Code, string Field)
{
    public override string ToString() => string.Concat(QuestionKinds.KeyWord(Kind), "/", Code, "/", Field);

    /// <summary>The key of a stored text, or null for one this program did not write.</summary>
    public static QuestionKey? Parse(string text)
    {
        int first = text.IndexOf('/');
        if (first <= 0) return null;
        int second = text.IndexOf('/', first + 1);
        if (second <= first + 1 || second == text.Length - 1) return null;
        if (QuestionKinds.FromKeyWord(text[..first]) is not { } kind) return null;
        return new QuestionKey(kind, text[(first + 1)..second], text[(second + 1)..]);
    }
}
