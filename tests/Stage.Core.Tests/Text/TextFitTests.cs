using Stage.Primitives;
using Stage.Text;

namespace Stage.Tests.Text;

public class TextFitTests
{
    // size 20 with the fixed metrics: every character (the ellipsis too) half the size wide, lines 1.2 sizes high
    private static readonly TextSettings Twenty = new(20, Color.White);
    private static readonly IFontMetrics Fixed = new FixedFontMetrics();

    [Theory]
    // fits at its own size, on one line or wrapped within the lines allowed
    [InlineData("aaaa bbbb", 100f, 100f, 2, 10f, true, "aaaabbbb", 20f, false)]
    [InlineData("aaaa bbbb cccc", 100f, 100f, 2, 10f, true, "aaaabbbb|cccc", 20f, false)]
    // three lines at 20, two from 14 down: the largest whole size that fits
    [InlineData("aaaa bbbb cccc dddd eeee", 100f, 100f, 2, 10f, true, "aaaabbbbcccc|ddddeeee", 14f, false)]
    // shrinking stops at the least size, so the second line ends in an ellipsis
    [InlineData("aaaa bbbb cccc dddd eeee", 100f, 100f, 2, 16f, true, "aaaabbbb|ccccdddd…", 16f, true)]
    // no least size: no shrinking; the height takes one line
    [InlineData("aaaa bbbb cccc", 100f, 30f, 0, 0f, true, "aaaabbbb…", 20f, true)]
    // an unwrapped line wider than the box is cut at the width
    [InlineData("abcdefghijkl", 100f, 100f, 1, 0f, false, "abcdefghi…", 20f, true)]
    // a box narrower than one glyph keeps neither glyphs nor the ellipsis
    [InlineData("abc", 5f, 100f, 1, 0f, true, "", 20f, true)]
    public void Wraps_then_shrinks_then_cuts_and_keeps_every_glyph_inside_the_box(
        string text, float width, float height, int maxLines, float minSize, bool wrap, string expected, float size, bool cut)
    {
        var into = new TextLayoutResult();
        var outcome = TextFitting.Layout(text, Twenty with { Wrap = wrap }, width, new TextFitLimits(height, maxLines, minSize), Fixed, into);

        Assert.Equal((size, cut), (outcome.Size, outcome.Cut));
        Assert.Equal(expected, TextAssert.Lines(into));
        AssertInside(into, width, height, Fixed);
        Assert.All(into.Glyphs, g => Assert.Equal(size, g.Size));
    }

    [Fact]
    public void A_hostile_long_text_ends_at_the_least_size_in_the_lines_allowed_with_an_ellipsis()
    {
        string text = string.Concat(Enumerable.Repeat("Inferosuperior (Cross-Table) ", 80)) + new string('W', 500);
        var into = new TextLayoutResult();

        var outcome = TextFitting.Layout(text, Twenty, 300, new TextFitLimits(60, 2, 12), Fixed, into);

        Assert.Equal((12f, true), (outcome.Size, outcome.Cut));
        Assert.Equal(2, into.LineCount);
        Assert.Equal(TextFitting.Ellipsis, into.Glyphs[^1].Codepoint);
        AssertInside(into, 300, 60, Fixed);
    }

    [Fact]
    public void Without_an_ellipsis_glyph_three_dots_end_the_text_and_a_cut_line_is_aligned_again()
    {
        var metrics = new ScriptedFontMetrics().Missing(TextFitting.Ellipsis);
        var into = new TextLayoutResult();

        TextFitting.Layout("aaaa bbbb cccc", Twenty, 100, new TextFitLimits(30), metrics, into);
        Assert.Equal("aaaabb...", TextAssert.Lines(into));
        AssertInside(into, 100, 30, metrics);

        // centred in 120: the cut line "aaaa bbbb…" is 100 wide
        TextFitting.Layout("aaaa bbbb cccc", Twenty with { Alignment = TextAnchor.UpperCenter }, 120, new TextFitLimits(30), Fixed, into);
        Assert.Equal((10f, 100f, 10f), (into.Lines[0].Left, into.Lines[0].Width, into.Glyphs[0].X));
        Assert.Equal(100f, into.Width);
        Assert.Equal(24f, into.Height, 3);
    }

    private static void AssertInside(TextLayoutResult layout, float width, float height, IFontMetrics metrics)
    {
        foreach (var g in layout.Glyphs)
        {
            Assert.InRange(g.X, -1e-3f, width);
            Assert.InRange(g.X + metrics.Glyph(g.Codepoint, g.Style, g.Size).Advance, 0f, width + 1e-3f);
        }
        Assert.InRange(layout.Height, 0f, height + 1e-3f);
    }
}
