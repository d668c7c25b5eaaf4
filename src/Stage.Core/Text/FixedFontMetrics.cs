namespace Stage.Text;

/// <summary>Metrics where every glyph is half as wide as the size: for tests that need no font file.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public float LineHeight(float size) => size * 1.2f;
    public float Ascent(float size) => size * 0.9f;
    public GlyphMetrics Glyph(int codepoint, FontStyle style, float size) => new(size * 0.5f, 0);
    public float Kerning(int left, int right, FontStyle style, float size) => 0;
}
