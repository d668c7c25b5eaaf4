using Stage.Primitives;
using Stage.Text;

namespace Stage.Tests.Text;

public class TextPlacementTests
{
    private static readonly TextSettings Ten = new(10, Color.White);
    private static readonly IFontMetrics Fixed = new FixedFontMetrics();

    [Fact]
    public void Kerning_moves_the_right_glyph_within_a_run_only()
    {
        var metrics = new ScriptedFontMetrics().Kern('A', 'V', -0.2f);

        var kerned = TextLayout.Layout("AVA", Ten, 1000, metrics);
        var acrossStyles = TextLayout.Layout("A<b>V</b>", Ten, 1000, metrics);

        // The pair pulls V from 5 back to 3, and the following A starts at 3 + 5 = 8. With V in a
        // bold run of its own, the pair is not applied and V stays at 5.
        Assert.Equal(new[] { 0f, 3f, 8f }, kerned.Glyphs.Select(g => g.X));
        Assert.Equal(13f, kerned.Width, 3);
        Assert.Equal(5f, acrossStyles.Glyphs[1].X);
    }

    [Fact]
    public void Kerning_is_dropped_where_a_line_breaks()
    {
        var metrics = new ScriptedFontMetrics().Kern('A', 'V', -0.2f);

        var result = TextLayout.Layout("AAV", Ten, 9, metrics);

        // Two As take 10 and do not fit in 9, so the line breaks between them. On the second line
        // A and V fit only thanks to their kerning: 5 + 5 - 2 = 8.
        Assert.Equal("A|AV", TextAssert.Lines(result));
        Assert.Equal(new[] { 0f, 0f, 3f }, result.Glyphs.Select(g => g.X));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 45f)]
    [InlineData(TextAnchor.LowerRight, 90f)]
    [InlineData(TextAnchor.UpperRight, 90f)]
    public void Lines_align_within_the_width_without_their_trailing_spaces(TextAnchor anchor, float x)
    {
        // Without its two trailing spaces the first line is 10 wide, so it starts at (100 - 10) /
        // 2 = 45 when centred and at 90 on the right. With the spaces counted it would be 20 wide
        // and start at 40 or 80.
        var result = TextLayout.Layout("aa  \nbb", Ten with { Alignment = anchor }, 100, Fixed);

        Assert.Equal(new[] { x, x + 5, x, x + 5 }, result.Glyphs.Select(g => g.X));
        Assert.Equal(x, result.Lines[0].Left);
    }

    [Fact]
    public void Without_a_width_lines_align_to_the_widest()
    {
        var result = TextLayout.Layout("aaaa\naa", Ten with { Alignment = TextAnchor.UpperCenter }, float.PositiveInfinity, Fixed);

        // Glyph 4 is the first of the second line. The widest line is 20 and this one 10, so it is
        // centred at (20 - 10) / 2 = 5.
        Assert.Equal(5f, result.Glyphs[4].X);
    }

    [Theory]
    [InlineData(TextAnchor.UpperCenter, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 32f)]
    [InlineData(TextAnchor.LowerRight, 64f)]
    public void The_vertical_offset_places_the_block_in_its_rectangle(TextAnchor anchor, float offset)
    {
        // A word is 15 wide and two with a space 35, so a width of 16 gives three lines, 36 high.
        // In a height of 100 that leaves 64: all of it above for lower anchors, half for middle
        // ones.
        var result = TextLayout.Layout("one two six", Ten with { Alignment = anchor }, 16, Fixed);

        Assert.Equal(offset, result.VerticalOffset(100), 3);
        Assert.Equal(offset, TextLayout.VerticalOffset(anchor, 100, 36), 3);
    }

    [Fact]
    public void The_same_text_lays_out_the_same_way_each_time_also_into_a_reused_result()
    {
        const string text = "<b>Lateral</b> view, <size=14>centre at T7</size>\n中文 and <color=#336699>more words</color> to wrap";
        var settings = Ten with { Alignment = TextAnchor.MiddleCenter, LineSpacing = 1.2f };
        var metrics = new ScriptedFontMetrics().Kern('a', 't', -0.1f);

        var first = TextLayout.Layout(text, settings, 60, metrics);
        // The reused result first holds a different text at a different width, so any glyph, line
        // or size left over from it would show in the comparison.
        var reused = TextLayout.Layout("something else entirely <i>first</i>", settings, 40, metrics);
        TextLayout.Layout(text, settings, 60, metrics, reused);

        Assert.Equal(first.Glyphs, reused.Glyphs);
        Assert.Equal(first.Lines, reused.Lines);
        Assert.Equal((first.Width, first.Height, first.LineCount), (reused.Width, reused.Height, reused.LineCount));
    }

    [Fact]
    public void Laying_out_again_into_the_same_result_allocates_nothing()
    {
        const string text = "<b>bold</b> <i><size=12>nested <color=#FF0000>red</color></size></i> plain text that wraps\nand more";
        var result = new TextLayoutResult();
        // The first layout lets the result's buffers grow to what this text needs; only the
        // repeats after it have to be free of allocations.
        TextLayout.Layout(text, Ten, 50, Fixed, result);

        // The counter covers this thread alone, so work on other threads does not disturb the
        // measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) TextLayout.Layout(text, Ten, 50, Fixed, result);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
