using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>
/// The C heap that raylib's picture loader allocates from. glibc's malloc raises its threshold for mapping a block
/// on its own each time a mapped block is freed, up to 32 MB: after the first decoded picture is let go, the next
/// pictures' pixels (a few MB each, on several picture threads) come from the threads' heaps instead, which keep the
/// pages once freed. Fixing the threshold keeps every large block mapped, so it goes back to the system when freed.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter for the size from which a block gets a mapping of its own
    private const int MmapThreshold = -3;

    /// <summary>glibc's own starting value: blocks from this size on are mapped.</summary>
    public const int LargeBlock = 128 * 1024;

    private static int _done;

    /// <summary>Fixes the threshold once per process; elsewhere than Linux, or on a C library without it, nothing happens.</summary>
    public static void KeepLargeBlocksMapped()
    {
        if (Volatile.Read(ref _done) == 1 || !OperatingSystem.IsLinux() || Interlocked.Exchange(ref _done, 1) == 1) return;
        try
        {
            _ = Mallopt(MmapThreshold, LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library: its own rules hold
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
