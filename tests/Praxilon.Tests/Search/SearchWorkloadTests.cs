/*
 * Compares the search index with a slow, plain calculation of the same ranking over a generated
 * catalogue. Direct splits the fields of every item anew for each query, and the test expects the
 * same items, ranks and order from the index. A change to the ranking rules has to be made in both
 * places.
 */
using Praxilon.Catalogue;
using Praxilon.Search;
using Praxilon.Workloads;

namespace Praxilon.Tests.Search;

public sealed class SearchWorkloadTests
{
    /// <summary>The ranking worked out item by item, field by field, with no index.</summary>
    private static List<(int Index, SearchRank Rank)> Direct(IReadOnlyList<TItem> items, string query)
    {
        var words = SearchText.Words(query);
        var found = new List<(int, SearchRank)>();
        if (words.Count == 0) return found;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var fields = new List<(string? Text, SearchRank Rank)> { (item.class3, SearchRank.NameWord) };
            fields.AddRange(item.keyword.Select(k => ((string?)k, SearchRank.Keyword)));
            fields.Add((item.class2, SearchRank.Group));
            fields.Add((item.class1, SearchRank.Other));
            fields.AddRange(item.desc.Select(d => (d, SearchRank.Other)));
            // Starts at the best rank, the lowest value, so that any weaker match can replace it.
            SearchRank worst = SearchRank.ExactName;
            bool all = true;
            foreach (var w in words)
            {
                var ranks = fields.Where(f => SearchText.Words(f.Text).Any(x => x.StartsWith(w, StringComparison.Ordinal))).Select(f => f.Rank).ToList();
                if (ranks.Count == 0) { all = false; break; }
                // A word counts by its best field and the item by its weakest word: a name match
                // plus a group match ranks as Group.
                if (ranks.Min() > worst) worst = ranks.Min();
            }
            if (!all) continue;
            string name = SearchText.Key(item.class3), key = string.Join(' ', words);
            // Only items whose words all matched in the name can move up: "skull lat" is a prefix
            // of "skull lateral", and the full name is exact.
            if (worst == SearchRank.NameWord && name.StartsWith(key, StringComparison.Ordinal))
                worst = name == key ? SearchRank.ExactName : SearchRank.NamePrefix;
            found.Add((i, worst));
        }
        return found.OrderBy(f => f.Item2).ThenBy(f => f.Item1).ToList();
    }

    [Fact]
    public void On_a_generated_catalogue_the_index_finds_and_ranks_what_a_direct_check_does()
    {
        var workload = new SearchKeystrokeWorkload(1500);
        foreach (var query in SearchKeystrokeWorkload.Keystrokes.Distinct().Concat(new[] { "skull pa", "hip ax", "70", "2.5", "in the" }))
        {
            var expected = Direct(workload.Items, query);
            // The limit must exceed the number of matches, or Hits would be cut short and differ
            // from the full expected list.
            var result = workload.Index.Search(query, 5000);
            Assert.True(expected.Count == result.Total, $"\"{query}\": {result.Total} found, {expected.Count} expected");
            Assert.Equal(expected, result.Hits.Select(h => (h.Index, h.Rank)).ToList());
            Assert.True(workload.Keystroke(query) >= 0);
        }
    }
}
