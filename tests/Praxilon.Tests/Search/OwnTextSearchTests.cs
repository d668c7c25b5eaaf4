/*
 * Checks how a user's notes and own values join the search. An index is built from items, a store
 * is attached with UseOwnTexts, and later edits to that store show in the next query without
 * attaching it again; null detaches it. The store's keys follow the items' iSeq, so "C1" belongs
 * to the item built with iSeq 1.
 */
using Praxilon.Catalogue;
using Praxilon.Search;
using Praxilon.UserData;
using static Praxilon.Tests.Search.SearchItems;

namespace Praxilon.Tests.Search;

/// <summary>The words of the user's notes and own values are found too, always below the reference fields.</summary>
public sealed class OwnTextSearchTests
{
    [Fact]
    public void A_note_word_and_an_own_value_find_their_examination_below_every_reference_hit_and_follow_the_store()
    {
        var index = SearchIndex.Build(new List<TItem>
        {
            Item("Chest PA", iSeq: 1),
            Item("Knee AP", iSeq: 2, sPathology: "bucky tray fracture"),
            Item("Hand PA", iSeq: 3),
            Item("Foot AP", iSeq: 4),
        });
        var store = new MemoryUserData();
        store.SetNote("C1", "Use the Bucky, deep breath");
        store.SetOwnValue("C3", "SID", "115 cm");
        // No item has this key, so its "bucky" must yield no hit below.
        store.SetNote("RETIRED", "bucky in an examination the content lost");
        index.UseOwnTexts(store);

        var result = index.Search("buck", 10);
        Assert.Equal(["Knee AP", "Chest PA"], result.Hits.Select(h => index.Items[h.Index].class3));
        // Chest PA stands first in the catalogue, so only the lower rank of its note can put it
        // behind Knee AP.
        Assert.Equal([SearchRank.Other, SearchRank.Own], result.Hits.Select(h => h.Rank));
        Assert.Equal(["Hand PA"], Names(index, "115"));
        // every word must match, the own one among them
        Assert.Equal(["Chest PA"], Names(index, "chest deep"));
        // "deep" is in Chest PA's note; words of different examinations are not pooled.
        Assert.Empty(Names(index, "hand deep"));
        Assert.Equal(["Hand PA"], Names(index, "pa 11"));

        store.SetNote("C4", "bucky on the floor");
        store.SetNote("C1", null);
        Assert.Equal(["Knee AP", "Foot AP"], Names(index, "bucky"));
        index.UseOwnTexts(null);
        Assert.Empty(Names(index, "115"));
    }

    [Fact]
    public void An_own_word_of_one_letter_over_a_large_catalogue_leaves_the_marks_every_query_shares_unchanged()
    {
        // more than 20,000 words beginning with "s": their marks are worked out once, when the index is built
        var items = Enumerable.Range(0, 20_500).Select(i => Item("Skull " + i, iSeq: i)).ToList();
        items.Add(Item("Knee AP", iSeq: 90_000));
        var index = SearchIndex.Build(items);
        var store = new MemoryUserData();
        store.SetNote("C90000", "swelling");
        index.UseOwnTexts(store);

        // The limit lies above the 20,501 matches, since an own hit ranks last and a smaller one
        // would cut it off.
        var hit = Assert.Single(index.Search("s", 30_000).Hits, h => index.Items[h.Index].class3 == "Knee AP");
        Assert.Equal(SearchRank.Own, hit.Rank);

        store.SetNote("C90000", null);
        // A note's mark left behind in the shared set would make this 20,501.
        Assert.Equal(20_500, index.Search("s", 30_000).Total);
        index.UseOwnTexts(null);
        Assert.Equal(20_500, index.Search("s", 30_000).Total);
    }
}
