using Stage.Drawing;
using Stage.Input;
using Stage.Platform;
using Stage.Text;

namespace Stage.Raylib;

/// <summary>
/// Opens the window without the program, shows one draw list for a few frames and writes a screenshot: for checking
/// the backend by eye, or from a test host that starts it in a child process (a GPU fault then ends only the child).
/// </summary>
public static class RaylibSmoke
{
    /// <summary>Presents <paramref name="frame"/> for a few frames and saves the view as a PNG.</summary>
    public static bool Run(DrawList frame, string screenshotPath, IFontSet? fonts = null, RaylibBackendOptions? options = null,
        int frames = 3, PlatformLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return Run(_ => frame, screenshotPath, fonts, options, frames, log);
    }

    /// <summary>
    /// Builds the draw list once the window is open (so it can make textures through the backend), presents it for
    /// a few frames and saves the view as a PNG.
    /// </summary>
    public static bool Run(Func<RaylibBackend, DrawList> build, string screenshotPath, IFontSet? fonts = null,
        RaylibBackendOptions? options = null, int frames = 3, PlatformLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        log ??= new PlatformLog();
        var screen = new Screen();
        var input = new InputState();
        using var backend = new RaylibBackend(log, fonts, null, options);
        input.BeginFrame();
        backend.PollInput(input, screen);
        var frame = build(backend);
        for (int i = 0; i < Math.Max(1, frames) && !backend.CloseRequested; i++)
        {
            if (i > 0)
            {
                input.BeginFrame();
                backend.PollInput(input, screen);
            }
            backend.Present(frame, screen);
        }
        return backend.SaveScreenshot(screenshotPath);
    }
}
