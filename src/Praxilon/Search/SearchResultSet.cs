namespace Praxilon.Search;

/// <summary>
/// The answer to one query: the best hits in rank and catalogue order, how many examinations matched in all, and the
/// query's folded words (for highlighting). One set is refilled for every keystroke.
/// </summary>
public sealed class SearchResultSet
{
    private readonly List<SearchHit> _hits = new();
    private readonly List<string> _words = new();

    /// <summary>The text the set answers, as typed.</summary>
    public string Query { get; private set; } = "";

    /// <summary>The query's folded words, in the order typed.</summary>
    public IReadOnlyList<string> Words => _words;

    /// <summary>The first hits, at most the number asked for.</summary>
    public IReadOnlyList<SearchHit> Hits => _hits;

    /// <summary>Every examination that matched, also those beyond <see cref="Hits"/>.</summary>
    public int Total { get; internal set; }

    internal void Reset(string query, List<string> words)
    {
        Query = query;
        _words.Clear();
        _words.AddRange(words);
        _hits.Clear();
        Total = 0;
    }

    internal void Add(SearchHit hit) => _hits.Add(hit);
}
