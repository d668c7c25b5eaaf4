/*
 * Checks how rich text tags turn into glyph styles, sizes, colours and positions. Each test lays
 * out a short tagged string with fixed metrics and looks at the glyphs that come out, where a tag
 * that was understood leaves none and a rejected one appears as characters. Glyphs are half their
 * size wide, so at size 10 each moves the next by 5.
 */
using Stage.Primitives;
using Stage.Text;

namespace Stage.Tests.Text;

public class RichTextTests
{
    private static readonly TextSettings Ten = new(10, Color.White);
    private static readonly IFontMetrics Fixed = new FixedFontMetrics();
    private static readonly Color Red = new(1, 0, 0);

    /// <summary>
    /// A width of 1000 keeps these short texts from wrapping, so only the tags affect the result.
    /// </summary>
    private static TextLayoutResult Lay(string text, TextSettings? settings = null) =>
        TextLayout.Layout(text, settings ?? Ten, 1000, Fixed);

    [Fact]
    public void Tags_set_weight_slant_size_and_colour_of_their_runs()
    {
        var result = Lay("<b>B</b><i>I</i><size=20>S</size><color=#FF0000>R</color><color=#00FF0080>A</color>n");

        Assert.Equal("BISRAn", TextAssert.Glyphs(result));
        var g = result.Glyphs;
        Assert.Equal(FontStyle.Bold, g[0].Style);
        Assert.Equal(FontStyle.Italic, g[1].Style);
        Assert.Equal(20f, g[2].Size);
        Assert.Equal(Red, g[3].Color);
        // The last two hex digits are alpha: 80 is 128 of 255.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), g[4].Color);
        Assert.Equal((FontStyle.Normal, 10f, Color.White), (g[5].Style, g[5].Size, g[5].Color));
        // advances follow each run's size
        Assert.Equal(new[] { 0f, 5f, 10f, 20f, 25f, 30f }, g.Select(x => x.X));
    }

    [Fact]
    public void Tags_nest_and_restore_the_outer_style()
    {
        // The base style is already italic, so <b> gives bold italic and <i> adds nothing. Closing
        // </i> must not remove the italic of the base: e stays bold italic, and f goes back to
        // italic alone.
        var result = Lay("<b>a<i>b<size=30>c</size>d</i>e</b>f", Ten with { Style = FontStyle.Italic });

        var styles = result.Glyphs.Select(g => (g.Style, g.Size)).ToArray();
        var bi = FontStyle.Bold | FontStyle.Italic;
        Assert.Equal(new[] { (bi, 10f), (bi, 10f), (bi, 30f), (bi, 10f), (bi, 10f), (FontStyle.Italic, 10f) }, styles);
    }

    [Fact]
    public void A_tag_colour_is_faded_with_the_text()
    {
        var result = Lay("<color=#FF0000>r</color>", new TextSettings(10, Color.White.WithAlpha(0.5f)));

        // The tag's own alpha of 1 is multiplied by the text's 0.5, so fading a label fades its
        // coloured parts too.
        Assert.Equal(Red.WithAlpha(0.5f), result.Glyphs[0].Color);
    }

    /// <summary>
    /// A tag with a bad value stays literal together with its closing tag. Sizes must be numbers
    /// above zero, colours need # and valid hex digits of the right count, and tag names are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("<u>x</u>")]                 // unknown
    [InlineData("<b>x")]                     // never closed
    [InlineData("x</b>")]                    // never opened
    [InlineData("<size=abc>x</size>")]
    [InlineData("<size=0>x</size>")]
    [InlineData("<size=-3>x</size>")]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("<color=#GG0000>x</color>")]
    [InlineData("<color=red>x</color>")]
    [InlineData("<B>x</B>")]
    [InlineData("a < b > c")]
    [InlineData("<>x</>")]
    public void Anything_but_a_paired_known_tag_stays_plain_text(string text)
    {
        var result = Lay(text);

        // Spaces produce no glyphs, so they are taken out of the expected text as well.
        Assert.Equal(text.Replace(" ", ""), TextAssert.Glyphs(result));
        Assert.All(result.Glyphs, g => Assert.Equal((FontStyle.Normal, 10f, Color.White), (g.Style, g.Size, g.Color)));
    }

    [Fact]
    public void A_closing_tag_that_crosses_an_open_one_leaves_the_inner_tags_literal()
    {
        var result = Lay("<b><i>x</b></i>");

        // </b> closes <b> over the still open <i>, which becomes literal, and the later </i> then
        // has no partner. The four glyphs of "<i>x" lie inside the bold run and the four of "</i>"
        // after it.
        Assert.Equal("<i>x</i>", TextAssert.Glyphs(result));
        Assert.Equal(new[] { true, true, true, true, false, false, false, false },
            result.Glyphs.Select(g => g.Style == FontStyle.Bold));
    }

    [Fact]
    public void Without_rich_text_tags_are_characters()
    {
        var result = Lay("<b>x</b>", Ten with { RichText = false });

        Assert.Equal("<b>x</b>", TextAssert.Glyphs(result));
        Assert.All(result.Glyphs, g => Assert.Equal(FontStyle.Normal, g.Style));
    }

    [Fact]
    public void Tags_take_no_room_when_wrapping()
    {
        var result = TextLayout.Layout("<b>aaaa</b> <color=#FF0000>bbbb</color>", Ten, 45, Fixed);

        // The nine visible characters take 9 * 5 = 45, exactly the width given. A line that just
        // fills the width is not wrapped, and a single counted tag character would push it over.
        Assert.Equal(1, result.LineCount);
        Assert.Equal(45f, result.Width, 3);
    }
}
