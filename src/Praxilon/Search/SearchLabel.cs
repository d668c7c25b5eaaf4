using System.Text;

using Praxilon.Catalogue;

namespace Praxilon.Search;

/// <summary>
/// The rich texts of one result: the name and the "Group · Region" line with the parts the query matched in the
/// accent colour. Content is escaped, so a "&lt;" in the catalogue shows as itself and never becomes a tag.
/// </summary>
public static class SearchLabel
{
    public const string AccentColor = "#2E6FB7";

    private const string Open = "<color=" + AccentColor + ">";
    private const string Close = "</color>";

    // an empty tag pair right after a content "<" keeps it from starting a tag: the scanner sees "<<" and moves on
    private const string LessThan = "<<i></i>";

    /// <summary>Most words of the query that are shown as hints when the name, group and region do not hold them.</summary>
    private const int MaxHints = 2;

    /// <summary>A text with every "&lt;" made harmless for a rich-text label.</summary>
    public static string Escape(string? sText)
    {
        if (string.IsNullOrEmpty(sText)) return "";
        return sText.Contains('<') ? sText.Replace("<", LessThan, StringComparison.Ordinal) : sText;
    }

    /// <summary>The text escaped, with the start of every word that a query word begins coloured.</summary>
    public static string Highlight(string? sText, IReadOnlyList<string> pWords)
    {
        if (string.IsNullOrEmpty(sText)) return "";
        var state = new HighlightState(sText, pWords, new StringBuilder(sText.Length + 32));
        SearchText.ForEachWord(sText, ref state, static (string folded, int start, int length, ref HighlightState s) =>
        {
            int matched = LongestPrefix(folded, s.Words);
            if (matched == 0) return;
            int original = SearchText.OriginalLength(s.Text, start, length, matched);
            AppendEscaped(s.Builder, s.Text, s.Done, start - s.Done);
            s.Builder.Append(Open);
            AppendEscaped(s.Builder, s.Text, start, original);
            s.Builder.Append(Close);
            s.Done = start + original;
        });
        AppendEscaped(state.Builder, sText, state.Done, sText.Length - state.Done);
        return state.Builder.ToString();
    }

    /// <summary>The name line of a result.</summary>
    public static string Name(TItem pItem, IReadOnlyList<string> pWords) => Highlight(pItem.class3, pWords);

    /// <summary>
    /// "Group · Region", and after it the keyword or word that matched a query word which neither the name, the group
    /// nor the region shows, so a result is never there for no visible reason.
    /// </summary>
    public static string Detail(TItem pItem, IReadOnlyList<string> pWords)
    {
        var sb = new StringBuilder();
        sb.Append(Highlight(pItem.class2, pWords));
        if (!string.IsNullOrEmpty(pItem.class1))
        {
            if (sb.Length > 0) sb.Append(" · ");
            sb.Append(Highlight(pItem.class1, pWords));
        }
        int hints = 0;
        var shown = new List<string>();
        foreach (var word in pWords)
        {
            if (hints >= MaxHints) break;
            if (Holds(pItem.class3, word) || Holds(pItem.class2, word) || Holds(pItem.class1, word)) continue;
            var hint = HintFor(pItem, word);
            if (hint is null || shown.Contains(hint)) continue;
            shown.Add(hint);
            sb.Append(" · ").Append(Highlight(hint, pWords));
            hints++;
        }
        return sb.ToString();
    }

    /// <summary>The first keyword that holds the word, else the first word of a parameter text that begins with it.</summary>
    private static string? HintFor(TItem pItem, string word)
    {
        foreach (var sKeyword in pItem.keyword)
            if (Holds(sKeyword, word)) return sKeyword;
        foreach (var sDesc in pItem.desc)
        {
            var found = FirstWordWith(sDesc, word);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Whether a word of the text begins with the folded query word.</summary>
    public static bool Holds(string? sText, string word) => FirstWordWith(sText, word) is not null;

    private static string? FirstWordWith(string? sText, string word)
    {
        if (string.IsNullOrEmpty(sText)) return null;
        var state = (Word: word, Text: sText, Found: (string?)null);
        SearchText.ForEachWord(sText, ref state, static (string folded, int start, int length, ref (string Word, string Text, string? Found) s) =>
        {
            if (s.Found is null && folded.StartsWith(s.Word, StringComparison.Ordinal)) s.Found = s.Text.Substring(start, length);
        });
        return state.Found;
    }

    private static int LongestPrefix(string folded, IReadOnlyList<string> pWords)
    {
        int best = 0;
        for (int i = 0; i < pWords.Count; i++)
        {
            var q = pWords[i];
            if (q.Length > best && folded.StartsWith(q, StringComparison.Ordinal)) best = q.Length;
        }
        return best;
    }

    private static void AppendEscaped(StringBuilder sb, string text, int start, int length)
    {
        for (int i = start; i < start + length; i++)
        {
            if (text[i] == '<') sb.Append(LessThan); else sb.Append(text[i]);
        }
    }

    private struct HighlightState
    {
        public readonly string Text;
        public readonly IReadOnlyList<string> Words;
        public readonly StringBuilder Builder;
        public int Done;

        public HighlightState(string text, IReadOnlyList<string> words, StringBuilder builder)
        {
            Text = text;
            Words = words;
            Builder = builder;
            Done = 0;
        }
    }
}
