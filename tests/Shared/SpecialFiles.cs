using System.Runtime.InteropServices;

namespace Stage.Tests.Shared;

/// <summary>
/// Real special files in a test's folders: named pipes, links to the kernel's endless devices, files of another
/// user, and a thread that the file modes bind even when the tests run as root. Linux only.
/// </summary>
internal static class SpecialFiles
{
    /// <summary>A named pipe with no writer: a plain open for reading waits until one comes, that is for ever.</summary>
    public static void MakePipe(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    /// <summary>A link to a device that gives bytes without end (/dev/zero, /dev/urandom).</summary>
    public static void LinkToDevice(string path, string device)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, device);
    }

    /// <summary>
    /// A file of another user (nobody) with the given content; for a test not run as root, which cannot give a file
    /// away, a link to a file of root's stands in. False when neither can be had.
    /// </summary>
    public static bool MakeOthersFile(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (Permissions.RunningAsRoot)
        {
            File.WriteAllBytes(path, content);
            return chown(path, 65534, 65534) == 0;
        }
        if (!File.Exists("/etc/hostname")) return false;
        File.CreateSymbolicLink(path, "/etc/hostname");
        return true;
    }

    /// <summary>
    /// Runs an action on a thread of its own that file modes bind: for root, that thread gives up the powers to read
    /// and search past them (the rest of the process keeps them). What the action throws is thrown here.
    /// </summary>
    public static T AsUnprivileged<T>(Func<T> action)
    {
        T result = default!;
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                if (Permissions.RunningAsRoot) DropFileModePowers();
                result = action();
            }
            catch (Exception e)
            {
                error = e;
            }
        });
        thread.Start();
        thread.Join();
        if (error is not null) throw new InvalidOperationException("the unprivileged action failed", error);
        return result;
    }

    /// <summary>Runs an action that must not hang, on a thread of its own: false when it has not ended in time.</summary>
    public static bool EndsWithin(TimeSpan time, Action action, out Exception? error)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { thrown = e; }
        }) { IsBackground = true };
        thread.Start();
        bool ended = thread.Join(time);
        error = thrown;
        return ended;
    }

    // CAP_DAC_OVERRIDE and CAP_DAC_READ_SEARCH, taken out of the calling thread's effective set only
    private static void DropFileModePowers()
    {
        var header = new CapHeader { Version = 0x20080522, Pid = 0 };
        var data = new CapData[2];
        if (capget(ref header, data) != 0) throw new InvalidOperationException("capget failed");
        data[0].Effective &= ~((1u << 1) | (1u << 2));
        if (capset(ref header, data) != 0) throw new InvalidOperationException("capset failed");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapData
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int chown(string path, uint owner, uint group);

    [DllImport("libc", SetLastError = true)]
    private static extern int capget(ref CapHeader header, [In, Out] CapData[] data);

    [DllImport("libc", SetLastError = true)]
    private static extern int capset(ref CapHeader header, [In, Out] CapData[] data);
}
