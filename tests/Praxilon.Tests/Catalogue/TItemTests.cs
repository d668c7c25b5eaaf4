/*
 * Checks how a content row becomes a TItem: the region read from class1, the keyword list, and the
 * twelve display texts. Row conversions go through TItem.FromRow, while the keyword tests call
 * SetKeyWord on a fresh item.
 */
using Praxilon.Catalogue;
using Praxilon.Data;

namespace Praxilon.Tests.Catalogue;

public sealed class TItemTests
{
    /// <summary>
    /// Matching is case-sensitive and Head is the fallback: "torso", "Pelvis" and "" match nothing
    /// and give Head. "Torso and Head" also gives Head, so the order in which regions are tried
    /// decides, not their position in the text.
    /// </summary>
    [Theory]
    [InlineData("Head", EClass1.Head)]
    [InlineData("Vertebral Column", EClass1.Vertebral)]
    [InlineData("Torso", EClass1.Torso)]
    [InlineData("Upper Extremity", EClass1.Upper)]
    [InlineData("Lower Extremity", EClass1.Lower)]
    [InlineData("Forehead region", EClass1.Head)]
    [InlineData("Torso and Head", EClass1.Head)]
    [InlineData("torso", EClass1.Head)]
    [InlineData("Pelvis", EClass1.Head)]
    [InlineData("", EClass1.Head)]
    public void The_region_is_the_first_region_name_the_class1_text_contains(string class1, EClass1 expected)
    {
        Assert.Equal(expected, TItem.FromRow(new english { class1 = class1, class2 = "G" }).m_eClass1);
    }

    [Fact]
    public void Keywords_are_trimmed_longest_first_and_a_blank_piece_becomes_an_empty_keyword()
    {
        var item = new TItem();
        item.SetKeyWord(" a, ,b,,c ");
        Assert.Equal(" a, ,b,,c ", item.org_keyword);
        // The text splits at commas into five pieces, two of them blank, yet four keywords remain:
        // only one blank survives, as "".
        Assert.Equal(4, item.keyword.Count);
        // The three one-letter keywords tie on length, so they are sorted here and their relative
        // order is left open; the empty one must come last.
        Assert.Equal(new[] { "a", "b", "c" }, item.keyword.Take(3).Order());
        Assert.Equal("", item.keyword[3]);

        item.SetKeyWord("skull, PA, frontal bone");
        // Lengths 12, 5 and 2 give a single possible order; the space inside "frontal bone" does
        // not split it.
        Assert.Equal(new[] { "frontal bone", "skull", "PA" }, item.keyword);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_or_absent_keyword_text_leaves_the_keywords_alone(string? text)
    {
        var item = new TItem();
        item.SetKeyWord(text);
        Assert.Empty(item.keyword);
        Assert.Null(item.org_keyword);
    }

    [Theory]
    [InlineData(75, 2.5f, "75", "2.5")]
    [InlineData(70, 10f, "70", "10")]
    [InlineData(-3, 0.8f, "-3", "0.8")]
    [InlineData(120, 16.66667f, "120", "16.66667")]
    public void The_exposure_texts_are_plain_numbers(int kVp, float mAs, string kvpText, string masText)
    {
        var item = TItem.FromRow(new english { class2 = "G", kVp = kVp, mAs = mAs });
        // Indexes 9 and 10 are the places of kVp and mAs in the display order checked below.
        Assert.Equal(kvpText, item.desc[9]);
        Assert.Equal(masText, item.desc[10]);
    }

    [Fact]
    public void The_twelve_parameter_texts_are_in_display_order()
    {
        var row = new english
        {
            region = "r", pathology = "p", ir_size = "i", sid = "s", central = "c", respiration = "b", position = "o",
            collimation = "l", evaluation = "e", kVp = 1, mAs = 2, tip = "t", class2 = "G", subs = 0, seq = 7, code = "X",
        };
        var item = TItem.FromRow(row);
        // Every column holds a different value, so two swapped texts would show.
        Assert.Equal(new[] { "r", "p", "i", "s", "c", "b", "o", "l", "e", "1", "2", "t" }, item.desc);
        Assert.Equal(7, item.seq);
        Assert.Equal(0, item.subs);
    }
}
