using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

using Raylib_cs;
using Stage.Platform;
using static Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// Feeds raylib's trace log into the platform log, warnings and errors only: raylib's information lines (every texture,
/// every shader) would drown what matters.
/// </summary>
internal static unsafe class RaylibLogBridge
{
    // read from a native callback, which cannot capture: one log for the one window of the process
    private static volatile PlatformLog? s_log;
    private static volatile WindowStartWatch? s_startWatch;
    private static readonly object s_gate = new();

    public static void Attach(PlatformLog log)
    {
        s_log = log;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&Sink);
    }

    public static void Detach(PlatformLog log)
    {
        if (s_log == log) s_log = null;
    }

    /// <summary>Also hands every warning and error to <paramref name="watch"/> until <see cref="EndWatch"/>.</summary>
    public static void Watch(WindowStartWatch watch) => s_startWatch = watch;

    public static void EndWatch() => s_startWatch = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Sink(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var log = s_log;
            if (log is null || level < (int)TraceLogLevel.Warning || level >= (int)TraceLogLevel.None) return;
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            // glyph atlases are rasterised on pool threads too: one line at a time reaches the log
            lock (s_gate)
            {
                log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + message);
                // may end the process here: raylib cannot be let go on after a failed window start
                s_startWatch?.Hear(message);
            }
        }
        catch
        {
            // an exception must never unwind into native code: that ends the process
        }
    }
}
