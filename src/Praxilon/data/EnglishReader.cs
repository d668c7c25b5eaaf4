using SQLite;

namespace Praxilon;

/// <summary>
/// Reads the english table straight off a prepared statement: the ORM's per-column reflection costs several times
/// the read itself on a large catalogue. Columns are found by name, as the ORM finds them, so a table with its
/// columns in another order or without some of them reads the same; a NULL or missing column keeps the default.
/// </summary>
internal static class EnglishReader
{
    private static readonly string[] Names =
    {
        "seq", "code", "class1", "class2", "class3", "region", "pathology", "ir_size", "sid", "central",
        "respiration", "position", "collimation", "evaluation", "kVp", "mAs", "tip", "keyword", "subs",
    };

    public static List<english> ReadAll(SQLiteConnection pConnection)
    {
        var db = pConnection.Handle;
        // a missing table fails here with the same SQLiteException the ORM raises
        var stmt = SQLite3.Prepare2(db, "SELECT * FROM \"english\"");
        try
        {
            var at = ColumnIndexes(stmt);
            var rows = new List<english>();
            while (true)
            {
                var r = SQLite3.Step(stmt);
                if (r == SQLite3.Result.Done) return rows;
                if (r != SQLite3.Result.Row) throw SQLiteException.New(r, SQLite3.GetErrmsg(db));
                var e = new english();
                if (Has(stmt, at[0])) e.seq = SQLite3.ColumnInt(stmt, at[0]);
                if (Has(stmt, at[1])) e.code = SQLite3.ColumnString(stmt, at[1]);
                if (Has(stmt, at[2])) e.class1 = SQLite3.ColumnString(stmt, at[2]);
                if (Has(stmt, at[3])) e.class2 = SQLite3.ColumnString(stmt, at[3]);
                if (Has(stmt, at[4])) e.class3 = SQLite3.ColumnString(stmt, at[4]);
                if (Has(stmt, at[5])) e.region = SQLite3.ColumnString(stmt, at[5]);
                if (Has(stmt, at[6])) e.pathology = SQLite3.ColumnString(stmt, at[6]);
                if (Has(stmt, at[7])) e.ir_size = SQLite3.ColumnString(stmt, at[7]);
                if (Has(stmt, at[8])) e.sid = SQLite3.ColumnString(stmt, at[8]);
                if (Has(stmt, at[9])) e.central = SQLite3.ColumnString(stmt, at[9]);
                if (Has(stmt, at[10])) e.respiration = SQLite3.ColumnString(stmt, at[10]);
                if (Has(stmt, at[11])) e.position = SQLite3.ColumnString(stmt, at[11]);
                if (Has(stmt, at[12])) e.collimation = SQLite3.ColumnString(stmt, at[12]);
                if (Has(stmt, at[13])) e.evaluation = SQLite3.ColumnString(stmt, at[13]);
                if (Has(stmt, at[14])) e.kVp = SQLite3.ColumnInt(stmt, at[14]);
                if (Has(stmt, at[15])) e.mAs = (float)SQLite3.ColumnDouble(stmt, at[15]);
                if (Has(stmt, at[16])) e.tip = SQLite3.ColumnString(stmt, at[16]);
                if (Has(stmt, at[17])) e.keyword = SQLite3.ColumnString(stmt, at[17]);
                if (Has(stmt, at[18])) e.subs = SQLite3.ColumnInt(stmt, at[18]);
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

    private static bool Has(SQLitePCL.sqlite3_stmt stmt, int i) => i >= 0 && SQLite3.ColumnType(stmt, i) != SQLite3.ColType.Null;
}
