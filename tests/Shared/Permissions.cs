namespace Stage.Tests.Shared;

/// <summary>
/// Files and folders the program cannot read or write, made so that the fault happens even for root (who ignores file
/// modes, and who runs the tests on the build machines): there, links into the kernel's /proc stand in.
/// </summary>
internal static class Permissions
{
    public static bool RunningAsRoot => Environment.IsPrivilegedProcess;

    /// <summary>
    /// A file that exists and cannot be read. An owner's mode 000 does the job, except for root: there the file is a link
    /// to a file of the kernel whose every read fails with an input/output error.
    /// </summary>
    public static void MakeUnreadableFile(string path, byte[] content)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (RunningAsRoot)
        {
            File.CreateSymbolicLink(path, "/proc/self/mem");
            return;
        }
        File.WriteAllBytes(path, content);
        File.SetUnixFileMode(path, UnixFileMode.None);
    }

    /// <summary>
    /// The path of an existing folder in which nothing can be created: a folder of mode 555, or for root a folder of
    /// the kernel's /proc, where even root cannot create a file.
    /// </summary>
    public static string ReadOnlyFolder(string root)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException();
        if (RunningAsRoot) return "/proc/self/fdinfo";
        string path = Path.Combine(root, "read-only");
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        return path;
    }
}

/// <summary>A test that needs Linux file modes, symbolic links or /proc; skipped elsewhere, saying so.</summary>
internal sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux: the faults are made with file modes, symbolic links and /proc";
    }
}

/// <summary>A theory that needs Linux file modes, symbolic links or /proc; skipped elsewhere, saying so.</summary>
internal sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux: the faults are made with file modes, symbolic links and /proc";
    }
}
