using Praxilon.Content;
using SQLite;

namespace Praxilon.Tests.Data;

/// <summary>Writes small content databases with raw SQL, the way an outside tool would.</summary>
public static class ContentDb
{
    public static readonly string[] Schema =
    [
        .. ExamSchema.LanguageTables.Select(t => ExamSchema.CreateTable(t)),
        "CREATE TABLE count_log (class3 TEXT, count INTEGER)",
        "CREATE TABLE edit_log (seq INTEGER PRIMARY KEY AUTOINCREMENT, table_name TEXT, column_name TEXT, "
            + "exam_name TEXT, edited_data TEXT, status TEXT)",
        "CREATE TABLE AR_axis (class1 TEXT PRIMARY KEY, class2 TEXT, class3 TEXT, X REAL, Y REAL, Z REAL)",
    ];

    /// <summary>Creates a database with every table and runs the given statements on it.</summary>
    public static void Create(string path, params string[] statements)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var c = new SQLiteConnection(path);
        foreach (var sql in Schema) c.Execute(sql);
        foreach (var sql in statements) c.Execute(sql);
        c.Close();
    }

    /// <summary>
    /// The english columns that the whole-row fixtures fill, in the order of their values; named, so that a column the
    /// fixtures do not know is left NULL instead of failing every insert.
    /// </summary>
    public const string RowColumns = "seq, code, class1, class2, class3, region, pathology, ir_size, sid, central, respiration, "
        + "position, collimation, evaluation, kVp, mAs, tip, keyword, subs";

    /// <summary>An english row whose every column holds a different value, so a swapped mapping shows.</summary>
    public static string EnglishRow(int seq, string class3, int subs = 0) =>
        $"INSERT INTO english ({RowColumns}) VALUES (" + seq + ", 'C" + seq + "', 'Head', 'Skull', '" + class3.Replace("'", "''")
        + "', 'region', 'pathology', 'ir', 'sid', 'central', 'resp', 'position', 'collimation', 'evaluation', "
        + "70, 12.5, 'tip', 'k1,k2', " + subs + ")";
}
