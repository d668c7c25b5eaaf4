using System.Runtime.InteropServices;
using System.Runtime.Versioning;

using Microsoft.Win32.SafeHandles;

namespace Stage.Platform;

/// <summary>
/// The Linux calls a careful reader needs and .NET does not offer: an open that cannot hang on a named pipe, and the
/// type, owner and size of an open file (statx, whose layout is the same on every Linux architecture).
/// </summary>
[SupportedOSPlatform("linux")]
internal static class UnixFile
{
    private const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int F_GETFL = 3, F_SETFL = 4;
    private const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000;
    private const uint STATX_BASIC_STATS = 0x7ff;
    private const int ENOENT = 2, ENOTDIR = 20;

    /// <summary>
    /// Opens a path for reading, links followed. Non-blocking while opening, so a named pipe without a writer opens at
    /// once instead of waiting for one; blocking again afterwards. Null with <paramref name="absent"/> when nothing is
    /// there, null with a reason when the open failed.
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path, out bool absent, out string? failure)
    {
        absent = false;
        failure = null;
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC | O_NOCTTY);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is ENOENT or ENOTDIR) absent = true;
            else failure = Marshal.GetPInvokeErrorMessage(error);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int flags = fcntl(fd, F_GETFL, 0);
        if (flags >= 0) fcntl(fd, F_SETFL, flags & ~O_NONBLOCK);
        return handle;
    }

    /// <summary>The facts of an open file; null when the system cannot say.</summary>
    public static FileFacts? Stat(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_BASIC_STATS, out var buffer) == 0 ? Facts(buffer) : null;
        }
        catch (EntryPointNotFoundException)
        {
            // a C library older than statx: the caller's size limit still bounds the read
            return null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The facts of the file a path names, links followed; null when nothing is there.</summary>
    public static FileFacts? Stat(string path)
    {
        try
        {
            return statx(AT_FDCWD, path, 0, STATX_BASIC_STATS, out var buffer) == 0 ? Facts(buffer) : null;
        }
        catch (EntryPointNotFoundException)
        {
            return File.Exists(path) || Directory.Exists(path)
                ? new FileFacts(Directory.Exists(path) ? FileType.Directory : FileType.Unknown, File.GetUnixFileMode(path), null, 0)
                : null;
        }
    }

    public static uint EffectiveUserId() => geteuid();

    private static FileFacts Facts(in StatxBuffer b)
    {
        var type = (b.Mode & 0xF000) switch
        {
            0x8000 => FileType.Regular,
            0x4000 => FileType.Directory,
            0x1000 => FileType.NamedPipe,
            0x2000 => FileType.CharacterDevice,
            0x6000 => FileType.BlockDevice,
            0xC000 => FileType.Socket,
            0xA000 => FileType.SymbolicLink,
            _ => FileType.Unknown,
        };
        return new FileFacts(type, (UnixFileMode)(b.Mode & 0xFFF), b.Uid, (long)b.Size);
    }

    // struct statx: the fields read here and the full size, so the call has room for everything it writes
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(20)] public uint Uid;
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int command, int argument);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, string path, int flags, uint mask, out StatxBuffer buffer);

    [DllImport("libc")]
    private static extern uint geteuid();
}
