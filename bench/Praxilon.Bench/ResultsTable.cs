/*
 * Builds the Markdown text from the figures: a heading with date and machine, then one section
 * with its own table per group. It only returns the string; BenchRun prints and saves it. Numbers
 * are formatted with the invariant culture, and NaN appears as a dash.
 */
using System.Globalization;
using System.Text;

namespace Praxilon.Bench;

/// <summary>The results as a Markdown table, with the machine and the date.</summary>
public static class ResultsTable
{
    public static string Write(IReadOnlyList<Figure> figures, TimeSpan took)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Benchmark results");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Date: {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC. Cores: {Environment.ProcessorCount}. "
            + $"OS: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}. .NET {Environment.Version}. Run took {took.TotalMinutes:0.0} min.");
        sb.AppendLine();
        sb.AppendLine("Each figure stands beside a reference measured in the same run; the ratio is figure ÷ reference.");
        sb.AppendLine();
        // GroupBy keeps groups in order of first appearance and figures in their list order, so
        // the caller decides the layout.
        foreach (var group in figures.GroupBy(f => f.Group))
        {
            sb.AppendLine("## " + group.Key);
            sb.AppendLine();
            sb.AppendLine("| figure | value | reference | reference value | ratio | target | note |");
            sb.AppendLine("| --- | ---: | --- | ---: | ---: | --- | --- |");
            foreach (var f in group)
                sb.AppendLine(CultureInfo.InvariantCulture,
                    $"| {f.What} | {Num(f.Value)} {f.Unit} | {f.Reference} | {Num(f.ReferenceValue)} {f.Unit} | {Ratio(f)} | {f.Target} | {f.Extra} |");
            sb.AppendLine();
        }
        return sb.ToString();
    }

    private static string Ratio(Figure f) => double.IsNaN(f.Ratio) ? "–" : f.Ratio.ToString("0.00", CultureInfo.InvariantCulture) + "×";

    /// <summary>
    /// Precision follows size: 1234.4 gives "1,234", 16.71 gives "16.71" and 0.25 gives "0.250". An
    /// exact zero prints "0", which sets it apart from a tiny value that rounds to "0.000".
    /// </summary>
    private static string Num(double v) =>
        double.IsNaN(v) ? "–"
        : Math.Abs(v) >= 100 ? v.ToString("#,0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 1 ? v.ToString("0.00", CultureInfo.InvariantCulture)
        : v == 0 ? "0"
        : v.ToString("0.000", CultureInfo.InvariantCulture);
}
