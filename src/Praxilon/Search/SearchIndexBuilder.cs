using Praxilon.Catalogue;

namespace Praxilon.Search;

/// <summary>
/// Gathers the words of each examination, field by field, and turns them into the sorted vocabulary and the
/// per-word lists of <see cref="SearchIndex"/>. Texts repeat a lot across a catalogue ("Suspend respiration"), so
/// each distinct text is split into words once.
/// </summary>
internal sealed class SearchIndexBuilder
{
    private readonly Dictionary<string, int> _wordIds = new(StringComparer.Ordinal);
    // the same, asked with a word's characters: a word already known costs no string
    private readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> _wordIdsBySpan;
    private readonly List<string> _words = new();
    // each distinct text's word ids, as a run of _textIds: a few large arrays instead of one small one a text, which
    // the collector would copy again and again while a large catalogue is indexed on a worker thread
    private readonly Dictionary<string, (int Start, int Count)> _textWords = new(StringComparer.Ordinal);
    private int[] _textIds = new int[1024];
    private int _textIdCount;
    private readonly List<string> _nameKeys;
    // (word, item << 3 | rank) for every distinct word of every item, in item order
    private int[] _pairWord = new int[1024];
    private int[] _pairEntry = new int[1024];
    private int _pairs;
    // per word: the best rank seen in the current item, valid while _seenIn[w] is the current item
    private byte[] _best = new byte[256];
    private int[] _seenIn = new int[256];
    // per word: the last text split that took it, so a text lists each word once
    private int[] _inText = new int[256];
    private int _texts;
    private readonly List<int> _touched = new();
    private int _item;

    public SearchIndexBuilder(int capacity)
    {
        _nameKeys = new List<string>(capacity);
        _wordIdsBySpan = _wordIds.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public void Add(TItem pItem)
    {
        if (_item >= 1 << 28) throw new InvalidOperationException("too many examinations to index");
        _touched.Clear();
        AddText(pItem.class3, SearchRank.NameWord);
        foreach (var sKeyword in pItem.keyword) AddText(sKeyword, SearchRank.Keyword);
        AddText(pItem.class2, SearchRank.Group);
        AddText(pItem.class1, SearchRank.Other);
        foreach (var sDesc in pItem.desc) AddText(sDesc, SearchRank.Other);
        foreach (int w in _touched) AddPair(w, _item << 3 | _best[w]);
        _nameKeys.Add(SearchText.Key(pItem.class3));
        _item++;
    }

    private void AddText(string? sText, SearchRank eRank)
    {
        if (string.IsNullOrEmpty(sText)) return;
        byte rank = (byte)eRank;
        var (first, count) = WordsOf(sText);
        for (int k = first; k < first + count; k++)
        {
            int w = _textIds[k];
            // 0 marks "not seen yet", so items are counted from 1 here
            if (_seenIn[w] != _item + 1)
            {
                _seenIn[w] = _item + 1;
                _best[w] = rank;
                _touched.Add(w);
            }
            else if (rank < _best[w])
            {
                _best[w] = rank;
            }
        }
    }

    private (int Start, int Count) WordsOf(string sText)
    {
        if (_textWords.TryGetValue(sText, out var run)) return run;
        _texts++;
        int start = _textIdCount;
        var self = this;
        SearchText.ForEachFoldedWord(sText, ref self, static (ReadOnlySpan<char> word, int _, int _, ref SearchIndexBuilder b) => b.TakeWord(word));
        run = (start, _textIdCount - start);
        _textWords.Add(sText, run);
        return run;
    }

    /// <summary>A word of the text being split: its id (a new word is added to the vocabulary), once per text.</summary>
    private void TakeWord(ReadOnlySpan<char> word)
    {
        if (!_wordIdsBySpan.TryGetValue(word, out int id))
        {
            id = _words.Count;
            string text = word.ToString();
            _wordIds.Add(text, id);
            _words.Add(text);
            if (id >= _best.Length)
            {
                Array.Resize(ref _best, _best.Length * 2);
                Array.Resize(ref _seenIn, _seenIn.Length * 2);
                Array.Resize(ref _inText, _inText.Length * 2);
            }
        }
        if (_inText[id] == _texts) return;
        _inText[id] = _texts;
        if (_textIdCount == _textIds.Length) Array.Resize(ref _textIds, _textIds.Length * 2);
        _textIds[_textIdCount++] = id;
    }

    private void AddPair(int word, int entry)
    {
        if (_pairs == _pairWord.Length)
        {
            Array.Resize(ref _pairWord, _pairs * 2);
            Array.Resize(ref _pairEntry, _pairs * 2);
        }
        _pairWord[_pairs] = word;
        _pairEntry[_pairs] = entry;
        _pairs++;
    }

    /// <summary>The vocabulary in ordinal order, where each word's list starts, the lists, and the items' name keys.</summary>
    public void Finish(out string[] words, out int[] wordStart, out int[] postings, out string[] nameKeys)
    {
        int count = _words.Count;
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i;
        var all = _words;
        Array.Sort(order, (a, b) => string.CompareOrdinal(all[a], all[b]));
        var sortedId = new int[count];
        words = new string[count];
        for (int s = 0; s < count; s++)
        {
            sortedId[order[s]] = s;
            words[s] = all[order[s]];
        }

        wordStart = new int[count + 1];
        for (int p = 0; p < _pairs; p++) wordStart[sortedId[_pairWord[p]] + 1]++;
        for (int s = 0; s < count; s++) wordStart[s + 1] += wordStart[s];
        postings = new int[_pairs];
        var next = new int[count];
        Array.Copy(wordStart, next, count);
        // pairs come in item order, so every word's list ends up sorted by item
        for (int p = 0; p < _pairs; p++) postings[next[sortedId[_pairWord[p]]]++] = _pairEntry[p];
        nameKeys = _nameKeys.ToArray();
    }
}
