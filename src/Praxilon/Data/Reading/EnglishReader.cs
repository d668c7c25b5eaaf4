using Praxilon.Content;
using SQLite;

namespace Praxilon.Data.Reading;

/// <summary>
/// Reads the english table straight off a prepared statement: the ORM's per-column reflection costs several times
/// the read itself on a large catalogue, and equal texts share one string. Columns are found by name, as the ORM
/// finds them, so a table with its columns in another order or without some of them reads the same; a NULL or
/// missing column keeps the default.
/// </summary>
internal static class EnglishReader
{
    // the columns this reader fills: at[k] below is the result column of Names[k], so the two must stay in step
    private static readonly string[] Names =
    {
        "seq", "code", "class1", "class2", "class3", "region", "pathology", "ir_size", "sid", "central",
        "respiration", "position", "collimation", "evaluation", "kVp", "mAs", "tip", "keyword", "subs",
    };

    public static List<english> ReadAll(SQLiteConnection pConnection) => ReadAll(pConnection, direct: true);

    /// <summary>As <see cref="ReadAll(SQLiteConnection)"/>; <paramref name="direct"/> false reads through the ORM's calls only.</summary>
    internal static List<english> ReadAll(SQLiteConnection pConnection, bool direct)
    {
        var db = pConnection.Handle;
        // a missing table fails here with the same SQLiteException the ORM raises
        var stmt = SQLite3.Prepare2(db, $"SELECT * FROM \"{ExamSchema.English}\"");
        try
        {
            var at = ColumnIndexes(stmt);
            using var columns = new StatementColumns(stmt, direct);
            var texts = new TextPool();
            var rows = new List<english>();
            while (true)
            {
                var r = SQLite3.Step(stmt);
                if (r == SQLite3.Result.Done) return rows;
                if (r != SQLite3.Result.Row) throw SQLiteException.New(r, SQLite3.GetErrmsg(db));
                var e = new english();
                if (at[0] >= 0) e.seq = columns.Int(at[0]);
                if (at[1] >= 0) e.code = texts.Column(columns, at[1]) ?? e.code;
                if (at[2] >= 0) e.class1 = texts.Column(columns, at[2]) ?? e.class1;
                if (at[3] >= 0) e.class2 = texts.Column(columns, at[3]) ?? e.class2;
                if (at[4] >= 0) e.class3 = texts.Column(columns, at[4]) ?? e.class3;
                if (at[5] >= 0) e.region = texts.Column(columns, at[5]) ?? e.region;
                if (at[6] >= 0) e.pathology = texts.Column(columns, at[6]) ?? e.pathology;
                if (at[7] >= 0) e.ir_size = texts.Column(columns, at[7]) ?? e.ir_size;
                if (at[8] >= 0) e.sid = texts.Column(columns, at[8]) ?? e.sid;
                if (at[9] >= 0) e.central = texts.Column(columns, at[9]) ?? e.central;
                if (at[10] >= 0) e.respiration = texts.Column(columns, at[10]) ?? e.respiration;
                if (at[11] >= 0) e.position = texts.Column(columns, at[11]) ?? e.position;
                if (at[12] >= 0) e.collimation = texts.Column(columns, at[12]) ?? e.collimation;
                if (at[13] >= 0) e.evaluation = texts.Column(columns, at[13]) ?? e.evaluation;
                if (at[14] >= 0) e.kVp = columns.Int(at[14]);
                if (at[15] >= 0) e.mAs = (float)columns.Double(at[15]);
                if (at[16] >= 0) e.tip = texts.Column(columns, at[16]) ?? e.tip;
                if (at[17] >= 0) e.keyword = texts.Column(columns, at[17]) ?? e.keyword;
                if (at[18] >= 0) e.subs = columns.Int(at[18]);
                rows.Add(e);
            }
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    /// <summary>For each known name, its column in the result (names compared case-insensitively, as SQLite does), or -1.</summary>
    private static int[] ColumnIndexes(SQLitePCL.sqlite3_stmt stmt)
    {
        var at = new int[Names.Length];
        Array.Fill(at, -1);
        int n = SQLite3.ColumnCount(stmt);
        for (int i = 0; i < n; i++)
        {
            string name = SQLite3.ColumnName16(stmt, i);
            int k = Array.FindIndex(Names, x => string.Equals(x, name, StringComparison.OrdinalIgnoreCase));
            if (k >= 0 && at[k] < 0) at[k] = i;
        }
        return at;
    }
}
