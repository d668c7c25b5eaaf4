using System.Globalization;

using Praxilon.Platform;

namespace Praxilon.Components;

/// <summary>
/// The file dialog's knowledge of folders, as plain functions of their inputs: a folder's listing for the dialog and
/// the file a typed name stands for (the documents folder it opens in is <see cref="UserFolders"/>').
/// </summary>
public static class FileFolders
{
    /// <summary>Entries a listing shows at most; a folder with more says so.</summary>
    public const int MaxEntries = 1000;

    /// <summary>One line of a folder's listing.</summary>
    public readonly record struct Entry(string Name, bool IsFolder);

    /// <summary>A folder's listing: folders first, then the files with the extension (all files without one), by name.</summary>
    public sealed record Listing(IReadOnlyList<Entry> Entries, bool Truncated, string? Problem);

    /// <summary>The listing of a folder; a folder that cannot be read gives an empty listing and the reason.</summary>
    public static Listing List(string folder, string? extension)
    {
        var folders = new List<Entry>();
        var files = new List<Entry>();
        bool truncated = false;
        try
        {
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System, RecurseSubdirectories = false };
            foreach (var info in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", options))
            {
                if (info.Name.StartsWith('.')) continue;
                if (folders.Count + files.Count >= MaxEntries)
                {
                    truncated = true;
                    break;
                }
                if (info is DirectoryInfo) folders.Add(new Entry(info.Name, true));
                else if (extension is null || info.Name.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) files.Add(new Entry(info.Name, false));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException)
        {
            return new Listing([], false, "This folder cannot be read: " + e.Message);
        }
        var byName = StringComparer.Create(CultureInfo.InvariantCulture, CompareOptions.IgnoreCase);
        folders.Sort((a, b) => byName.Compare(a.Name, b.Name));
        files.Sort((a, b) => byName.Compare(a.Name, b.Name));
        return new Listing([.. folders, .. files], truncated, null);
    }

    /// <summary>
    /// The file a typed name stands for in a folder, or the reason it cannot: a name is one file name (no folder in it,
    /// no "." or ".."); a save adds the extension when the name has none.
    /// </summary>
    public static (string? Path, string? Problem) Resolve(string folder, string name, FileDialogMode mode, string? extension)
    {
        string trimmed = name.Trim();
        if (trimmed.Length == 0) return (null, "Type a file name.");
        if (trimmed is "." or ".." || trimmed.IndexOfAny(['/', '\\', '\0']) >= 0 || trimmed.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return (null, "A file name cannot name a folder or hold the character \u201C/\u201D.");
        if (!Directory.Exists(folder)) return (null, "The folder does not exist.");
        if (mode == FileDialogMode.Save && extension is not null && Path.GetExtension(trimmed).Length == 0) trimmed += extension;
        string path = Path.Combine(folder, trimmed);
        if (Directory.Exists(path)) return (null, "A folder has this name; choose a file.");
        if (mode == FileDialogMode.Open && !File.Exists(path)) return (null, "There is no file of this name in the folder.");
        return (path, null);
    }
}
