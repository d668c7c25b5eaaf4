/*
 * Checks what the search index finds and in which order. Each test builds a small catalogue with
 * Item, queries it, and compares names, through Names or the hits' indices into the index's items,
 * with the expected order. A hit's rank comes from the field that matched, catalogue order settles
 * ties, and the total counts matches beyond the limit asked for. One test also calls the word
 * splitter directly.
 */
using Praxilon.Catalogue;
using Praxilon.Search;
using static Praxilon.Tests.Search.SearchItems;

namespace Praxilon.Tests.Search;

public sealed class SearchIndexTests
{
    [Fact]
    public void Results_rank_exact_name_then_name_start_name_word_keyword_group_and_other_text_with_ties_in_catalogue_order()
    {
        // Each name is placed so that catalogue order alone would give the wrong result. Skullcap
        // View has the word in its name and its keyword and must take the better rank; it ties
        // with Skull PA, which comes earlier in the list.
        var index = SearchIndex.Build(new List<TItem>
        {
            Item("Chest PA", sPathology: "Skull fracture seen"),
            Item("Lateral Skull"),
            Item("Hand PA", sClass2: "Skull"),
            Item("Skull PA"),
            Item("Ankle AP", sKeyword: "foot, skull base"),
            Item("Skull"),
            Item("Knee AP"),
            Item("Skullcap View", sKeyword: "skull"),
        });
        var result = index.Search("skull", 50);
        Assert.Equal(new[] { "Skull", "Skull PA", "Skullcap View", "Lateral Skull", "Ankle AP", "Hand PA", "Chest PA" },
            result.Hits.Select(h => index.Items[h.Index].class3));
        Assert.Equal(
            new[] { SearchRank.ExactName, SearchRank.NamePrefix, SearchRank.NamePrefix, SearchRank.NameWord, SearchRank.Keyword, SearchRank.Group, SearchRank.Other },
            result.Hits.Select(h => h.Rank));
        Assert.Equal(7, result.Total);
    }

    [Fact]
    public void Every_word_must_match_and_the_weakest_field_a_word_needed_decides_the_rank()
    {
        var index = SearchIndex.Build(new List<TItem>
        {
            Item("Chest PA", sPathology: "pneumothorax"),
            Item("Abdomen Erect", sPathology: "pneumoperitoneum"),
            Item("Chest Pneumothorax Decubitus"),
            Item("Chest Lateral"),
            Item("Skull PA Axial"),
            Item("Skull PA"),
        });
        // In Chest PA "chest" starts the name but "pneumo" is only in the pathology, so it ranks
        // by the latter, below the item with both words in its name.
        Assert.Equal(new[] { "Chest Pneumothorax Decubitus", "Chest PA" }, Names(index, "chest pneumo"));
        Assert.Equal(SearchRank.NameWord, index.Search("pneumo chest", 50).Hits[0].Rank);
        Assert.Equal(new[] { "Skull PA", "Skull PA Axial" }, Names(index, "skull  pa"));
        // The query as a whole is compared with the name too: judged word by word, "pa" in Skull
        // PA Axial would only be a later name word, yet the item ranks as a name start.
        Assert.Equal(new[] { SearchRank.ExactName, SearchRank.NamePrefix }, index.Search("SKULL PA", 50).Hits.Select(h => h.Rank));
    }

    /// <summary>
    /// Removing accents alone would not pass these: ß becomes two letters, Ł does not decompose
    /// into L and a mark, and the long s, the full-width letters and the fi ligature are
    /// compatibility forms. An accent may also arrive as a separate character after its letter, in
    /// the query or in the name.
    /// </summary>
    [Theory]
    [InlineData("LATERAL", "Skull Lateral")]
    [InlineData("latéral", "Skull Lateral")]
    [InlineData("LÂTÉR sku", "Skull Lateral")]
    [InlineData("lat", "Skull LATÉRAL")]
    [InlineData("epaule", "Épaule de face")]
    [InlineData("e\u0301paule", "Épaule de face")]
    [InlineData("epaule", "E\u0301paule de face")]
    [InlineData("strasse", "Straße")]
    [InlineData("straße", "Strasse")]
    [InlineData("lodz", "ŁÓDŹ view")]
    [InlineData("ÿ", "Ÿacht")]
    [InlineData("ſkull", "Skull")]
    [InlineData("ＣＴ", "CT scout")]
    [InlineData("ﬁbula", "Fibula AP")]
    public void Case_and_accents_are_ignored_on_both_sides(string sQuery, string sName)
    {
        // Hand PA is there so that a query matching everything would fail.
        var index = SearchIndex.Build(new List<TItem> { Item("Hand PA"), Item(sName) });
        Assert.Equal(new[] { sName }, Names(index, sQuery));
    }

    [Fact]
    public void A_word_longer_than_the_splitters_own_room_is_one_word_folded_whole()
    {
        // three hundred letters, folded ones among them, and a number whose joint stays inside it
        string word = string.Concat(Enumerable.Repeat("ÉpauleStraße", 25));
        // Folding lengthens the word: 12 letters become 13 because of ß, so 300 letters turn into
        // 325.
        string folded = string.Concat(Enumerable.Repeat("epaulestrasse", 25));
        Assert.Equal(new[] { folded, "2.5", "view" }, SearchText.Words(word + " 2.5 view"));
        var index = SearchIndex.Build(new List<TItem> { Item("Hand PA"), Item(word + " 2.5 view"), Item(word[..150] + " view") });
        // The third item holds only the first 150 letters, so the whole folded word must not find
        // it, while the 140-letter start below finds both.
        Assert.Equal(new[] { word + " 2.5 view" }, Names(index, folded + " 2.5"));
        Assert.Equal(2, Names(index, word[..140]).Length);
    }

    /// <summary>
    /// A match begins at the start of a word, so "ateral" finds nothing, while "spine" finds
    /// C-Spine because the hyphen also starts a word. A decimal stays together: "2" finds both 2.5
    /// and 25, but "25" does not find 2.5. A query without letters or digits finds nothing rather
    /// than the whole catalogue.
    /// </summary>
    [Theory]
    [InlineData("lat", new[] { "Skull Lateral" })]
    [InlineData("ateral", new string[0])]
    [InlineData("c-sp", new[] { "C-Spine AP" })]
    [InlineData("spine", new[] { "C-Spine AP" })]
    [InlineData("2.5", new[] { "Hand PA" })]
    [InlineData("25", new[] { "Wrist PA" })]
    [InlineData("2", new[] { "Hand PA", "Wrist PA" })]
    [InlineData("skull lateral x", new string[0])]
    [InlineData("   ", new string[0])]
    [InlineData("--?", new string[0])]
    public void Query_words_find_the_starts_of_words(string sQuery, string[] pExpected)
    {
        var index = SearchIndex.Build(new List<TItem>
        {
            Item("Skull Lateral", fMAs: 4), Item("C-Spine AP", fMAs: 4), Item("Hand PA", fMAs: 2.5f), Item("Wrist PA", fMAs: 25),
        });
        Assert.Equal(pExpected, Names(index, sQuery));
    }

    [Fact]
    public void Empty_and_absent_keywords_give_nothing_to_find_and_real_ones_rank_as_keywords()
    {
        var items = new List<TItem>
        {
            Item("Hand PA", sKeyword: null), Item("Wrist PA", sKeyword: ""), Item("Elbow AP", sKeyword: " , ,, "),
            Item("Hip Axial", sKeyword: "trauma, , cross-table"),
        };
        // An absent keyword text gives an empty collection, not null, on which this assertion
        // would fail.
        Assert.Empty(items[0].keyword);
        var index = SearchIndex.Build(items);
        Assert.Equal(new[] { "Hip Axial" }, Names(index, "trauma"));
        // The part after the hyphen of "cross-table" is found and still counts as a keyword.
        Assert.Equal(SearchRank.Keyword, index.Search("table", 50).Hits.Single().Rank);
        Assert.Equal(0, index.Search(",", 50).Total);
    }

    [Fact]
    public void At_most_the_asked_number_of_hits_come_back_with_the_count_of_all_matches()
    {
        var index = SearchIndex.Build(Enumerable.Range(0, 60).Select(i => Item("Chest " + i, iSeq: i)).ToList());
        var result = index.Search("chest", 50);
        Assert.Equal(60, result.Total);
        // The sixty names match equally well, so the cut at fifty keeps the first fifty of the
        // catalogue.
        Assert.Equal(Enumerable.Range(0, 50), result.Hits.Select(h => h.Index));
        Assert.Empty(index.Search("chest", 0).Hits);
        Assert.Equal(0, SearchIndex.Build(new List<TItem>()).Search("chest", 50).Total);
    }

    [Fact]
    public void One_letter_queries_on_a_large_catalogue_rank_like_longer_ones()
    {
        // many words starting with "s" in every item: that letter's marks are worked out when the index is built
        string filler = string.Join(' ', Enumerable.Range(0, 10).Select(k => "s" + (char)('a' + k) + "x"));
        // The filler makes each item match "s" at least as other text; name, keyword or group then
        // lifts three of every four items. Items 0, 4, 8 … therefore lead, followed by 1, 5, 9 …
        // and so on.
        var items = Enumerable.Range(0, 3000).Select(i => (i % 4) switch
        {
            0 => Item("Spine " + i, sPathology: filler),
            1 => Item("Knee " + i, sKeyword: "sternum", sPathology: filler),
            2 => Item("Hand " + i, sClass2: "Shoulder", sPathology: filler),
            _ => Item("Foot " + i, sPathology: filler),
        }).ToList();
        var index = SearchIndex.Build(items);
        var result = index.Search("s", 3000);
        Assert.Equal(3000, result.Total);
        var expected = Enumerable.Range(0, 3000).OrderBy(i => i % 4 == 3 ? 4 : i % 4).ThenBy(i => i);
        Assert.Equal(expected, result.Hits.Select(h => h.Index));
        Assert.Equal(new[] { SearchRank.NamePrefix, SearchRank.Keyword, SearchRank.Group, SearchRank.Other },
            result.Hits.Select(h => h.Rank).Distinct());
        // the same letter inside a longer query still needs its own word
        Assert.Equal(750, index.Search("s spine", 3000).Total);
    }
}
