using System.Text;

namespace Praxilon.Print;

/// <summary>Where a PDF goes unless the user says otherwise: the user's documents folder (XDG), a name from the title.</summary>
public static class PrintFiles
{
    /// <summary>
    /// $XDG_DOCUMENTS_DIR, else the DOCUMENTS line of the user's user-dirs.dirs, else ~/Documents where it exists,
    /// else the home folder.
    /// </summary>
    public static string DocumentsFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (Environment.GetEnvironmentVariable("XDG_DOCUMENTS_DIR") is { Length: > 0 } named) return Expand(named, home);
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        if (FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) is { } listed && Directory.Exists(listed)) return listed;
        string documents = Path.Combine(home, "Documents");
        return Directory.Exists(documents) ? documents : home;
    }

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
        string path = Path.GetFullPath(Expand(text, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        return path.EndsWith(".pdf", StringComparison.OrdinalIgnoreCase) ? path : path + ".pdf";
    }

    private static string? FromUserDirs(string file, string home)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > 64 << 10) return null;
            foreach (string line in File.ReadLines(file))
            {
                string t = line.Trim();
                if (!t.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
                string value = t["XDG_DOCUMENTS_DIR=".Length..].Trim('"');
                return value.Length == 0 ? null : Expand(value.Replace("$HOME", home, StringComparison.Ordinal), home);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static string Expand(string path, string home) =>
        path == "~" ? home : path.StartsWith("~/", StringComparison.Ordinal) ? Path.Combine(home, path[2..]) : path;
}
