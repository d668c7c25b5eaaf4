using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib's InitWindow goes on after a failed platform start
/// and then ends the process in its first GL call. On Linux that means an X server that answers and has GLX.
/// </summary>
internal static class DisplayProbe
{
    private static Task<(bool Can, string Reason)>? s_ahead;

    /// <summary>
    /// Starts the check on a thread of its own, for <see cref="CanOpenWindow"/> to take: it is a few round trips to
    /// the display that the start need not wait for while it does other work. The thread loads raylib's library
    /// first, which the start's first raylib call would otherwise load. Once per process.
    /// </summary>
    public static void StartAhead()
    {
        if (s_ahead is not null) return;
        var ahead = new Task<(bool, string)>(() =>
        {
            // a library that cannot be loaded here fails again, and is reported, at the first raylib call
            NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
            return (Check(out var reason), reason);
        }, TaskCreationOptions.LongRunning);
        if (Interlocked.CompareExchange(ref s_ahead, ahead, null) is null) ahead.Start();
    }

    /// <summary>Whether a window can be opened, and why not; the answer of a check started ahead if there was one.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        if (Interlocked.Exchange(ref s_ahead, null) is { } ahead)
        {
            var (can, why) = ahead.GetAwaiter().GetResult();
            reason = why;
            return can;
        }
        return Check(out reason);
    }

    private static bool Check(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display (DISPLAY is not set)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "libX11 is not installed";
            return false;
        }
        // left loaded when the display answers: the window's opening loads the same library next
        bool can = Probe(x11, out reason);
        if (!can) NativeLibrary.Free(x11);
        return can;
    }

    private static unsafe bool Probe(IntPtr x11, out string reason)
    {
        reason = "";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
        {
            reason = "libX11 lacks XOpenDisplay";
            return false;
        }
        var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            reason = $"cannot connect to the X display {Environment.GetEnvironmentVariable("DISPLAY")}";
            return false;
        }
        try
        {
            int major, firstEvent, firstError;
            var name = "GLX\0"u8;
            fixed (byte* glx = name)
            {
                int has = ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)query)(display, glx, &major, &firstEvent, &firstError);
                if (has == 0)
                {
                    reason = "the X display has no OpenGL (GLX)";
                    return false;
                }
            }
            return true;
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
        }
    }
}
