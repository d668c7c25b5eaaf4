namespace Stage.Tests.Shared;

/// <summary>
/// A folder of its own for a test's files, removed with all it holds afterwards: also what the test made read-only,
/// which gets its owner's rights back first. Nothing may stay behind in the machine's temporary folder.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "stage-tests-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Delete();
        }
        catch (UnauthorizedAccessException)
        {
            if (OperatingSystem.IsWindows()) return;
            GiveBackToOwner(Path);
            Delete();
        }
    }

    private void Delete()
    {
        // a file a test still holds open on Windows is left to the system's cleanup rather than failing the test
        try { if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Read, write and enter for the owner on every folder below, never following a link out of the tree.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void GiveBackToOwner(string folder)
    {
        System.IO.File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var sub in new DirectoryInfo(folder).EnumerateDirectories())
            if (sub.LinkTarget is null) GiveBackToOwner(sub.FullName);
    }
}
