using Stage.Text;

namespace Stage.Raylib.Tests;

/// <summary>A font set over given files with fixed advances, for reading faces without the font library.</summary>
internal sealed class TestFontSet : IFontSet
{
    public TestFontSet(params FontFaceInfo[] faces) => Faces = faces;

    public IReadOnlyList<FontFaceInfo> Faces { get; }

    public float LineHeight(float size) => size * 1.2f;
    public float Ascent(float size) => size * 0.9f;
    public GlyphMetrics Glyph(int codepoint, FontStyle style, float size) => new(size * 0.62f, Faces.Count > 0 ? 0 : -1);
    public float Kerning(int left, int right, FontStyle style, float size) => 0;
}
