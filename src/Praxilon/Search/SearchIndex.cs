using Praxilon.Catalogue;
using Praxilon.UserData;

namespace Praxilon.Search;

/// <summary>
/// The catalogue prepared for typing: every distinct folded word of the names, keywords, groups, regions and
/// parameter texts, sorted, with the list of examinations it occurs in and the best field it occurs in there.
/// A query word is a prefix, so the words it finds are one run of the sorted vocabulary; the examinations of that
/// run are marked in one pass over their lists. Words of one letter would run through most of the lists, so their
/// marks are worked out once, when the index is built. Built once after the catalogue is read; it keeps no
/// reference to the items' toggles and never changes the items.
/// </summary>
public sealed class SearchIndex
{
    private const byte NoMatch = byte.MaxValue;

    // a one-letter run with more entries than this is marked when the index is built, not per keystroke
    private const int PrecomputeAbove = 20_000;

    private readonly TItem[] _items;
    private readonly string[] _nameKeys;
    private readonly string[] _words;
    // the entries of word w are _postings[_wordStart[w] .. _wordStart[w + 1]): (item index << 3) | rank, by item
    private readonly int[] _wordStart;
    private readonly int[] _postings;
    private readonly Dictionary<char, byte[]> _oneLetter = new();
    private readonly List<byte[]> _scratch = new();
    private readonly List<byte[]> _perWord = new();
    private readonly List<SearchHit>[] _byRank;
    private readonly OwnWords _own;

    private SearchIndex(TItem[] items, string[] nameKeys, string[] words, int[] wordStart, int[] postings)
    {
        _items = items;
        _nameKeys = nameKeys;
        _words = words;
        _wordStart = wordStart;
        _postings = postings;
        _own = new OwnWords(items);
        _byRank = new List<SearchHit>[(int)SearchRank.Own + 1];
        for (int r = 0; r < _byRank.Length; r++) _byRank[r] = new List<SearchHit>();
        PrecomputeOneLetterRuns();
    }

    /// <summary>How many examinations the index covers.</summary>
    public int Count => _items.Length;

    /// <summary>The examinations, in the catalogue order the index was built from.</summary>
    public IReadOnlyList<TItem> Items => _items;

    /// <summary>Distinct words in the index.</summary>
    public int VocabularySize => _words.Length;

    /// <summary>Indexes a catalogue list (in its order, which is the order of equal ranks).</summary>
    public static SearchIndex Build(IReadOnlyList<TItem> pListItem)
    {
        var builder = new SearchIndexBuilder(pListItem.Count);
        for (int i = 0; i < pListItem.Count; i++) builder.Add(pListItem[i]);
        builder.Finish(out var words, out var wordStart, out var postings, out var nameKeys);
        var items = new TItem[pListItem.Count];
        for (int i = 0; i < items.Length; i++) items[i] = pListItem[i];
        return new SearchIndex(items, nameKeys, words, wordStart, postings);
    }

    /// <summary>
    /// Lets the search find the words of the user's notes and own values too, ranked below every reference field
    /// (<see cref="SearchRank.Own"/>); they are read again after the store's next change. Null stops it.
    /// </summary>
    public void UseOwnTexts(IUserData? store) => _own.Use(store);

    /// <summary>A new result set for one query.</summary>
    public SearchResultSet Search(string sQuery, int iMaxHits)
    {
        var result = new SearchResultSet();
        Search(sQuery, iMaxHits, result);
        return result;
    }

    /// <summary>
    /// Fills <paramref name="result"/> with the examinations where every word of the query begins a word of some
    /// field: at most <paramref name="iMaxHits"/> hits in rank order, ties in catalogue order, and the total count.
    /// </summary>
    public void Search(string sQuery, int iMaxHits, SearchResultSet result)
    {
        var words = SearchText.Words(sQuery);
        result.Reset(sQuery, words);
        if (words.Count == 0 || _items.Length == 0) return;

        _perWord.Clear();
        for (int w = 0; w < words.Count; w++)
        {
            var (from, to) = PrefixRun(words[w]);
            var own = _own.ItemsWithWordStarting(words[w]);
            // a word that begins no word of the catalogue nor of the user's: nothing can match every word
            if (from >= to && own.Count == 0) return;
            var marks = MarksOf(words[w], from, to, w);
            if (own.Count > 0) marks = WithOwn(marks, own, w);
            _perWord.Add(marks);
        }
        Collect(string.Join(' ', words), Math.Max(0, iMaxHits), result);
    }

    /// <summary>Per examination, the best rank at which one word of the run occurs in it.</summary>
    private byte[] MarksOf(string word, int from, int to, int slot)
    {
        if (word.Length == 1 && _oneLetter.TryGetValue(word[0], out var ready)) return ready;
        while (_scratch.Count <= slot) _scratch.Add(new byte[_items.Length]);
        var marks = _scratch[slot];
        Array.Fill(marks, NoMatch);
        Mark(marks, _wordStart[from], _wordStart[to]);
        return marks;
    }

    // the marks of a word with the examinations whose own texts hold it, at the lowest rank where nothing better is
    private byte[] WithOwn(byte[] marks, List<int> own, int slot)
    {
        while (_scratch.Count <= slot) _scratch.Add(new byte[_items.Length]);
        var writable = _scratch[slot];
        // a precomputed one-letter run is shared by every query: it is copied, never changed
        if (!ReferenceEquals(marks, writable)) Array.Copy(marks, writable, marks.Length);
        foreach (int item in own)
            if (writable[item] == NoMatch) writable[item] = (byte)SearchRank.Own;
        return writable;
    }

    private void Mark(byte[] marks, int start, int end)
    {
        var postings = _postings;
        for (int p = start; p < end; p++)
        {
            int entry = postings[p];
            int item = entry >> 3;
            byte rank = (byte)(entry & 7);
            if (rank < marks[item]) marks[item] = rank;
        }
    }

    private void Collect(string queryKey, int iMaxHits, SearchResultSet result)
    {
        foreach (var list in _byRank) list.Clear();
        int total = 0;
        int count = _items.Length;
        var first = _perWord[0];
        for (int i = 0; i < count; i++)
        {
            byte rank = first[i];
            if (rank == NoMatch) continue;
            // the examination ranks by the weakest field any word needed
            for (int w = 1; w < _perWord.Count && rank != NoMatch; w++)
            {
                byte other = _perWord[w][i];
                if (other > rank) rank = other;
            }
            if (rank == NoMatch) continue;
            total++;
            if (rank == (byte)SearchRank.NameWord)
            {
                // every word is in the name: see whether the name is the query or begins with it
                string name = _nameKeys[i];
                if (name.StartsWith(queryKey, StringComparison.Ordinal))
                    rank = (byte)(name.Length == queryKey.Length ? SearchRank.ExactName : SearchRank.NamePrefix);
            }
            var bucket = _byRank[rank];
            if (bucket.Count < iMaxHits) bucket.Add(new SearchHit(i, (SearchRank)rank));
        }
        result.Total = total;
        int room = iMaxHits;
        foreach (var bucket in _byRank)
        {
            for (int k = 0; k < bucket.Count && room > 0; k++, room--) result.Add(bucket[k]);
            bucket.Clear();
        }
    }

    /// <summary>The run [from, to) of vocabulary words that begin with <paramref name="prefix"/>.</summary>
    private (int From, int To) PrefixRun(string prefix)
    {
        int lo = 0, hi = _words.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (ComparePrefix(_words[mid], prefix) < 0) lo = mid + 1; else hi = mid;
        }
        int from = lo;
        hi = _words.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (ComparePrefix(_words[mid], prefix) <= 0) lo = mid + 1; else hi = mid;
        }
        return (from, lo);
    }

    // a word's first prefix.Length characters against the prefix: 0 when the word begins with it
    private static int ComparePrefix(string word, string prefix)
    {
        int n = Math.Min(word.Length, prefix.Length);
        int c = string.CompareOrdinal(word, 0, prefix, 0, n);
        if (c != 0) return c;
        return word.Length < prefix.Length ? -1 : 0;
    }

    private void PrecomputeOneLetterRuns()
    {
        int w = 0;
        while (w < _words.Length)
        {
            char letter = _words[w][0];
            int end = w + 1;
            while (end < _words.Length && _words[end][0] == letter) end++;
            if (_wordStart[end] - _wordStart[w] > PrecomputeAbove)
            {
                var marks = new byte[_items.Length];
                Array.Fill(marks, NoMatch);
                Mark(marks, _wordStart[w], _wordStart[end]);
                _oneLetter[letter] = marks;
            }
            w = end;
        }
    }
}
