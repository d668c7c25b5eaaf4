/*
 * Lays out short strings through TextLayout.Layout and checks where lines break, how high they are
 * and where glyphs sit. The metrics give every glyph a known advance, so each expected number can
 * be worked out by hand. TextAssert turns a result back into a string for the break and
 * replacement checks, while the other tests read lines and glyphs directly. All tests share two
 * read-only fields and vary the settings with copies.
 */
using Stage.Primitives;
using Stage.Text;

namespace Stage.Tests.Text;

public class TextWrapTests
{
    // size 10 with the fixed metrics: every character 5 wide, lines 12 high, baseline 9 below the line top
    private static readonly TextSettings Ten = new(10, Color.White);
    private static readonly IFontMetrics Fixed = new FixedFontMetrics();

    /// <summary>
    /// A bar in the expected string separates two lines. Ordinary spaces leave no glyph and so are
    /// missing from it, although they still take up width: "aaaa bbbb" reads "aaaabbbb" but
    /// measures 9 * 5 = 45.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 30f, "aaaa|bbbb|cccc")]
    [InlineData("aaaa bbbb cccc", 45f, "aaaabbbb|cccc")]          // "aaaa bbbb" is exactly 45 wide
    [InlineData("aaaa     bbbb", 30f, "aaaa|bbbb")]               // spaces at a break vanish
    [InlineData("abcdefghij", 20f, "abcd|efgh|ij")]               // a word longer than the width breaks by characters
    [InlineData("a abcdefghij", 20f, "a|abcd|efgh|ij")]
    [InlineData("中文字符测试", 20f, "中文字符|测试")]             // CJK breaks between any characters
    [InlineData("中文，字", 10f, "中|文，|字")]                     // but never before closing punctuation
    [InlineData("x\u200Byyyy", 20f, "x|yyyy")]                    // a zero-width space is a break opportunity
    [InlineData("a\u00A0bbbb", 20f, "a\u00A0bb|bb")]               // a no-break space is not
    [InlineData("a\n\nb", 100f, "a||b")]
    [InlineData("a\r\nb\rc", 100f, "a|b|c")]
    [InlineData("ab\n", 100f, "ab|")]
    [InlineData("", 100f, "")]
    [InlineData("aaaa bbbb cccc", 0f, "aaaabbbbcccc")]           // no usable width: no wrapping
    [InlineData("aaaa bbbb cccc", float.PositiveInfinity, "aaaabbbbcccc")]
    [InlineData("ab", 3f, "a|b")]                                 // narrower than one glyph: one per line
    public void Wraps_and_is_as_high_as_its_lines(string text, float width, string expected)
    {
        var result = TextLayout.Layout(text, Ten, width, Fixed);

        Assert.Equal(expected, TextAssert.Lines(result));
        // Splitting an empty string still gives one part, so an empty text must come back as one
        // line, 12 high. Likewise "a||b" gives three parts and a height of 36.
        int lines = expected.Split('|').Length;
        Assert.Equal(lines, result.LineCount);
        Assert.Equal(lines * 12f, result.Height, 3);
        // An empty line has no glyph of its own, so only filled lines are checked for starting at
        // the left edge.
        foreach (var line in result.Lines)
            if (line.GlyphCount > 0) Assert.Equal(0f, result.Glyphs[line.FirstGlyph].X);
    }

    [Fact]
    public void A_text_that_wraps_onto_three_lines_is_three_lines_high()
    {
        // Each word is 15 wide and two words with their space are 35, so a width of 16 leaves one
        // word per line.
        var result = TextLayout.Layout("one two six", Ten, 16, Fixed);

        Assert.Equal(3, result.LineCount);
        Assert.Equal(36f, result.Height, 3);
        Assert.Equal(new[] { 9f, 21f, 33f }, result.Lines.Select(l => l.Baseline));
        // Spaces add no glyphs, so glyphs 3 to 5 are the word "two" on the second line, at 12 + 9
        // = 21.
        Assert.All(result.Glyphs.Skip(3).Take(3), g => Assert.Equal(21f, g.Baseline));
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_width()
    {
        var result = TextLayout.Layout("aaaa bbbb cccc", Ten with { Wrap = false }, 30, Fixed);

        Assert.Equal(1, result.LineCount);
        // The reported width is that of the text, 14 characters * 5, and not the 30 that was
        // passed in.
        Assert.Equal(70f, result.Width, 3);
    }

    [Fact]
    public void A_line_is_as_high_as_the_largest_size_on_it()
    {
        var result = TextLayout.Layout("ab <size=20>CD</size> ef\ngh", Ten, 1000, Fixed);

        Assert.Equal(2, result.LineCount);
        Assert.Equal(24f, result.Lines[0].Height, 3);
        Assert.Equal(12f, result.Lines[1].Height, 3);
        Assert.Equal(36f, result.Height, 3);
        // every glyph of the first line sits on one baseline, set by the large size
        Assert.All(result.Glyphs.Take(6), g => Assert.Equal(18f, g.Baseline, 3));
        // Six glyphs precede the "g", since the tags and spaces add none. Its line starts below
        // the 24 high first line, with its own baseline 9 further down.
        Assert.Equal(24f + 9f, result.Glyphs[6].Baseline, 3);
    }

    [Fact]
    public void An_empty_line_takes_the_size_in_effect()
    {
        // The middle line holds only the opening tag, so its height must come from size 20; the
        // tag closes at the start of the third line, which is back to 12.
        var result = TextLayout.Layout("a\n<size=20>\n</size>b", Ten, 1000, Fixed);

        Assert.Equal(new[] { 12f, 24f, 12f }, result.Lines.Select(l => l.Height));
    }

    [Fact]
    public void Line_spacing_scales_each_line_and_centres_the_glyphs_in_it()
    {
        var result = TextLayout.Layout("one two six", Ten with { LineSpacing = 1.5f }, 16, Fixed);

        Assert.Equal(3 * 18f, result.Height, 3);
        // A line of 12 grows to 18, and the extra 6 is split into 3 above and 3 below, which puts
        // the first baseline at 3 + 9 = 12.
        Assert.Equal(3f + 9f, result.Lines[0].Baseline, 3);
        Assert.Equal(18f + 3f + 9f, result.Lines[1].Baseline, 3);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_one_glyph()
    {
        var result = TextLayout.Layout("a\U0001F600b", Ten, 1000, Fixed);

        Assert.Equal(new[] { 'a', 0x1F600, 'b' }, result.Glyphs.Select(g => g.Codepoint));
        // The surrogate pair advances the pen once: "b" starts at 2 * 5.
        Assert.Equal(10f, result.Glyphs[2].X);
    }

    [Fact]
    public void A_character_no_face_has_shows_the_replacement_mark()
    {
        var metrics = new ScriptedFontMetrics().Missing('x');

        // Two cases meet here: a character missing from the faces and a surrogate without its
        // partner. Both become U+FFFD, and the "b" between them stays as it is.
        var result = TextLayout.Layout("axb\uD800", Ten, 1000, metrics);

        Assert.Equal("a\uFFFDb\uFFFD", TextAssert.Glyphs(result));
        Assert.Equal(0, result.Glyphs[1].Face);
    }
}
