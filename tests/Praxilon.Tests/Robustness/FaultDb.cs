using Praxilon.Content;
using Praxilon.Tests.Data;
using SQLite;

using Row = Praxilon.Tests.Screens.ScreenHost.Row;

namespace Praxilon.Tests.Robustness;

/// <summary>Content databases as an outside tool might leave them: whole, damaged, odd or huge.</summary>
public static class FaultDb
{
    /// <summary>The english columns without a primary key, so that duplicate and NULL seq values can be stored.</summary>
    public static readonly string LooseEnglish = ExamSchema.CreateTable(ExamSchema.English, keyed: false);

    /// <summary>A whole database of the sample catalogue (8 examinations over three regions).</summary>
    public static void Good(string path) => ContentDb.Create(path, Screens.ScreenHost.Sample().Select(r => r.Insert()).ToArray());

    /// <summary>A database holding exactly the given statements: no table is made unless a statement makes it.</summary>
    public static void Raw(string path, params string[] statements)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var c = new SQLiteConnection(path);
        c.RunInTransaction(() =>
        {
            foreach (var sql in statements) c.Execute(sql);
        });
        c.Close();
    }

    /// <summary>Inserts n generated rows in one statement; the SQL expressions may use i (1..n).</summary>
    public static string Generated(int n, string seq, string code, string class1, string class2, string class3, string text) =>
        "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < " + n + ") "
        + $"INSERT INTO english ({ContentDb.RowColumns}) SELECT {seq}, {code}, {class1}, {class2}, {class3}, "
        + string.Join(", ", Enumerable.Repeat(text, 9)) + $", 70, 2.5, {text}, 'k1,k2', 1 FROM n";

    public static string Insert(Row row) => row.Insert();

    /// <summary>
    /// Leaves at <paramref name="journalPath"/> the rollback journal of a write to a database like <see cref="Good"/>
    /// whose every examination is named <paramref name="class3"/>, taken while the write was open, as a crash would
    /// leave it. SQLite rolls it into whatever database it next finds under the journal's name, if it may write.
    /// </summary>
    public static void HotJournal(string journalPath, string class3)
    {
        string source = Path.Combine(Path.GetDirectoryName(journalPath)!, "..", "journal-source-" + Guid.NewGuid().ToString("N") + ".db");
        Good(source);
        using (var c = new SQLiteConnection(source))
        {
            c.Execute("UPDATE english SET class3 = ?", class3);
            // no sync: the journal's header then counts its pages by the file's length, as after a crash
            c.ExecuteScalar<string>("PRAGMA synchronous = OFF");
            c.BeginTransaction();
            c.Execute("UPDATE english SET class3 = 'written by the transaction'");
            File.Copy(source + "-journal", journalPath);
            c.Rollback();
            c.Close();
        }
        File.Delete(source);
    }
}
