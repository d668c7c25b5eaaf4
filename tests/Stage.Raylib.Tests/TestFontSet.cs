namespace Stage.Raylib.Tests;

/// <summary>A font set over files of the machine, with fixed advances: enough to place glyphs for a smoke test.</summary>
internal sealed class TestFontSet : IFontSet
{
    public TestFontSet(params FontFaceInfo[] faces) => Faces = faces;

    public IReadOnlyList<FontFaceInfo> Faces { get; }

    public float LineHeight(float size) => size * 1.2f;
    public float Ascent(float size) => size * 0.9f;
    public GlyphMetrics Glyph(int codepoint, FontStyle style, float size) => new(size * 0.62f, Faces.Count > 0 ? 0 : -1);
    public float Kerning(int left, int right, FontStyle style, float size) => 0;

    public static readonly string[] SansCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    public static string? FindSans() => SansCandidates.FirstOrDefault(File.Exists);
}
