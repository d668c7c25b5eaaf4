namespace Stage.Raylib;

/// <summary>How the window opens. Sizes are in logical pixels (before the desktop's DPI scale), portrait.</summary>
public sealed record RaylibBackendOptions
{
    public string Title { get; init; } = "Praxilon";

    /// <summary>Opening size in portrait; landscape swaps the two.</summary>
    public int Width { get; init; } = 600;
    public int Height { get; init; } = 1000;

    /// <summary>The window cannot be made smaller than this, in either orientation.</summary>
    public int MinWidth { get; init; } = 320;
    public int MinHeight { get; init; } = 320;

    /// <summary>
    /// 4× multisampling. Off by default: shapes smooth their own edges, and under software rendering multisampling
    /// costs four times the fill. Falls back to none when the display has no such mode.
    /// </summary>
    public bool Multisampling { get; init; }

    /// <summary>
    /// The view is the whole window, for canvases that reflow to any shape; otherwise the view keeps the reference
    /// shape (9:16, or 16:9 in landscape) between bars.
    /// </summary>
    public bool FillWindow { get; init; }

    /// <summary>Where and how big the window opens (a geometry kept from the last run), brought onto a monitor if it is off every one.</summary>
    public WindowGeometry? Placement { get; init; }

    /// <summary>
    /// Without a kept place, a landscape monitor gets a landscape window of <see cref="DesktopShare"/> of it instead of
    /// the portrait size (a desktop start; scripted runs keep the portrait size so their pictures do not depend on the
    /// monitor).
    /// </summary>
    public bool LandscapeOnLandscapeMonitor { get; init; }

    /// <summary>Share of a landscape monitor a first desktop window takes.</summary>
    public float DesktopShare { get; init; } = 0.85f;

    /// <summary>Share of the monitor that an opening or turned window may take at most.</summary>
    public float MaxMonitorShare { get; init; } = 0.9f;

    /// <summary>
    /// What the program offers when no window can be had (a way to run without one), added to the line that says why
    /// the window could not be made.
    /// </summary>
    public string? NoWindowAdvice { get; init; }
}
