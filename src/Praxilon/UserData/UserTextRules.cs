using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Praxilon.UserData;

/// <summary>
/// What the user's own texts may be, for every store and for the import alike: control characters other than newline
/// and tab are dropped, a lone half of a surrogate pair becomes U+FFFD, an own value is one line of at most
/// <see cref="MaxValueLength"/> characters (kVp and mAs a number or a range of two), a note at most
/// <see cref="MaxNoteLength"/> characters over any number of lines. Lengths count characters, not UTF-16 units.
/// </summary>
public static partial class UserTextRules
{
    public const int MaxValueLength = 500;
    public const int MaxNoteLength = 10_000;
    public const int MaxSetNameLength = 200;
    public const string DefaultSetName = "Study set";

    // the parameters whose own value must be a number, by short name, with the units a user may write after it
    private static readonly Dictionary<string, (string Caption, string[] Units)> Numeric = new(StringComparer.Ordinal)
    {
        ["Kvp"] = ("kVp", ["kvp", "kv"]),
        ["Mas"] = ("mAs", ["mas"]),
    };

    /// <summary>Whether a parameter's own value must be a number (kVp, mAs).</summary>
    public static bool IsNumeric(string parameter) => Numeric.ContainsKey(parameter);

    /// <summary>
    /// The text with control characters other than newline and tab dropped (a carriage return ends a line like a
    /// newline) and every lone surrogate replaced by U+FFFD; the same string when nothing had to change.
    /// </summary>
    public static string Clean(string text)
    {
        if (!NeedsCleaning(text)) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { sb.Append(c).Append(text[++i]); }
                else sb.Append('\uFFFD');
            }
            else if (char.IsLowSurrogate(c)) sb.Append('\uFFFD');
            else if (c == '\r')
            {
                // "\r\n" is one line end; a lone "\r" (old editors) is one too
                if (i + 1 >= text.Length || text[i + 1] != '\n') sb.Append('\n');
            }
            else if (c is '\n' or '\t' || !char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool NeedsCleaning(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c) || (char.IsControl(c) && c is not ('\n' or '\t'))) return true;
        }
        return false;
    }

    /// <summary>Characters of a text as a reader counts them (a character beyond the first plane is one).</summary>
    public static int Length(string text)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            n++;
        }
        return n;
    }

    /// <summary>
    /// An own value as it is stored: cleaned, on one line (newlines and tabs become spaces), trimmed; null text and
    /// blank text give null (the value is cleared). Refused with a message for the user: a value over
    /// <see cref="MaxValueLength"/> characters, and words where kVp or mAs needs a number.
    /// </summary>
    public static RuleResult Value(string parameter, string? text)
    {
        if (text is null) return RuleResult.Clear;
        string value = Clean(text).Replace('\n', ' ').Replace('\t', ' ').Trim();
        if (value.Length == 0) return RuleResult.Clear;
        int length = Length(value);
        if (length > MaxValueLength)
            return RuleResult.Refused($"An own value can have at most {MaxValueLength} characters; this one has {Count(length)}.");
        if (Numeric.TryGetValue(parameter, out var numeric) && NumberProblem(value, numeric.Units) is { } problem)
            return RuleResult.Refused($"{numeric.Caption} takes a number such as 70 or 72.5, or a range such as 70-75; {problem}");
        return RuleResult.Keep(value);
    }

    /// <summary>
    /// A note as it is stored: cleaned, trailing blanks trimmed, lines kept; blank gives null (the note is cleared).
    /// Refused with a message: a note over <see cref="MaxNoteLength"/> characters.
    /// </summary>
    public static RuleResult Note(string? text)
    {
        if (text is null) return RuleResult.Clear;
        string note = Clean(text).TrimEnd();
        if (note.Trim().Length == 0) return RuleResult.Clear;
        int length = Length(note);
        if (length > MaxNoteLength)
            return RuleResult.Refused($"A note can have at most {Count(MaxNoteLength)} characters; this one has {Count(length)}.");
        return RuleResult.Keep(note);
    }

    /// <summary>A study set's name: cleaned, on one line, trimmed, cut to <see cref="MaxSetNameLength"/> characters; blank gives the default name.</summary>
    public static string SetName(string? name)
    {
        string clean = Clean(name ?? "").Replace('\n', ' ').Replace('\t', ' ').Trim();
        if (clean.Length == 0) return DefaultSetName;
        if (Length(clean) <= MaxSetNameLength) return clean;
        var cut = new StringBuilder();
        int n = 0;
        for (int i = 0; i < clean.Length && n < MaxSetNameLength; i++, n++)
        {
            cut.Append(clean[i]);
            if (char.IsHighSurrogate(clean[i]) && i + 1 < clean.Length) cut.Append(clean[++i]);
        }
        return cut.ToString().TrimEnd();
    }

    // why a value is not a number or a range of two (low to high), or null when it is one; a unit may follow
    private static string? NumberProblem(string value, string[] units)
    {
        var m = NumberOrRange().Match(value);
        if (!m.Success) return $"\"{Shorten(value)}\" is not one.";
        string unit = m.Groups["unit"].Value;
        if (unit.Length > 0 && !units.Contains(unit.ToLowerInvariant())) return $"\"{Shorten(unit)}\" is not its unit.";
        double low = Number(m.Groups["low"].Value);
        if (low <= 0) return "it must be above 0.";
        if (m.Groups["high"].Success && Number(m.Groups["high"].Value) < low) return "a range goes from the lower number to the higher.";
        return null;
    }

    // a decimal comma is read as a point: "72,5" is what many departments write
    private static double Number(string text) =>
        double.Parse(text.Replace(',', '.'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "\u2026";

    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    // "70", "72.5", "72,5", "70-75", "70 – 75", "70 to 75", each with an optional unit ("70 kVp", "2.5mAs")
    [GeneratedRegex(@"^(?<low>\d{1,6}(?:[.,]\d{1,6})?)(?:\s*(?:-|\u2013|\u2014|to)\s*(?<high>\d{1,6}(?:[.,]\d{1,6})?))?\s*(?<unit>[A-Za-z]{1,5})?$",
        RegexOptions.CultureInvariant)]
    private static partial Regex NumberOrRange();
}

/// <summary>What a rule made of a text: the text to keep, nothing (clear the value), or a refusal with a message.</summary>
public readonly record struct RuleResult(string? Text, string? Message)
{
    public static RuleResult Clear => new(null, null);
    public static RuleResult Keep(string text) => new(text, null);
    public static RuleResult Refused(string message) => new(null, message);

    public bool IsRefused => Message is not null;
}
