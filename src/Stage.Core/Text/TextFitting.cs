namespace Stage.Text;

/// <summary>
/// Fits a text into a box: like <see cref="TextLayout"/>, a pure function of the text, its settings, the box and the
/// font metrics, and the layout it leaves is a <see cref="TextLayout"/> layout. In this order:
/// the text at its own size, when it fits; else the largest whole size between the least size and its own at which it
/// fits, or the least size itself; else, at the least size, as many lines as the box takes (one at least), the last
/// of them cut at the width and ended with an ellipsis ("…", or "..." where no font has that glyph).
/// A kept line that is wider than the width (an unwrapped line, one long word) is cut the same way, so every glyph
/// ends inside the width. Text inside &lt;size=N&gt; tags keeps that size: only the settings' size shrinks.
/// A width that is not a positive finite number leaves nothing to fit into: the text is laid out as it is.
/// </summary>
public static class TextFitting
{
    public const int Ellipsis = 0x2026;

    // a text laid out at exactly the box's size must not count as too large because of rounding
    private const float Tolerance = 1e-3f;

    public static TextFitOutcome Layout(string text, in TextSettings settings, float width, in TextFitLimits limits,
        IFontMetrics metrics, TextLayoutResult into)
    {
        TextLayout.Layout(text, settings, width, metrics, into);
        float size = settings.Size;
        if (!IsBound(width) || !IsBound(size) || Fits(into, width, limits)) return new TextFitOutcome(size, false);

        float least = limits.MinSize > 0 && limits.MinSize < size ? limits.MinSize : size;
        if (least < size)
        {
            TextLayout.Layout(text, settings with { Size = least }, width, metrics, into);
            if (Fits(into, width, limits))
            {
                float best = Largest(text, settings, width, limits, metrics, into, least);
                return new TextFitOutcome(best, false);
            }
        }
        Cut(into, width, limits, settings with { Size = least }, metrics);
        return new TextFitOutcome(least, true);
    }

    /// <summary>The largest whole size below the settings' size that fits, or <paramref name="least"/>, which does; laid out.</summary>
    private static float Largest(string text, in TextSettings settings, float width, in TextFitLimits limits,
        IFontMetrics metrics, TextLayoutResult into, float least)
    {
        float best = least, laidOut = least;
        int lo = (int)MathF.Floor(least) + 1, hi = (int)MathF.Ceiling(settings.Size) - 1;
        // a size that fits is only ever taken after it was laid out and seen to fit, even where a smaller size wraps worse
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            TextLayout.Layout(text, settings with { Size = mid }, width, metrics, into);
            laidOut = mid;
            if (Fits(into, width, limits))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        if (laidOut != best) TextLayout.Layout(text, settings with { Size = best }, width, metrics, into);
        return best;
    }

    private static bool Fits(TextLayoutResult layout, float width, in TextFitLimits limits) =>
        (limits.MaxLines <= 0 || layout.LineCount <= limits.MaxLines)
        && (!IsBound(limits.Height) || layout.Height <= limits.Height + Tolerance)
        && layout.Width <= width + Tolerance;

    private static bool IsBound(float value) => float.IsFinite(value) && value > 0;

    /// <summary>Keeps the lines the box takes and ends the last one, and any too wide, with an ellipsis inside the width.</summary>
    private static void Cut(TextLayoutResult into, float width, in TextFitLimits limits, in TextSettings least, IFontMetrics metrics)
    {
        var lines = into.LineList;
        int most = limits.MaxLines > 0 ? Math.Min(limits.MaxLines, lines.Count) : lines.Count;
        int keep = 1;
        while (keep < most && (!IsBound(limits.Height) || lines[keep].Top + lines[keep].Height <= limits.Height + Tolerance))
            keep++;
        bool dropped = keep < lines.Count;

        var source = into.Glyphs.ToArray();
        var glyphs = into.Glyphs;
        glyphs.Clear();
        float factor = TextLayout.HorizontalFactor(into.Alignment);
        float widest = 0;
        for (int l = 0; l < keep; l++)
        {
            var line = lines[l];
            int first = line.FirstGlyph, end = first + line.GlyphCount;
            int start = glyphs.Count;
            float ink;
            if (line.Width > width + Tolerance || (dropped && l == keep - 1))
            {
                var style = end > first ? source[end - 1] : new LaidOutGlyph(0, 0, 0, 0, least.Size, least.Color, least.Style);
                var mark = EllipsisOf(style, metrics);
                while (end > first && RightOf(source[end - 1], metrics) - line.Left + mark.Width > width + Tolerance) end--;
                for (int g = first; g < end; g++) glyphs.Add(source[g] with { X = source[g].X - line.Left });
                ink = end > first ? RightOf(source[end - 1], metrics) - line.Left : 0;
                // a box narrower than the ellipsis itself keeps no ellipsis
                if (ink + mark.Width <= width + Tolerance)
                {
                    for (int d = 0; d < mark.Count; d++)
                        glyphs.Add(new LaidOutGlyph(mark.Codepoint, mark.Face, ink + d * mark.Advance, line.Baseline, style.Size, style.Color, style.Style));
                    ink += mark.Width;
                }
            }
            else
            {
                for (int g = first; g < end; g++) glyphs.Add(source[g] with { X = source[g].X - line.Left });
                ink = line.Width;
            }

            float left = (width - ink) * factor;
            if (left != 0)
                for (int g = start; g < glyphs.Count; g++) glyphs[g] = glyphs[g] with { X = glyphs[g].X + left };
            lines[l] = line with { FirstGlyph = start, GlyphCount = glyphs.Count - start, Left = left, Width = ink };
            widest = Math.Max(widest, ink);
        }
        lines.RemoveRange(keep, lines.Count - keep);
        into.LineCount = keep;
        into.Width = widest;
        into.Height = lines[keep - 1].Top + lines[keep - 1].Height;
    }

    private static float RightOf(in LaidOutGlyph g, IFontMetrics metrics) => g.X + metrics.Glyph(g.Codepoint, g.Style, g.Size).Advance;

    private static EllipsisMark EllipsisOf(in LaidOutGlyph style, IFontMetrics metrics)
    {
        var one = metrics.Glyph(Ellipsis, style.Style, style.Size);
        if (one.Face >= 0) return new EllipsisMark(Ellipsis, one.Face, one.Advance, 1);
        var dot = metrics.Glyph('.', style.Style, style.Size);
        return new EllipsisMark('.', dot.Face, dot.Advance, 3);
    }

    private readonly record struct EllipsisMark(int Codepoint, int Face, float Advance, int Count)
    {
        public float Width => Advance * Count;
    }
}
