using Praxilon.Catalogue;
using Praxilon.UserData;

namespace Praxilon.Search;

/// <summary>
/// The folded words of the user's notes and own values, per examination of an index: read from the store when first
/// asked after a change, so typing costs no reading. Codes the catalogue does not hold are passed over.
/// </summary>
internal sealed class OwnWords
{
    private readonly TItem[] _items;
    private Dictionary<string, int>? _itemOfCode;
    private IUserData? _store;
    private bool _stale;
    // the distinct words, sorted, and for each the examinations (by index) whose own texts hold it
    private string[] _words = [];
    private int[][] _itemsOf = [];
    private readonly List<int> _found = [];
    private readonly HashSet<int> _seen = [];

    public OwnWords(TItem[] items) => _items = items;

    public void Use(IUserData? store)
    {
        if (ReferenceEquals(store, _store)) return;
        if (_store is not null) _store.Changed -= MarkStale;
        _store = store;
        if (store is not null) store.Changed += MarkStale;
        _stale = true;
    }

    private void MarkStale() => _stale = true;

    /// <summary>The examinations whose note or own values hold a word beginning with the folded prefix (shared; valid until the next call).</summary>
    public List<int> ItemsWithWordStarting(string prefix)
    {
        _found.Clear();
        if (_store is null) return _found;
        if (_stale) Read(_store);
        int from = LowerBound(prefix);
        _seen.Clear();
        for (int w = from; w < _words.Length && _words[w].StartsWith(prefix, StringComparison.Ordinal); w++)
            foreach (int item in _itemsOf[w])
                if (_seen.Add(item)) _found.Add(item);
        return _found;
    }

    private void Read(IUserData store)
    {
        _stale = false;
        _itemOfCode ??= BuildCodeMap();
        var byWord = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (var code in store.AnnotatedCodes())
        {
            if (!_itemOfCode.TryGetValue(code, out int item)) continue;
            void Add(string? text)
            {
                foreach (var word in SearchText.Words(text))
                {
                    if (!byWord.TryGetValue(word, out var list)) byWord[word] = list = [];
                    if (list.Count == 0 || list[^1] != item) list.Add(item);
                }
            }
            Add(store.Note(code));
            foreach (var value in store.OwnValues(code).Values) Add(value);
        }
        _words = [.. byWord.Keys.Order(StringComparer.Ordinal)];
        _itemsOf = [.. _words.Select(w => byWord[w].ToArray())];
    }

    private Dictionary<string, int> BuildCodeMap()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _items.Length; i++)
            if (_items[i].code is { } code) map.TryAdd(code, i);
        return map;
    }

    private int LowerBound(string prefix)
    {
        int lo = 0, hi = _words.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (string.CompareOrdinal(_words[mid], prefix) < 0) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
