using System.Text;

using Praxilon.Platform;

namespace Praxilon.Print;

/// <summary>The name a PDF gets unless the user says otherwise (from the title), and the file a typed path stands for.</summary>
public static class PrintFiles
{
    /// <summary>A file name from a title: letters, digits, '-' and '_' kept, runs of anything else one '-'.</summary>
    public static string SuggestedName(string title)
    {
        var name = new StringBuilder();
        foreach (char ch in title.Trim())
        {
            if (char.IsLetterOrDigit(ch) || ch is '-' or '_') name.Append(ch);
            else if (name.Length > 0 && name[^1] != '-') name.Append('-');
            if (name.Length >= 60) break;
        }
        string stem = name.ToString().Trim('-');
        return (stem.Length == 0 ? "Praxilon" : stem) + ".pdf";
    }

    /// <summary>A path as typed: "~" is the home folder, a name without ".pdf" gets it; null for a blank text.</summary>
    public static string? FromTyped(string? typed)
    {
        string text = (typed ?? "").Trim();
        if (text.Length == 0) return null;
        string path = Path.GetFullPath(UserFolders.ExpandHome(text, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        return path.EndsWith(".pdf", StringComparison.OrdinalIgnoreCase) ? path : path + ".pdf";
    }
}
