namespace Stage.Platform;

/// <summary>Confines relative paths to a folder.</summary>
public static class SafePath
{
    /// <summary>
    /// Joins a relative path under a folder; null when the path is absolute, rooted, holds a
    /// backslash, a NUL or a ".." segment, or would otherwise leave the folder.
    /// </summary>
    public static string? Combine(string folder, string relative)
    {
        if (string.IsNullOrEmpty(relative)) return null;
        if (relative.IndexOf('\0') >= 0 || relative.IndexOf('\\') >= 0) return null;
        if (Path.IsPathRooted(relative) || relative.StartsWith('/')) return null;
        foreach (var segment in relative.Split('/'))
            if (segment == "..") return null;
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, relative));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
