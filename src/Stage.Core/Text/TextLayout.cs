namespace Stage;

/// <summary>
/// Lays out (rich) text: a pure function of the text, its settings, the width and the font metrics.
/// Rich-text tags: &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;, &lt;color=#RRGGBB&gt;.
/// </summary>
public static class TextLayout
{
    // placeholder until the real layout lands: one line per paragraph, no wrapping
    public static TextLayoutResult Layout(string text, in TextSettings settings, float width, IFontMetrics metrics)
    {
        var result = new TextLayoutResult();
        var lines = text.Split('\n');
        float y = 0;
        foreach (var line in lines)
        {
            float x = 0;
            float baseline = y + metrics.Ascent(settings.Size);
            foreach (var ch in line)
            {
                var g = metrics.Glyph(ch, settings.Style, settings.Size);
                result.Glyphs.Add(new LaidOutGlyph(ch, g.Face, x, baseline, settings.Size, settings.Color, settings.Style));
                x += g.Advance;
            }
            result.Width = Math.Max(result.Width, x);
            y += metrics.LineHeight(settings.Size) * settings.LineSpacing;
        }
        result.LineCount = lines.Length;
        result.Height = y;
        return result;
    }
}
