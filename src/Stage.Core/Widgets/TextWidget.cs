using System.Numerics;

using Stage.Drawing;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Text;

namespace Stage.Widgets;

/// <summary>
/// Draws a text laid out in its rectangle: wrapped at the rectangle's width (when <see cref="Wrap"/> is on), placed by
/// <see cref="Alignment"/>, overflowing downwards when it is taller. The layout comes from <see cref="TextLayout"/> with
/// the engine's font metrics (the fixed test metrics when it has none) and is kept until the text, a setting or the
/// width changes, so an unchanged text costs no layout per frame. With <see cref="FitMode"/> set to
/// <see cref="TextFitMode.Fit"/> the text is fitted into its rectangle instead (<see cref="TextFitting"/>): wrapped up
/// to <see cref="MaxLines"/>, shrunk down to <see cref="MinFontSize"/>, then cut with an ellipsis; <see cref="Text"/>
/// keeps the whole text, and <see cref="GetFit"/> says how it was fitted.
/// </summary>
public class TextWidget : Graphic, IDumpDetails
{
    private static readonly IFontMetrics FallbackMetrics = new FixedFontMetrics();

    // measuring keeps only the size: a list of thousands of labels is measured whole but drawn a screenful at a time
    [ThreadStatic] private static TextLayoutResult? t_measuring;

    private TextLayoutResult? _layout;
    private bool _hasSize, _hasGlyphs;
    private float _width, _height;
    private string? _layoutText;
    private TextSettings _layoutSettings;
    private float _layoutWidth;
    private TextFitLimits? _layoutLimits;
    private IFontMetrics? _layoutMetrics;
    private TextFitOutcome _fit;

    public string Text { get; set; } = "";

    string IDumpDetails.DumpDetails => "text=\"" + Text + "\"";

    /// <summary>
    /// Font size in the widget's units (canvas reference pixels); laid out at this size times the engine's text scale
    /// (<see cref="Appearance.TextScale"/>) and drawn at that times the canvas scale.
    /// </summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>The size the text is laid out at: <see cref="FontSize"/> times the engine's text scale.</summary>
    public float ShownFontSize => FontSize * Appearance.TextScaleOf(Object?.Engine);

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at the rectangle's width; off, a line runs on past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Reads &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and &lt;color=#RRGGBB&gt; tags instead of showing them.</summary>
    public bool RichText { get; set; }

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    /// <summary>Whether a text too large for the rectangle runs on past it (the default) or is fitted into it.</summary>
    public TextFitMode FitMode { get; set; } = TextFitMode.Overflow;

    /// <summary>When fitting: the most lines the text may take; 0 leaves it to the rectangle's height.</summary>
    public int MaxLines { get; set; }

    /// <summary>When fitting: the least size the text shrinks to before it is cut; 0 (or not below the font size) means it does not shrink.</summary>
    public float MinFontSize { get; set; }

    /// <summary>The size the text is laid out at in the rectangle and whether it had to be cut short; unfitted, the font size and false.</summary>
    public TextFitOutcome GetFit()
    {
        Measure(Rect.Width);
        return _fit;
    }

    /// <summary>Height of the text laid out at the rectangle's current width: the height the widget asks for.</summary>
    public float GetPreferredHeight() => GetPreferredHeight(Rect.Width);

    /// <summary>Height of the text laid out at a given width.</summary>
    public float GetPreferredHeight(float width)
    {
        Measure(width);
        return _height;
    }

    /// <summary>Width of the widest line at the rectangle's current width.</summary>
    public float GetPreferredWidth()
    {
        Measure(Rect.Width);
        return _width;
    }

    /// <summary>The layout at the rectangle's current width.</summary>
    public TextLayoutResult GetLayout() => GetLayout(Rect.Width);

    /// <summary>
    /// The layout at a given width. The widget keeps one layout and lays out again only when the text, a setting or
    /// the width differs from the last call, so the result is the widget's own and changes with it: read, do not keep.
    /// </summary>
    public TextLayoutResult GetLayout(float width)
    {
        var layout = _layout ??= new TextLayoutResult();
        bool current = IsCurrent(width, out var text, out var settings, out var limits, out var metrics);
        if (current && _hasGlyphs) return layout;
        LayOut(text, settings, width, limits, metrics, layout);
        Remember(text, settings, width, limits, metrics, layout);
        _hasGlyphs = true;
        return layout;
    }

    private void Measure(float width)
    {
        if (IsCurrent(width, out var text, out var settings, out var limits, out var metrics)) return;
        // a label that has been drawn is likely drawn again: its own layout is made once, for both
        bool own = _layout is not null;
        var into = _layout ?? (t_measuring ??= new TextLayoutResult());
        LayOut(text, settings, width, limits, metrics, into);
        Remember(text, settings, width, limits, metrics, into);
        // otherwise the widget's own glyphs, if any, belong to an older text or width now
        _hasGlyphs = own;
    }

    private void LayOut(string text, in TextSettings settings, float width, TextFitLimits? limits, IFontMetrics metrics, TextLayoutResult into)
    {
        if (limits is { } fit)
        {
            _fit = TextFitting.Layout(text, settings, width, fit, metrics, into);
            return;
        }
        TextLayout.Layout(text, settings, width, metrics, into);
        _fit = new TextFitOutcome(settings.Size, false);
    }

    /// <summary>Whether the size kept was laid out from this text, these settings, this width (and box) and these metrics.</summary>
    private bool IsCurrent(float width, out string text, out TextSettings settings, out TextFitLimits? limits, out IFontMetrics metrics)
    {
        metrics = Metrics();
        // alpha is left out: it is applied when drawing, so a fade does not lay the text out again
        // the text scale is part of the settings, so a change of it lays every text out again
        float scale = Appearance.TextScaleOf(Object?.Engine);
        settings = new TextSettings(FontSize * scale, Color.WithAlpha(1f), Alignment, Wrap, LineSpacing, RichText, FontStyle, scale);
        // a fitted text depends on the rectangle's height too
        limits = FitMode == TextFitMode.Fit ? new TextFitLimits(Rect.Height, MaxLines, MinFontSize * scale) : null;
        text = Text ?? "";
        return _hasSize && ReferenceEquals(metrics, _layoutMetrics) && _layoutWidth == width && _layoutLimits == limits
            && _layoutSettings == settings && string.Equals(_layoutText, text, StringComparison.Ordinal);
    }

    private void Remember(string text, in TextSettings settings, float width, TextFitLimits? limits, IFontMetrics metrics, TextLayoutResult result)
    {
        _hasSize = true;
        _width = result.Width;
        _height = result.Height;
        _layoutText = text;
        _layoutSettings = settings;
        _layoutWidth = width;
        _layoutLimits = limits;
        _layoutMetrics = metrics;
    }

    /// <summary>
    /// False when none of the text can fall inside a clip rectangle (world space): the block laid out at the
    /// rectangle's width, placed by its alignment, lies wholly above or below it. Rotated text is never ruled out.
    /// </summary>
    protected internal override bool MayShowIn(RectF clip)
    {
        var m = Rect.LocalToWorld;
        if (m.M12 != 0 || m.M21 != 0 || clip.Height <= 0) return true;
        var r = Rect.Rect;
        float height = GetPreferredHeight(r.Width);
        float offsetY = TextLayout.VerticalOffset(Alignment, r.Height, height);
        float top = Vector3.Transform(new Vector3(0, r.YMax - offsetY, 0), m).Y;
        float bottom = Vector3.Transform(new Vector3(0, r.YMax - offsetY - height, 0), m).Y;
        return !(bottom > clip.YMax || top < clip.Y);
    }

    private IFontMetrics Metrics()
    {
        var engine = Object?.Engine;
        if (engine is null) return FallbackMetrics;
        return engine.Services.Get<IFontMetrics>() ?? engine.Services.Get<IFontSet>() ?? FallbackMetrics;
    }

    protected internal override void Populate(DrawList list)
    {
        var color = Color;
        if (color.A <= 0f || string.IsNullOrEmpty(Text)) return;
        var r = Rect.Rect;
        var layout = GetLayout(r.Width);
        float offsetY = layout.VerticalOffset(r.Height);
        var m = Rect.LocalToWorld;
        float scale = GraphicQuad.WorldScale(this);
        var command = GraphicQuad.Of(this, DrawCommandKind.Glyphs);
        command.GlyphStart = list.Glyphs.Count;
        var glyphs = layout.Glyphs;
        var clip = list.CurrentClip;
        var lines = layout.Lines;
        bool upright = m.M12 == 0 && m.M21 == 0;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            // a long text in a scrolled panel: lines wholly outside the clip are not drawn (upright text only)
            if (upright && clip.Height > 0)
            {
                float top = Vector3.Transform(new Vector3(0, r.YMax - offsetY - line.Top, 0), m).Y;
                float bottom = Vector3.Transform(new Vector3(0, r.YMax - offsetY - line.Top - line.Height, 0), m).Y;
                if (bottom > clip.YMax || top < clip.Y) continue;
            }
            int end = line.FirstGlyph + line.GlyphCount;
            for (int i = line.FirstGlyph; i < end; i++) AddGlyph(list, glyphs[i], r, offsetY, m, scale, color);
        }
        command.GlyphCount = list.Glyphs.Count - command.GlyphStart;
        if (command.GlyphCount > 0) list.Add(command);
    }

    private static void AddGlyph(DrawList list, in LaidOutGlyph g, RectF r, float offsetY, Matrix4x4 m, float scale, Color color)
    {
        {
            var world = Vector3.Transform(new Vector3(r.X + g.X, r.YMax - offsetY - g.Baseline, 0), m);
            list.Glyphs.Add(new DrawGlyph
            {
                Codepoint = g.Codepoint,
                Face = g.Face,
                Baseline = new Vector2(world.X, world.Y),
                Size = g.Size * scale,
                Color = g.Color.WithAlpha(g.Color.A * color.A),
                Bold = (g.Style & FontStyle.Bold) != 0,
                Italic = (g.Style & FontStyle.Italic) != 0,
            });
        }
    }
}
