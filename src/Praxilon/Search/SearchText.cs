namespace Praxilon.Search;

/// <summary>
/// How the search sees a text: words are runs of letters and digits, folded to lower case without accents
/// ("Épaule" and "epaule" are one word); a point or comma between two digits stays inside the word, so "2.5" is one
/// word; combining accents written as separate characters belong to the letter before them.
/// </summary>
public static class SearchText
{
    // what a character folds to: null for a separator, "" for a mark that belongs to the letter before it
    private static readonly string?[] Folded = new string?[char.MaxValue + 1];
    private static readonly bool[] Known = new bool[char.MaxValue + 1];

    /// <summary>The folded form of one character, or null when it separates words.</summary>
    public static string? Fold(char c)
    {
        if (c < 128)
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') return AsciiStrings[c];
            if (c is >= 'A' and <= 'Z') return AsciiStrings[c + 32];
            return null;
        }
        // the table is filled on first use; two threads filling one entry write the same value, and the entry is
        // written before its mark, so a thread that sees the mark sees the entry (the index is built on a worker)
        if (!Volatile.Read(ref Known[c]))
        {
            Folded[c] = SearchFolding.Fold(c);
            Volatile.Write(ref Known[c], true);
        }
        return Folded[c];
    }

    private static readonly string[] AsciiStrings = MakeAsciiStrings();

    private static string[] MakeAsciiStrings()
    {
        var table = new string[128];
        for (int i = 0; i < 128; i++) table[i] = ((char)i).ToString();
        return table;
    }

    /// <summary>
    /// Calls <paramref name="onWord"/> for every word of a text in order, with its folded form and where it stands in
    /// the text (start and length, in UTF-16 units of the original).
    /// </summary>
    public static void ForEachWord<TState>(string? text, ref TState state, WordVisitor<TState> onWord)
    {
        var relay = new Relay<TState>(state, onWord);
        ForEachFoldedWord(text, ref relay, static (ReadOnlySpan<char> folded, int start, int length, ref Relay<TState> r) =>
            r.Visit(folded.ToString(), start, length, ref r.State));
        state = relay.State;
    }

    public delegate void WordVisitor<TState>(string folded, int start, int length, ref TState state);

    private struct Relay<TState>(TState state, WordVisitor<TState> visit)
    {
        public TState State = state;
        public readonly WordVisitor<TState> Visit = visit;
    }

    /// <summary>
    /// As <see cref="ForEachWord"/>, the folded form given as characters that are only valid during the call: a
    /// caller that keeps few of the words (the index keeps each distinct word once) makes no string for the others.
    /// </summary>
    public static void ForEachFoldedWord<TState>(string? text, ref TState state, FoldedWordVisitor<TState> onWord)
    {
        if (string.IsNullOrEmpty(text)) return;
        char[]? rented = null;
        Span<char> word = stackalloc char[128];
        int length = 0;
        int start = -1;
        try
        {
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                string? f = Fold(c);
                if (f is null && IsNumberJoint(text, i, length)) f = c == '.' ? "." : ",";
                if (f is null)
                {
                    if (start >= 0)
                    {
                        onWord(word[..length], start, i - start, ref state);
                        length = 0;
                        start = -1;
                    }
                    continue;
                }
                // a mark before any letter is no word of its own
                if (f.Length == 0 && start < 0) continue;
                if (start < 0) start = i;
                if (length + f.Length > word.Length)
                {
                    var larger = System.Buffers.ArrayPool<char>.Shared.Rent(Math.Max(word.Length * 2, length + f.Length));
                    word[..length].CopyTo(larger);
                    if (rented is not null) System.Buffers.ArrayPool<char>.Shared.Return(rented);
                    rented = larger;
                    word = larger;
                }
                f.AsSpan().CopyTo(word[length..]);
                length += f.Length;
            }
            if (start >= 0) onWord(word[..length], start, text.Length - start, ref state);
        }
        finally
        {
            if (rented is not null) System.Buffers.ArrayPool<char>.Shared.Return(rented);
        }
    }

    public delegate void FoldedWordVisitor<TState>(ReadOnlySpan<char> folded, int start, int length, ref TState state);

    /// <summary>The folded words of a text, in order, repeats kept.</summary>
    public static List<string> Words(string? text)
    {
        var words = new List<string>();
        ForEachWord(text, ref words, static (string w, int _, int _, ref List<string> list) => list.Add(w));
        return words;
    }

    /// <summary>The folded words joined by single spaces: the form two names are compared in.</summary>
    public static string Key(string? text) => string.Join(' ', Words(text));

    /// <summary>
    /// How many characters of the original word (from <paramref name="start"/>) fold to the first
    /// <paramref name="foldedLength"/> folded characters; marks that follow the last of them are taken too.
    /// </summary>
    public static int OriginalLength(string text, int start, int length, int foldedLength)
    {
        int folded = 0, i = start, end = start + length;
        while (i < end && folded < foldedLength)
        {
            string? f = Fold(text[i]);
            folded += f?.Length ?? 1;
            i++;
        }
        while (i < end && Fold(text[i]) is { Length: 0 }) i++;
        return i - start;
    }

    // "2.5" and "1,5" are numbers, not two words
    private static bool IsNumberJoint(string text, int i, int wordLength)
    {
        char c = text[i];
        if (c is not ('.' or ',') || wordLength == 0 || i + 1 >= text.Length) return false;
        return char.IsAsciiDigit(text[i - 1]) && char.IsAsciiDigit(text[i + 1]);
    }
}
