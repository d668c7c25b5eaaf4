using System.Globalization;
using System.Text.RegularExpressions;

namespace Praxilon.Practice;

/// <summary>
/// The central ray's angle and direction: the first clause of its text ("15° caudad to the OML", "Perpendicular to
/// the IR"), and wrong ones made from it for a "which is right" question.
/// </summary>
public static partial class BeamAngle
{
    [GeneratedRegex(@"(\d+)(?:-(\d+))?°\s*(caudad|cephalad|caudal|cephalic)", RegexOptions.IgnoreCase)]
    private static partial Regex Angled();

    /// <summary>The text before the first comma, or "" for no text.</summary>
    public static string Of(string? central)
    {
        if (string.IsNullOrWhiteSpace(central)) return "";
        int comma = central.IndexOf(',');
        return (comma < 0 ? central : central[..comma]).Trim();
    }

    /// <summary>
    /// Wrong angles for the clause: for an angled beam the other direction, ten degrees more, and no angle; for a
    /// beam without an angle, angles of 15° either way and 30° caudad.
    /// </summary>
    public static IReadOnlyList<string> Variants(string clause)
    {
        var m = Angled().Match(clause);
        if (!m.Success) return ["15° caudad", "15° cephalad", "30° caudad"];
        string direction = m.Groups[3].Value;
        string flipped = direction.ToLowerInvariant() switch
        {
            "caudad" => "cephalad",
            "cephalad" => "caudad",
            "caudal" => "cephalic",
            _ => "caudal",
        };
        string angle = m.Groups[2].Success ? $"{m.Groups[1].Value}-{m.Groups[2].Value}" : m.Groups[1].Value;
        string more = m.Groups[2].Success
            ? string.Create(CultureInfo.InvariantCulture, $"{int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + 10}-{int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) + 10}")
            : string.Create(CultureInfo.InvariantCulture, $"{int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + 10}");
        return
        [
            Replace(clause, m, $"{angle}° {flipped}"),
            Replace(clause, m, $"{more}° {direction}"),
            "Perpendicular to the IR",
        ];
    }

    private static string Replace(string clause, Match m, string with) => string.Concat(clause.AsSpan(0, m.Index), with, clause.AsSpan(m.Index + m.Length));
}
