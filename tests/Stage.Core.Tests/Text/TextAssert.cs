using Stage.Text;

namespace Stage.Tests.Text;

internal static class TextAssert
{
    /// <summary>The glyphs of each line as a string, lines joined by '|' (spaces have no glyphs).</summary>
    public static string Lines(TextLayoutResult result) =>
        string.Join("|", result.Lines.Select(line => string.Concat(
            result.Glyphs.Skip(line.FirstGlyph).Take(line.GlyphCount).Select(g => char.ConvertFromUtf32(g.Codepoint)))));

    public static string Glyphs(TextLayoutResult result) =>
        string.Concat(result.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));
}
