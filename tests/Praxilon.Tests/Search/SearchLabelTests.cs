/*
 * Checks the rich text that SearchLabel produces for a search result: which letters of a name are
 * coloured, and what the detail line adds. The query goes through SearchText.Words first, and the
 * label is either compared as a string or laid out to see what a reader would see.
 */
using Praxilon.Search;
using Stage.Primitives;
using Stage.Text;
using static Praxilon.Tests.Search.SearchItems;

namespace Praxilon.Tests.Search;

public sealed class SearchLabelTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the accent colour and both tags have to stay
    /// compile-time strings.
    /// </summary>
    private const string A = "<color=" + SearchLabel.AccentColor + ">", Z = "</color>";

    /// <summary>
    /// A hyphen separates words, so "c sp" marks two parts of "C-Spine". Folding can change length:
    /// "strass" is six letters but colours the five of "Straß". When "la" and "lat" both fit, the
    /// longer one decides.
    /// </summary>
    [Theory]
    [InlineData("Skull Lateral", "lat", "Skull " + A + "Lat" + Z + "eral")]
    [InlineData("Latéral", "LATE", A + "Laté" + Z + "ral")]
    [InlineData("E\u0301paule", "e", A + "E\u0301" + Z + "paule")]
    [InlineData("C-Spine AP", "c sp", A + "C" + Z + "-" + A + "Sp" + Z + "ine AP")]
    [InlineData("Straße", "strass", A + "Straß" + Z + "e")]
    [InlineData("Lateral Lat", "la lat", A + "Lat" + Z + "eral " + A + "Lat" + Z)]
    [InlineData("Hand PA", "xyz", "Hand PA")]
    public void The_start_of_each_word_a_query_word_begins_is_coloured(string sText, string sQuery, string sExpected)
    {
        Assert.Equal(sExpected, SearchLabel.Highlight(sText, SearchText.Words(sQuery)));
    }

    [Fact]
    public void Content_that_looks_like_tags_shows_exactly_as_written()
    {
        const string content = "<b>Hip</b> <color=#FF0000>x</color> a<i";
        string label = SearchLabel.Highlight(content, SearchText.Words("hip"));
        var layout = TextLayout.Layout(label, new TextSettings(20, Color.Black, Wrap: false, RichText: true), 10_000, new FixedFontMetrics());
        string shown = string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));
        Assert.Equal(content.Replace(" ", ""), shown.Replace(" ", ""));
        Assert.All(layout.Glyphs, g => Assert.Equal(FontStyle.Normal, g.Style));
        // The text is ASCII, one char per glyph, so this string index also serves as a glyph
        // index.
        int at = shown.IndexOf("Hip", StringComparison.Ordinal);
        Assert.All(layout.Glyphs.Take(at), g => Assert.Equal(Color.Black, g.Color));
        Assert.All(layout.Glyphs.Skip(at).Take(3), g => Assert.NotEqual(Color.Black, g.Color));
        Assert.All(layout.Glyphs.Skip(at + 3), g => Assert.Equal(Color.Black, g.Color));
    }

    [Fact]
    public void The_detail_line_is_group_and_region_then_what_matched_where_neither_shows_it()
    {
        var item = Item("Chest PA", sClass2: "Chest", sClass1: "Torso", sKeyword: "lungs, pneumothorax", sPathology: "Pleural effusion");
        Assert.Equal(A + "Chest" + Z + " · Torso", SearchLabel.Detail(item, SearchText.Words("chest")));
        // The group and region hold no "pneumo", so the matching keyword is appended alone,
        // without "lungs".
        Assert.Equal("Chest · Torso · " + A + "pneumo" + Z + "thorax", SearchLabel.Detail(item, SearchText.Words("pneumo")));
        Assert.Equal(A + "Chest" + Z + " · Torso · " + A + "Pleu" + Z + "ral", SearchLabel.Detail(item, SearchText.Words("chest pleu")));
    }
}
