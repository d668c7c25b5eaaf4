namespace Stage.Text;

/// <summary>
/// Glyph metrics of the program's font set, read from the font files themselves, so that text is laid out
/// the same way with and without a window. Implementations must be safe to call from several threads at once.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Distance between baselines of two lines at this size, at line spacing 1.</summary>
    float LineHeight(float size);

    /// <summary>Distance from the top of a line to its baseline at this size.</summary>
    float Ascent(float size);

    /// <summary>
    /// The glyph's advance at this size, from the first face of the set that has it (chained fallbacks).
    /// A character that no face has gives the replacement mark's metrics with face -1.
    /// </summary>
    GlyphMetrics Glyph(int codepoint, FontStyle style, float size);

    /// <summary>Kerning adjustment between two characters at this size (0 where the font has none).</summary>
    float Kerning(int left, int right, FontStyle style, float size);
}
