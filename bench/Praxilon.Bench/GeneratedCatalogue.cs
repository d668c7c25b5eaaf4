using System.Globalization;

using Microsoft.Data.Sqlite;
using Praxilon.Content;

namespace Praxilon.Bench;

/// <summary>
/// Content databases of a chosen size, written once per run: the shipped rows' texts repeated, with a new group every
/// few rows (the shipped content has about four examinations per group) spread over the five regions. The repeating
/// catalogue gives every text again every 130 rows, which a reader that keeps one copy of equal texts profits from;
/// the unique one makes every text of every row its own (the shipped text with words of its row put in).
/// </summary>
public static class GeneratedCatalogue
{
    public const int RowsPerGroup = 4;

    private static readonly Dictionary<(int, bool), string> Made = new();

    /// <summary>The path of a database with <paramref name="rows"/> english rows, made on first use.</summary>
    public static string WithRows(int rows, bool unique = false)
    {
        lock (Made)
        {
            if (Made.TryGetValue((rows, unique), out var known) && File.Exists(known)) return known;
            string dir = Path.Combine(Path.GetTempPath(), "praxilon-bench-db");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, $"rows-{rows}{(unique ? "-unique" : "")}-{Environment.ProcessId}.db");
            if (File.Exists(path)) File.Delete(path);
            Write(path, rows, unique);
            Made[(rows, unique)] = path;
            return path;
        }
    }

    /// <summary>
    /// A text of its own for row <paramref name="row"/>: the shipped text with a word made from the row number put in
    /// after its first word, so its length and its look stay those of real content.
    /// </summary>
    public static string Unique(string text, int row)
    {
        if (text.Length == 0) return text;
        string word = Word(row);
        int space = text.IndexOf(' ');
        return space < 0 ? text + " " + word : string.Concat(text.AsSpan(0, space), " ", word, text.AsSpan(space));
    }

    // the row number in letters (base 26), so that a search for a word finds no digits where content has none
    private static string Word(int row)
    {
        Span<char> letters = stackalloc char[8];
        int n = 0, v = row;
        do { letters[n++] = (char)('a' + v % 26); v /= 26; } while (v > 0);
        letters[..n].Reverse();
        return new string(letters[..n]);
    }

    private static void Write(string path, int rows, bool unique)
    {
        var shipped = ShippedRows();
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        foreach (var t in ExamSchema.LanguageTables) Exec(c, ExamSchema.CreateTable(t));
        Exec(c, "CREATE TABLE count_log (class3 TEXT, count INTEGER)");
        Exec(c, "CREATE TABLE edit_log (seq INTEGER PRIMARY KEY AUTOINCREMENT, table_name TEXT, column_name TEXT, exam_name TEXT, edited_data TEXT, status TEXT)");
        Exec(c, "CREATE TABLE AR_axis (class1 TEXT PRIMARY KEY, class2 TEXT, class3 TEXT, X REAL, Y REAL, Z REAL)");

        using var tx = c.BeginTransaction();
        using var insert = c.CreateCommand();
        insert.Transaction = tx;
        // the columns named, so that one the generator does not know is left NULL
        insert.CommandText = "INSERT INTO english (seq, code, class1, class2, class3, region, pathology, ir_size, sid, central, "
            + "respiration, position, collimation, evaluation, kVp, mAs, tip, keyword, subs) VALUES ($seq,$code,$c1,$c2,$c3,$region,$path,$ir,$sid,$central,$resp,$pos,$coll,$eval,$kvp,$mas,$tip,$kw,$subs)";
        var names = new[] { "$seq", "$code", "$c1", "$c2", "$c3", "$region", "$path", "$ir", "$sid", "$central", "$resp", "$pos", "$coll", "$eval", "$kvp", "$mas", "$tip", "$kw", "$subs" };
        var ps = names.Select(n => insert.Parameters.Add(n, SqliteType.Text)).ToArray();
        for (int i = 0; i < rows; i++)
        {
            var src = shipped[i % shipped.Length];
            int row = i;
            string T(string text) => unique ? Unique(text, row) : text;
            int group = i / RowsPerGroup;
            // the group's name comes from its first row, so that every group has RowsPerGroup rows
            string groupName = shipped[group * RowsPerGroup % shipped.Length][2];
            // groups run through the regions in blocks, as the shipped content does
            string region = Regions.Names[group * Regions.Names.Count / Math.Max(1, (rows + RowsPerGroup - 1) / RowsPerGroup) % Regions.Names.Count];
            object[] values =
            {
                (i + 1) * 10, src[0] + "_" + i.ToString(CultureInfo.InvariantCulture), region,
                groupName + " " + group.ToString(CultureInfo.InvariantCulture), src[3] + " " + i.ToString(CultureInfo.InvariantCulture),
                T(src[4]), T(src[5]), T(src[6]), T(src[7]), T(src[8]), T(src[9]), T(src[10]), T(src[11]), T(src[12]),
                int.Parse(src[13], CultureInfo.InvariantCulture), double.Parse(src[14], CultureInfo.InvariantCulture), T(src[15]), T(src[16]), i % 3 == 0 ? 0 : 1,
            };
            for (int k = 0; k < ps.Length; k++) ps[k].Value = values[k];
            insert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>The shipped english rows as texts, every column but seq and subs.</summary>
    private static string[][] ShippedRows()
    {
        string shipped = Path.Combine(BenchWorld.AssetDir, "test.db");
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = shipped, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT code, class1, class2, class3, region, pathology, ir_size, sid, central, respiration, position, collimation, evaluation, kVp, mAs, tip, keyword FROM english ORDER BY seq";
        using var r = cmd.ExecuteReader();
        var list = new List<string[]>();
        while (r.Read())
        {
            var row = new string[17];
            for (int k = 0; k < 17; k++) row[k] = r.IsDBNull(k) ? "" : Convert.ToString(r.GetValue(k), CultureInfo.InvariantCulture) ?? "";
            list.Add(row);
        }
        return list.ToArray();
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
