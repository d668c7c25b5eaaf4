using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Stage.Platform;

/// <summary>Writes a whole file so that a reader sees either the old content or the new, never half.</summary>
public static partial class AtomicFile
{
    /// <summary>Called with the temporary path after it is written and before the rename; tests throw here to simulate a crash.</summary>
    public static Action<string>? BeforeRename { get; set; }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        string temp = WriteTemporary(path, bytes, ownerOnly);
        try
        {
            BeforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
    }

    /// <summary>
    /// Writes a whole file only where none exists: of two writers at once exactly one wins, and a reader never sees
    /// half a file. False when the file was already there (its content is left as it is).
    /// </summary>
    public static bool TryCreateNew(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        string temp = WriteTemporary(path, bytes, ownerOnly);
        try
        {
            BeforeRename?.Invoke(temp);
            if (OperatingSystem.IsWindows())
            {
                // a move that is told not to replace refuses atomically there
                try { File.Move(temp, path, overwrite: false); return true; }
                catch (IOException) when (File.Exists(path)) { return false; }
            }
            // a rename replaces whatever appeared since a check: a hard link of the finished file refuses instead
            if (link(temp, path) == 0) return true;
            int error = Marshal.GetLastPInvokeError();
            if (error == EEXIST) return false;
            throw new IOException($"cannot create {path}: {Marshal.GetPInvokeErrorMessage(error)}");
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
    }

    public static void WriteAllText(string path, string text, bool ownerOnly = false) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text), ownerOnly);

    private static string WriteTemporary(string path, ReadOnlySpan<byte> bytes, bool ownerOnly)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // a folder made for an owner-only file is owner-only too, so that not even the names of its files show
        if (ownerOnly && !OperatingSystem.IsWindows())
            Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        else
            Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var stream = new FileStream(temp, options);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            if (File.Exists(temp)) TryDelete(temp);
            throw;
        }
        return temp;
    }

    /// <summary>
    /// Removes the temporary files that writes interrupted before their rename (a crash, a power cut) left in a
    /// folder: only names of this class's own pattern, only files older than <paramref name="startedUtc"/> (a write
    /// of this run is younger), and only when the process that made one is no longer running. Each removal is logged.
    /// </summary>
    public static void RemoveStaleTemporaries(string folder, DateTime startedUtc, PlatformLog log)
    {
        IEnumerable<string> names;
        try
        {
            if (!Directory.Exists(folder)) return;
            names = Directory.EnumerateFiles(folder, ".*.tmp").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var path in names)
        {
            var match = TemporaryName().Match(Path.GetFileName(path));
            if (!match.Success) continue;
            try
            {
                if (FileFacts.Of(path) is not { Type: FileType.Regular }) continue;
                if (File.GetLastWriteTimeUtc(path) >= startedUtc) continue;
                if (int.TryParse(match.Groups[1].ValueSpan, out int pid) && IsRunning(pid)) continue;
                File.Delete(path);
                log.Info($"AtomicFile: removed {path}, left by a write that was interrupted");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"AtomicFile: cannot remove {path}, left by a write that was interrupted: {e.Message}");
            }
        }
    }

    // ".NAME.PID.GUID.tmp", as WriteTemporary makes them
    [GeneratedRegex(@"^\..+\.([0-9]{1,10})\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex TemporaryName();

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private const int EEXIST = 17;

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string oldPath, string newPath);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
