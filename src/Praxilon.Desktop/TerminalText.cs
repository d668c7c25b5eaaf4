using System.Globalization;
using System.Text;

namespace Praxilon.Desktop;

/// <summary>
/// Text from files and content made safe to print on a terminal: control characters (escape sequences, line ends
/// that would forge a report line), bidirectional overrides and line separators are written as \u escapes, so
/// every line printed is one line of the report and shows its characters in their order.
/// </summary>
public static class TerminalText
{
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (NeedsEscape(c)) sb.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
