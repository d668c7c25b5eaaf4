/*
 * Turns a tab-separated text file into ExamRow objects and throws InvalidDataException at the
 * first thing that breaks a rule. Load checks the header, and Parse then handles each line by
 * itself: field count, blanks, code, region and number formats. Check runs last, because its rules
 * on uniqueness, order and grouping compare rows with each other. The caller gets either the
 * complete list or an exception, not a partial result.
 */
using System.Globalization;
using System.Text.RegularExpressions;

using Praxilon.Content;

namespace ContentBuilder.Data;

/// <summary>Reads and checks the examination table: a broken row must stop the build, not ship.</summary>
public static partial class ExamTable
{
    private static readonly IReadOnlyList<ExamColumn> Columns = ExamSchema.EnglishColumns;

    public static IReadOnlyList<ExamRow> Load(string path)
    {
        string[] lines = File.ReadAllLines(path);
        // Fields are later read by position, so the header must match the schema in names, order
        // and count; a swapped pair of columns is refused here.
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != string.Join('\t', ExamSchema.EnglishColumnNames))
        {
            throw new InvalidDataException($"{path}: the header must be the {Columns.Count} column names, tab-separated");
        }

        var rows = new List<ExamRow>();
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            rows.Add(Parse(line, $"{path}:{n + 1}"));
        }

        Check(rows, path);
        return rows;
    }

    private static ExamRow Parse(string line, string where)
    {
        string[] f = line.Split('\t');
        if (f.Length != Columns.Count)
        {
            throw new InvalidDataException($"{where}: {f.Length} fields, expected {Columns.Count}");
        }

        for (int i = 0; i < f.Length; i++)
        {
            // A value cannot be left blank in any column. Stray spaces are refused and not
            // trimmed, since they would make otherwise equal names differ.
            if (f[i].Length == 0 || f[i] != f[i].Trim())
            {
                throw new InvalidDataException($"{where}: column {Columns[i].Name} is empty or has surrounding spaces");
            }
        }

        string code = f[ExamSchema.IndexOf("code")], class1 = f[ExamSchema.IndexOf("class1")];
        // The code is used to build picture paths, so separators, dots and spaces are kept out.
        if (!CodePattern().IsMatch(code))
        {
            throw new InvalidDataException($"{where}: code '{code}' may only hold A-Z, a-z, 0-9 and _");
        }

        // the picture folder is the region's name, so class1 must be exactly one
        if (!Regions.Names.Contains(class1))
        {
            throw new InvalidDataException($"{where}: class1 '{class1}' is not a body region");
        }

        var values = new object[f.Length];
        for (int i = 0; i < f.Length; i++)
        {
            // The boxed type must match the column's kind, because ExamRow casts directly, for
            // instance seq to int.
            values[i] = Columns[i].Kind switch
            {
                ColumnKind.Integer => Int(f[i], Columns[i].Name, where),
                ColumnKind.Real => Real(f[i], Columns[i].Name, where),
                _ => f[i],
            };
        }

        return new ExamRow(values);
    }

    private static void Check(IReadOnlyList<ExamRow> rows, string path)
    {
        // Ordinal comparison is case-sensitive, so "Ab1" and "AB1" count as two different codes.
        var codes = new HashSet<string>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var closedGroups = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < rows.Count; i++)
        {
            ExamRow r = rows[i];
            if (!codes.Add(r.Code))
            {
                throw new InvalidDataException($"{path}: code {r.Code} appears twice");
            }

            if (!names.Add(r.Class3))
            {
                throw new InvalidDataException($"{path}: class3 '{r.Class3}' appears twice (the logs are keyed by it)");
            }

            // Gaps are fine, but an equal or lower number is refused, which also makes seq unique.
            if (i > 0 && r.Seq <= rows[i - 1].Seq)
            {
                throw new InvalidDataException($"{path}: seq {r.Seq} of {r.Code} is not above the previous row's");
            }

            // the home screen makes one entry per run of equal groups, so a group may not come back later
            if (i > 0 && rows[i - 1].Class2 != r.Class2)
            {
                // A group closes when the next row leaves it. For A, A, B, A: the third row closes
                // A, and the fourth closes B, finds A already closed and throws.
                closedGroups.Add(rows[i - 1].Class2);
                if (closedGroups.Contains(r.Class2))
                {
                    throw new InvalidDataException($"{path}: group '{r.Class2}' appears again at {r.Code}");
                }
            }
        }
    }

    /// <summary>
    /// Accepts a leading sign but no spaces, decimals or group separators: "-5" passes, "1,000"
    /// does not. A number beyond the int range also fails to parse and is reported the same way.
    /// </summary>
    private static int Int(string s, string column, string where) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new InvalidDataException($"{where}: {column} '{s}' is not a whole number");

    /// <summary>
    /// Exponents such as "1e3" are allowed. The IsFinite test is needed because TryParse accepts
    /// "NaN" and "Infinity".
    /// </summary>
    private static double Real(string s, string column, string where) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
            ? v
            : throw new InvalidDataException($"{where}: {column} '{s}' is not a number");

    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex CodePattern();
}
