using System.Globalization;

using Stage.Platform;

namespace Stage.Raylib;

/// <summary>
/// Listens to raylib's log while InitWindow runs. raylib does not stop when the window cannot be made: it goes on
/// into its monitor and GL set-up, whose next call on the missing window or context ends the process with a
/// segmentation fault, beyond any try/catch. The last moment to act is the report of the failure, inside
/// InitWindow: there the process is ended with one line that says why and what to try, and no further raylib call.
/// </summary>
internal sealed class WindowStartWatch
{
    public const int ExitCode = 1;

    private const string GlfwErrorPrefix = "GLFW: Error: ";
    private const string DescriptionMark = " Description: ";

    // raylib's own lines for a platform start that failed; every one is followed by the crash
    private static readonly string[] s_startFailures =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLFW: Failed to get primary monitor",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    ];

    // GLFW error codes after which no window or no GL context is made (glfw3.h)
    private static readonly int[] s_fatalGlfwErrors =
    [
        0x00010001, // not initialized
        0x00010005, // out of memory
        0x00010006, // API unavailable
        0x00010007, // version unavailable
        0x00010009, // format unavailable
        0x0001000E, // platform unavailable
    ];
    private const int GlfwPlatformError = 0x00010008;

    // a platform error is fatal when it comes from making the GL context or the native window
    private static readonly string[] s_fatalPlatformErrorSources = ["GLX:", "EGL:", "OSMesa:", "WGL:", "NSGL:"];

    private readonly PlatformLog _log;
    private readonly string? _advice;
    private readonly Action<int> _exit;
    private string? _lastGlfwError;
    private bool _ended;

    /// <param name="advice">What the program offers instead, added to the line (such as a way to run without a window).</param>
    /// <param name="exit">Ends the process; it must not return while raylib is still inside InitWindow.</param>
    public WindowStartWatch(PlatformLog log, string? advice, Action<int>? exit = null)
    {
        _log = log;
        _advice = advice;
        _exit = exit ?? Environment.Exit;
    }

    /// <summary>Takes one raylib log line; if it says the window cannot be made, writes why and ends the process.</summary>
    public void Hear(string message)
    {
        if (_ended) return;
        if (StartFailure(message) is not { } cause) return;
        _ended = true;
        _log.Error(Line(cause));
        _exit(ExitCode);
    }

    private string? StartFailure(string message)
    {
        if (TryParseGlfwError(message, out int code, out string description))
        {
            _lastGlfwError = description;
            return IsFatal(code, description) ? description : null;
        }
        foreach (var failure in s_startFailures)
            if (message.StartsWith(failure, StringComparison.Ordinal)) return _lastGlfwError ?? failure;
        return null;
    }

    private string Line(string cause)
    {
        var line = $"Cannot open the window: raylib could not make it ({cause}). "
            + "Check that the display accepts new windows and offers OpenGL 3.3, then try again.";
        return _advice is null ? line : line + " " + _advice;
    }

    private static bool IsFatal(int code, string description)
    {
        if (Array.IndexOf(s_fatalGlfwErrors, code) >= 0) return true;
        if (code != GlfwPlatformError) return false;
        foreach (var source in s_fatalPlatformErrorSources)
            if (description.StartsWith(source, StringComparison.Ordinal)) return true;
        return description.Contains("Failed to create window", StringComparison.Ordinal)
            || description.Contains("Failed to open display", StringComparison.Ordinal);
    }

    // raylib writes GLFW's errors as "GLFW: Error: 65543 Description: GLX: Failed to create context: ..."
    private static bool TryParseGlfwError(string message, out int code, out string description)
    {
        code = 0;
        description = "";
        if (!message.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal)) return false;
        int mark = message.IndexOf(DescriptionMark, StringComparison.Ordinal);
        if (mark < 0) return false;
        var number = message.AsSpan(GlfwErrorPrefix.Length, mark - GlfwErrorPrefix.Length).Trim();
        if (!int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out code)) return false;
        description = message[(mark + DescriptionMark.Length)..].Trim();
        return true;
    }
}
