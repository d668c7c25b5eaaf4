using System.Globalization;
using System.Text.RegularExpressions;

namespace ContentBuilder.Data;

/// <summary>Reads and checks the examination table: a broken row must stop the build, not ship.</summary>
public static partial class ExamTable
{
    public static readonly string[] Columns =
    [
        "seq", "code", "class1", "class2", "class3", "region", "pathology", "ir_size", "sid", "central",
        "respiration", "position", "collimation", "evaluation", "kVp", "mAs", "tip", "keyword", "subs",
    ];

    public static readonly string[] Regions = ["Head", "Vertebral Column", "Torso", "Upper Extremity", "Lower Extremity"];

    public static IReadOnlyList<ExamRow> Load(string path)
    {
        string[] lines = File.ReadAllLines(path);
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != string.Join('\t', Columns))
        {
            throw new InvalidDataException($"{path}: the header must be the {Columns.Length} column names, tab-separated");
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
        if (f.Length != Columns.Length)
        {
            throw new InvalidDataException($"{where}: {f.Length} fields, expected {Columns.Length}");
        }

        for (int i = 0; i < f.Length; i++)
        {
            if (f[i].Length == 0 || f[i] != f[i].Trim())
            {
                throw new InvalidDataException($"{where}: column {Columns[i]} is empty or has surrounding spaces");
            }
        }

        if (!CodePattern().IsMatch(f[1]))
        {
            throw new InvalidDataException($"{where}: code '{f[1]}' may only hold A-Z, a-z, 0-9 and _");
        }

        if (Array.IndexOf(Regions, f[2]) < 0)
        {
            throw new InvalidDataException($"{where}: class1 '{f[2]}' is not a body region");
        }

        return new ExamRow(
            Int(f[0], "seq", where), f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13],
            Int(f[14], "kVp", where), Real(f[15], "mAs", where), f[16], f[17], Int(f[18], "subs", where));
    }

    private static void Check(IReadOnlyList<ExamRow> rows, string path)
    {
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

            if (i > 0 && r.Seq <= rows[i - 1].Seq)
            {
                throw new InvalidDataException($"{path}: seq {r.Seq} of {r.Code} is not above the previous row's");
            }

            // the home screen makes one entry per run of equal groups, so a group may not come back later
            if (i > 0 && rows[i - 1].Class2 != r.Class2)
            {
                closedGroups.Add(rows[i - 1].Class2);
                if (closedGroups.Contains(r.Class2))
                {
                    throw new InvalidDataException($"{path}: group '{r.Class2}' appears again at {r.Code}");
                }
            }
        }
    }

    private static int Int(string s, string column, string where) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new InvalidDataException($"{where}: {column} '{s}' is not a whole number");

    private static double Real(string s, string column, string where) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
            ? v
            : throw new InvalidDataException($"{where}: {column} '{s}' is not a number");

    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex CodePattern();
}
