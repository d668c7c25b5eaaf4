namespace Praxilon.Content;

/// <summary>
/// The body regions, in the order of their numbers: each name is both the text looked for in a row's class1 and the
/// folder of the region's pictures.
/// </summary>
public static class Regions
{
    private static readonly string[] NameArray = ["Head", "Vertebral Column", "Torso", "Upper Extremity", "Lower Extremity"];

    /// <summary>The region names; a region's number is its place here.</summary>
    public static IReadOnlyList<string> Names => NameArray;

    /// <summary>The number of the first region whose name the text contains (case-sensitive), or 0 (Head) when none does.</summary>
    public static int NumberIn(string? class1)
    {
        if (class1 is null) return 0;
        for (int i = 0; i < NameArray.Length; i++)
            if (class1.Contains(NameArray[i], StringComparison.Ordinal)) return i;
        return 0;
    }

    /// <summary>The picture folder of a row's region.</summary>
    public static string FolderOf(string? class1) => NameArray[NumberIn(class1)];
}
