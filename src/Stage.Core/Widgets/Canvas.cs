using System.Numerics;

using Stage.Layout;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// The root of a screen's interface, in reference pixels. Each layout pass fits the canvas into the view, centred and
/// scaled by min(viewWidth / refWidth, viewHeight / refHeight). <see cref="FitMode"/> says what happens to the room
/// left over: bars (<see cref="CanvasFitMode.Letterbox"/>, the default), a canvas that grows into it, or a centred
/// column. A canvas that reflows never scales its smallest text below <see cref="MinTextSize"/> points. Only a canvas
/// on a root object fits itself.
/// </summary>
public sealed class Canvas : Component, ILayoutController
{
    private Vector2 _reference = new(1080, 1920);
    private CanvasFitMode _mode;

    /// <summary>1080 × 1920 by default (portrait); a landscape scene gives 1920 × 1080.</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            _reference = new Vector2(Math.Max(1, value.X), Math.Max(1, value.Y));
            if (Object is not null) Fit();
        }
    }

    public CanvasFitMode FitMode
    {
        get => _mode;
        set
        {
            _mode = value;
            if (Object is not null) Fit();
        }
    }

    /// <summary>The least size, in points, that text of <see cref="SmallestFontSize"/> shows at where the canvas reflows.</summary>
    public float MinTextSize { get; set; } = 12f;

    /// <summary>The smallest font size, in reference pixels, that the canvas's text uses.</summary>
    public float SmallestFontSize { get; set; } = 24f;

    /// <summary>Reference pixels to view pixels.</summary>
    public float Scale => Rect.LocalScale.X;

    protected internal override void OnEnabled() => Fit();

    /// <summary>Places the canvas in the view now.</summary>
    void ILayoutController.ApplyLayout() => Fit();

    public void Fit()
    {
        if (Object.Parent is not null) return;
        var screen = Object.Engine?.Screen;
        float viewW = screen?.Width ?? 1080, viewH = screen?.Height ?? 1920;
        float minScale = MinTextSize * (screen?.PixelsPerPoint ?? 1f) / MathF.Max(1f, SmallestFontSize);
        var (size, scale) = Fitted(_mode, _reference, viewW, viewH, minScale);
        var r = Rect;
        var centre = new Vector2(0.5f, 0.5f);
        r.AnchorMin = centre;
        r.AnchorMax = centre;
        r.Pivot = centre;
        r.SizeDelta = size;
        r.AnchoredPosition = Vector2.Zero;
        r.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// The canvas's size in reference pixels and its scale for a view: pure arithmetic. <paramref name="minScale"/>
    /// is the floor the smallest text sets; a letterboxed canvas keeps its reference and ignores it.
    /// </summary>
    public static (Vector2 Size, float Scale) Fitted(CanvasFitMode mode, Vector2 reference, float viewWidth, float viewHeight, float minScale)
    {
        float scale = MathF.Min(viewWidth / reference.X, viewHeight / reference.Y);
        if (mode == CanvasFitMode.Letterbox) return (reference, scale);
        scale = MathF.Max(scale, minScale);
        float width = Reflowed(reference.X, viewWidth, scale, grows: mode == CanvasFitMode.Expand);
        float height = Reflowed(reference.Y, viewHeight, scale, grows: true);
        return (new Vector2(width, height), scale);
    }

    /// <summary>
    /// The view's length in reference pixels, where it differs from the reference by a whole view pixel or more: a
    /// view within a pixel of the reference shape keeps the reference exactly, and so draws exactly as a letterbox.
    /// A side that does not grow still shrinks to a view too narrow for it.
    /// </summary>
    private static float Reflowed(float reference, float view, float scale, bool grows)
    {
        float spare = view - reference * scale;
        if (MathF.Abs(spare) < 1f || (spare > 0 && !grows)) return reference;
        return view / scale;
    }
}
