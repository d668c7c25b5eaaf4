using System.Numerics;

using Stage.Events;
using Stage.Layout;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// The root of a screen's interface, in reference pixels. Each layout pass fits the canvas into the view, centred and
/// scaled by min(viewWidth / refWidth, viewHeight / refHeight). <see cref="FitMode"/> says what happens to the room
/// left over: bars (<see cref="CanvasFitMode.Letterbox"/>, the default), a canvas that grows into it, or a centred
/// column. A canvas that reflows never scales its smallest text below <see cref="MinTextSize"/> points, and never
/// gets shorter than <see cref="MinHeight"/>: in a view too short for it, it shows its top and the wheel scrolls the
/// rest into view. A canvas given a <see cref="Pane"/> fits that part of the view instead of the whole, so two screens
/// can share a window side by side. Only a canvas on a root object fits itself.
/// </summary>
public sealed class Canvas : Component, ILayoutController, IScrollHandler
{
    private Vector2 _reference = new(1080, 1920);
    private CanvasFitMode _mode;
    private float _scrolled;
    private RectF? _pane;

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

    /// <summary>
    /// The least height, in reference pixels, of a canvas that reflows: what its screen needs to show without
    /// overlapping itself. 0 (the default) lets it be as short as the view.
    /// </summary>
    public float MinHeight { get; set; }

    /// <summary>
    /// The most width, in reference pixels, an expanding canvas takes: a wider view centres a column of this width
    /// (a list a line of text wide reads badly across a whole desktop screen); 0 or less than the reference for none.
    /// </summary>
    public float MaxWidth { get; set; }

    /// <summary>
    /// The part of the view, in view pixels from the lower left, that the canvas fits into as if it were the whole
    /// view; null (the default) for the whole view.
    /// </summary>
    [NotSceneData]
    public RectF? Pane
    {
        get => _pane;
        set
        {
            if (_pane == value) return;
            _pane = value;
            if (Object is not null) Fit();
        }
    }

    /// <summary>Reference pixels a wheel step scrolls a canvas taller than its view.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>View pixels of the canvas below the view when the view is scrolled to the top; 0 when it fits.</summary>
    public float Overflow { get; private set; }

    /// <summary>View pixels the canvas is scrolled up by, from 0 (its top at the view's top) to <see cref="Overflow"/>.</summary>
    public float Scrolled => _scrolled;

    /// <summary>Reference pixels to view pixels.</summary>
    public float Scale => Rect.LocalScale.X;

    protected internal override void OnEnabled() => Fit();

    /// <summary>Places the canvas in the view now.</summary>
    void ILayoutController.ApplyLayout() => Fit();

    public void Fit()
    {
        if (Object.Parent is not null) return;
        var screen = Object.Engine?.Screen;
        float fullW = screen?.Width ?? 1080, fullH = screen?.Height ?? 1920;
        var pane = _pane ?? new RectF(0, 0, fullW, fullH);
        float viewW = pane.Width, viewH = pane.Height;
        float minScale = MinTextSize * (screen?.PixelsPerPoint ?? 1f) / MathF.Max(1f, SmallestFontSize);
        var (size, scale) = Fitted(_mode, _reference, viewW, viewH, minScale, MinHeight, MaxWidth);
        // a canvas taller than the view hangs from the view's top and moves up as it is scrolled; less than a view
        // pixel is float noise of a canvas that fits, and must not move it
        float overflow = size.Y * scale - viewH;
        Overflow = overflow >= 1f ? overflow : 0f;
        _scrolled = Math.Clamp(_scrolled, 0f, Overflow);
        var r = Rect;
        var centre = new Vector2(0.5f, 0.5f);
        r.AnchorMin = centre;
        r.AnchorMax = centre;
        r.Pivot = centre;
        r.SizeDelta = size;
        // a root's anchor box is the whole view: a pane moves the canvas from the view's centre to its own
        var offset = pane.Center - new Vector2(fullW / 2, fullH / 2);
        r.AnchoredPosition = offset + (Overflow > 0 ? new Vector2(0, _scrolled - Overflow / 2) : Vector2.Zero);
        r.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The wheel over the canvas, where nothing inside took it: scrolls a canvas taller than its view.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (Overflow <= 0) return;
        _scrolled = Math.Clamp(_scrolled - eventData.ScrollDelta * ScrollSensitivity * Scale, 0f, Overflow);
        Fit();
    }

    /// <summary>
    /// The canvas's size in reference pixels and its scale for a view: pure arithmetic. <paramref name="minScale"/>
    /// is the floor the smallest text sets and <paramref name="minHeight"/> the least height; a letterboxed canvas
    /// keeps its reference and ignores both.
    /// </summary>
    public static (Vector2 Size, float Scale) Fitted(CanvasFitMode mode, Vector2 reference, float viewWidth, float viewHeight,
        float minScale, float minHeight = 0, float maxWidth = 0)
    {
        float scale = MathF.Min(viewWidth / reference.X, viewHeight / reference.Y);
        if (mode == CanvasFitMode.Letterbox) return (reference, scale);
        scale = MathF.Max(scale, minScale);
        float width = Reflowed(reference.X, viewWidth, scale, grows: mode == CanvasFitMode.Expand);
        if (maxWidth >= reference.X && width > maxWidth) width = maxWidth;
        float height = MathF.Max(minHeight, Reflowed(reference.Y, viewHeight, scale, grows: true));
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
