using Stage.Primitives;

namespace Stage.Platform;

/// <summary>
/// The program's screen: the portrait (or landscape) view inside the window, in pixels.
/// A backend sets its size; the program asks for orientation and frame rate.
/// </summary>
public sealed class Screen
{
    private ScreenOrientation _orientation = ScreenOrientation.Portrait;

    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;

    /// <summary>
    /// View pixels per point: 1 at the desktop's 100 % scale, 2 on a doubled display. Sizes meant for the eye (the
    /// smallest text) are points, so they keep their size on any display.
    /// </summary>
    public float PixelsPerPoint { get; private set; } = 1f;

    /// <summary>The part of the screen content may use, in pixels from the lower left; the whole view on a desktop.</summary>
    public RectF SafeArea => SafeAreaOverride ?? new RectF(0, 0, Width, Height);

    /// <summary>Set by tests and device simulation to stand for a notched screen.</summary>
    public RectF? SafeAreaOverride { get; set; }

    public int TargetFrameRate { get; set; } = 60;

    public bool AutorotateToPortrait { get; set; } = true;
    public bool AutorotateToPortraitUpsideDown { get; set; } = true;
    public bool AutorotateToLandscapeLeft { get; set; }
    public bool AutorotateToLandscapeRight { get; set; }

    /// <summary>The orientation asked for; asking for landscape on a desktop turns the window to a landscape aspect.</summary>
    public ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            if (_orientation == value) return;
            _orientation = value;
            OrientationChanged?.Invoke(value);
        }
    }

    public bool IsLandscape => _orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    public event Action<ScreenOrientation>? OrientationChanged;

    /// <summary>Called by the backend when the view's size in pixels changes.</summary>
    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SizeChanged?.Invoke();
    }

    public event Action? SizeChanged;

    /// <summary>Called by the backend with the display's scale; a value below the smallest sensible one counts as 1.</summary>
    public void SetPixelsPerPoint(float pixelsPerPoint) =>
        PixelsPerPoint = float.IsFinite(pixelsPerPoint) && pixelsPerPoint >= 0.25f ? pixelsPerPoint : 1f;
}
