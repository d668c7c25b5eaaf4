namespace Stage.Text;

/// <summary>
/// Lays out (rich) text: a pure function of the text, its settings, the width and the font metrics.
/// Positions are relative to the top left of the text rectangle, y down, with each glyph's pen on its baseline.
/// Rich-text tags: &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; (pixels), &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt;, each closed
/// by its own end tag (&lt;/b&gt;, &lt;/size&gt;, ...) and nestable. A tag that is unknown, malformed or without its
/// partner is shown as plain text, as is every tag when <see cref="TextSettings.RichText"/> is off.
/// Lines break at "\n", and when wrapping at spaces, between characters of scripts written without spaces
/// (Chinese, Japanese, Korean) and, for a word longer than the width, between any two characters.
/// A width that is not a positive finite number means no wrapping. Right-to-left scripts are laid out left to
/// right, character by character, without joining: a known limitation.
/// </summary>
public static class TextLayout
{
    public static TextLayoutResult Layout(string text, in TextSettings settings, float width, IFontMetrics metrics)
    {
        var result = new TextLayoutResult();
        Layout(text, settings, width, metrics, result);
        return result;
    }

    /// <summary>Lays out into <paramref name="into"/>, replacing what it held; reusing one result allocates nothing.</summary>
    public static void Layout(string text, in TextSettings settings, float width, IFontMetrics metrics, TextLayoutResult into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(metrics);
        ArgumentNullException.ThrowIfNull(into);

        into.Clear();
        into.Alignment = settings.Alignment;
        List<RichTag>? tags = null;
        if (settings.RichText) RichTagScanner.Scan(text, tags = into.Tags, into.OpenTags);
        int tagCount = tags?.Count ?? 0;
        // a glyph per character at most: sized once, a new label's list does not grow through 4, 8, 16...
        into.Glyphs.EnsureCapacity(text.Length);

        bool bounded = float.IsFinite(width) && width > 0;
        var breaker = new LineBreaker(into, metrics, settings.Wrap && bounded ? width : float.PositiveInfinity,
            float.IsFinite(settings.LineSpacing) ? Math.Max(0f, settings.LineSpacing) : 1f);
        var style = new TextStyleState(SaneSize(settings.Size), settings.Color, settings.Style);

        int nextTag = 0;
        for (int i = 0; i < text.Length;)
        {
            if (nextTag < tagCount && tags![nextTag].Start == i)
            {
                var tag = tags![nextTag++];
                if (tag.Matched)
                {
                    style = Apply(tag, style, into.StyleStack, settings.Color.A, settings.TagScale);
                    i += tag.Length;
                    continue;
                }
            }

            char c = text[i];
            int codepoint = c, length = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                length = 2;
            }
            else if (char.IsSurrogate(c))
            {
                codepoint = CharClasses.Replacement;
            }
            else if (c == '\r')
            {
                // "\r\n" is one break; a lone "\r" is a break of its own
                if (i + 1 < text.Length && text[i + 1] == '\n') { i++; continue; }
                codepoint = '\n';
            }
            breaker.Add(codepoint, style);
            i += length;
        }
        breaker.Finish(style.Size);
        Align(into, bounded ? width : into.Width);
    }

    /// <summary>
    /// How far down a block of <paramref name="textHeight"/> starts in a rectangle of <paramref name="rectHeight"/>
    /// for this alignment (y down, so 0 for the upper row).
    /// </summary>
    public static float VerticalOffset(TextAnchor alignment, float rectHeight, float textHeight) => ((int)alignment / 3) switch
    {
        0 => 0f,
        1 => (rectHeight - textHeight) * 0.5f,
        _ => rectHeight - textHeight,
    };

    /// <summary>0 for left, 0.5 for centre, 1 for right alignment.</summary>
    public static float HorizontalFactor(TextAnchor alignment) => ((int)alignment % 3) * 0.5f;

    private static float SaneSize(float size) => float.IsFinite(size) && size > 0 ? size : 0f;

    private static TextStyleState Apply(in RichTag tag, TextStyleState style, List<TextStyleState> stack, float baseAlpha, float tagScale)
    {
        if (tag.Closing)
        {
            // pairs nest properly by construction, so the stack top is the state before this tag's partner
            var previous = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            return previous;
        }
        stack.Add(style);
        return tag.Kind switch
        {
            RichTagKind.Bold => style with { Style = style.Style | FontStyle.Bold },
            RichTagKind.Italic => style with { Style = style.Style | FontStyle.Italic },
            RichTagKind.Size => style with { Size = SaneSize(tag.Size * tagScale) },
            // a faded text fades its coloured words with it
            _ => style with { Color = tag.Color with { A = tag.Color.A * baseAlpha } },
        };
    }

    private static void Align(TextLayoutResult result, float alignWidth)
    {
        float factor = HorizontalFactor(result.Alignment);
        result.LineCount = result.LineList.Count;
        if (factor == 0) return;
        var glyphs = result.Glyphs;
        var lines = result.LineList;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float left = (alignWidth - line.Width) * factor;
            if (left == 0) continue;
            lines[l] = line with { Left = left };
            for (int g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
                glyphs[g] = glyphs[g] with { X = glyphs[g].X + left };
        }
    }
}
