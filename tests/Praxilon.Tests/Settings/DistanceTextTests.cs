using Praxilon.Catalogue;

namespace Praxilon.Tests.Settings;

/// <summary>The parameter texts' distances in the units chosen, over the shapes the content writes them in.</summary>
public sealed class DistanceTextTests
{
    [Theory]
    // text as the content writes it                         centimetres                          inches
    [InlineData("100 cm (40 in)", "100 cm", "40 in")]
    [InlineData("24 x 30 cm (10 x 12 in), lengthwise", "24 x 30 cm, lengthwise", "10 x 12 in, lengthwise")]
    [InlineData("150-180 cm (60-72 in)", "150-180 cm", "60-72 in")]
    [InlineData("about 2.5-4 cm (1-1.5 in) above the crest and 5 cm (2 in) medial", "about 2.5-4 cm above the crest and 5 cm medial",
        "about 1-1.5 in above the crest and 2 in medial")]
    [InlineData("Standing about 30 cm (1 ft) in front of the IR", "Standing about 30 cm in front of the IR", "Standing about 1 ft in front of the IR")]
    // a lone value is converted for inches: to the half inch below ten, to the whole inch above
    [InlineData("thicker than about 10 cm.", "thicker than about 10 cm.", "thicker than about 4 in.")]
    [InlineData("about 4 cm above the shoulders", "about 4 cm above the shoulders", "about 1.5 in above the shoulders")]
    [InlineData("for a 35 x 43 cm IR", "for a 35 x 43 cm IR", "for a 14 x 17 in IR")]
    [InlineData("a 1 cm gap", "a 1 cm gap", "a 0.5 in gap")]
    // what is no distance in centimetres is left alone
    [InlineData("L5-S1, 15° cephalad", "L5-S1, 15° cephalad", "L5-S1, 15° cephalad")]
    [InlineData("acme 12 cmx", "acme 12 cmx", "acme 12 cmx")]
    [InlineData("", "", "")]
    public void Distances_show_in_the_units_chosen(string text, string centimetres, string inches)
    {
        Assert.Equal(centimetres, DistanceText.Show(text, UnitsShown.Centimetres));
        Assert.Equal(inches, DistanceText.Show(text, UnitsShown.Inches));
    }

    [Theory]
    [InlineData("100 cm (40 in)", "100 cm (40 in)")]            // as written
    [InlineData("thicker than about 10 cm.", "thicker than about 10 cm (4 in).")]
    [InlineData("2.5 cm above and 5 cm (2 in) below", "2.5 cm (1 in) above and 5 cm (2 in) below")]
    public void Both_keep_the_text_and_give_a_lone_value_its_inches(string text, string both) =>
        Assert.Equal(both, DistanceText.Show(text, UnitsShown.Both));

    [Fact]
    public void No_text_stays_no_text() => Assert.Null(DistanceText.Show(null, UnitsShown.Inches));
}
