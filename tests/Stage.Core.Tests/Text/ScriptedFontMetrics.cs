/*
 * Supplies font metrics that a test can script: Kern and Missing fill the tables and return the
 * same instance for chaining, and Glyph and Kerning look them up during layout.
 */
using Stage.Text;

namespace Stage.Tests.Text;

/// <summary>Half-size advances like <see cref="FixedFontMetrics"/>, plus kerning pairs and characters no face has.</summary>
internal sealed class ScriptedFontMetrics : IFontMetrics
{
    /// <summary>
    /// The key is ordered, left then right, so a pair for AV says nothing of VA.
    /// </summary>
    private readonly Dictionary<(int, int), float> _kerning = new();
    private readonly HashSet<int> _missing = new();

    public ScriptedFontMetrics Kern(char left, char right, float perSize) { _kerning[(left, right)] = perSize; return this; }

    public ScriptedFontMetrics Missing(int codepoint) { _missing.Add(codepoint); return this; }

    public float LineHeight(float size) => size * 1.2f;
    public float Ascent(float size) => size * 0.9f;

    /// <summary>
    /// A missing character still has the normal advance; only the -1 marks it.
    /// </summary>
    public GlyphMetrics Glyph(int codepoint, FontStyle style, float size) =>
        _missing.Contains(codepoint) ? new(size * 0.5f, -1) : new(size * 0.5f, codepoint > 0xFFFF ? 1 : 0);

    /// <summary>
    /// Kerning scales with size: -0.2 at size 10 moves the right glyph by -2. A pair not listed
    /// gives 0.
    /// </summary>
    public float Kerning(int left, int right, FontStyle style, float size) =>
        _kerning.TryGetValue((left, right), out var k) ? k * size : 0;
}
