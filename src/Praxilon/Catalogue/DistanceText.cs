using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Praxilon.Catalogue;

/// <summary>
/// A parameter text with its distances in the units shown. The content writes a distance in centimetres, mostly with
/// inches (or feet) in brackets after it: "100 cm (40 in)", "24 x 30 cm (10 x 12 in)", "2.5-4 cm (1-1.5 in)",
/// "30 cm (1 ft)"; a few stand alone ("5 cm"). Centimetres drop the brackets; inches keep only what the brackets say,
/// and a lone centimetre value is converted; both keep the text exactly and add the inches to a lone value. Anything
/// that is not a distance in centimetres is left as it is, and the text itself is never interpreted otherwise.
/// </summary>
public static partial class DistanceText
{
    /// <summary>The text as shown in those units; null and "" come back as they are.</summary>
    public static string? Show(string? text, UnitsShown units)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains("cm", StringComparison.Ordinal)) return text;
        return Distance().Replace(text, m => Rewrite(m, units));
    }

    private static string Rewrite(Match m, UnitsShown units)
    {
        bool paired = m.Groups["imperial"].Success;
        return units switch
        {
            UnitsShown.Centimetres => m.Groups["metric"].Value + " cm",
            UnitsShown.Inches when paired => m.Groups["imperial"].Value + m.Groups["unit"].Value,
            UnitsShown.Inches => Inches(m.Groups["metric"].Value) + " in",
            _ when paired => m.Value,
            _ => m.Value + " (" + Inches(m.Groups["metric"].Value) + " in)",
        };
    }

    /// <summary>Each number of a measure ("35 x 43", "2.5-4") in inches, the separators kept.</summary>
    private static string Inches(string metric)
    {
        var sb = new StringBuilder(metric.Length);
        int done = 0;
        foreach (Match n in Number().Matches(metric))
        {
            sb.Append(metric, done, n.Index - done);
            double cm = double.Parse(n.Value, CultureInfo.InvariantCulture);
            sb.Append(RoundInches(cm / 2.54).ToString("0.#", CultureInfo.InvariantCulture));
            done = n.Index + n.Length;
        }
        sb.Append(metric, done, metric.Length - done);
        return sb.ToString();
    }

    /// <summary>Inches as a radiographer states them: to the half inch below ten, to the whole inch above.</summary>
    private static double RoundInches(double inches) =>
        inches < 10 ? Math.Max(0.5, Math.Round(inches * 2, MidpointRounding.AwayFromZero) / 2) : Math.Round(inches, MidpointRounding.AwayFromZero);

    // a measure: numbers joined by "-" (a range) or "x" (a size); in centimetres, then perhaps the same in brackets
    private const string Measure = @"\d+(?:\.\d+)?(?:\s*[-–x×]\s*\d+(?:\.\d+)?)*";

    [GeneratedRegex(@"(?<![\d.])(?<metric>" + Measure + @")\s*cm\b(?:\s*\((?<imperial>" + Measure + @")(?<unit>\s*(?:in|ft|inches|inch)\b|"")\s*\))?",
        RegexOptions.CultureInvariant)]
    private static partial Regex Distance();

    [GeneratedRegex(@"\d+(?:\.\d+)?", RegexOptions.CultureInvariant)]
    private static partial Regex Number();
}
