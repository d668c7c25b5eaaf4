namespace Praxilon.Platform;

/// <summary>
/// The user's documents folder, where the program suggests writing what it exports (a PDF, the user's data):
/// XDG_DOCUMENTS_DIR when it names a folder, else the DOCUMENTS line of the user's user-dirs.dirs, else ~/Documents
/// where it exists, else the home folder itself.
/// </summary>
public static class UserFolders
{
    /// <summary>The documents folder from these inputs, so that the rule is tested without a home of its own.</summary>
    public static string Documents(Func<string, string?> environment, string home, Func<string, bool> folderExists,
        Func<string, string?>? userDirsDocuments = null)
    {
        if (environment("XDG_DOCUMENTS_DIR") is { Length: > 0 } xdg)
        {
            string expanded = ExpandHome(xdg.Trim().Trim('"'), home);
            if (Path.IsPathFullyQualified(expanded) && folderExists(expanded)) return expanded;
        }
        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        if (userDirsDocuments?.Invoke(Path.Combine(config, "user-dirs.dirs")) is { } listed)
        {
            string expanded = ExpandHome(listed, home);
            if (Path.IsPathFullyQualified(expanded) && folderExists(expanded)) return expanded;
        }
        string documents = Path.Combine(home, "Documents");
        return folderExists(documents) ? documents : home;
    }

    /// <summary>The documents folder of the user running the program.</summary>
    public static string Documents()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        return Documents(Environment.GetEnvironmentVariable, home, Directory.Exists, DocumentsLine);
    }

    /// <summary>"~" and "$HOME" at the start of a path stand for the home folder.</summary>
    public static string ExpandHome(string path, string home)
    {
        if (path == "~" || path == "$HOME") return home;
        if (path.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(home, path[2..]);
        if (path.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(home, path["$HOME/".Length..]);
        return path;
    }

    // the XDG_DOCUMENTS_DIR line of a user-dirs.dirs file, read only when it is small
    private static string? DocumentsLine(string file)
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
                return value.Length == 0 ? null : value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
