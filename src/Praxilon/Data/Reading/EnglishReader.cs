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

    public static List<english> ReadAll(SQLiteConnection pConnection) => ReadAll(pConnection, direct: true, out _);

    /// <summary>As <see cref="ReadAll(SQLiteConnection)"/>; <paramref name="direct"/> false reads through the ORM's calls only.</summary>
    internal static List<english> ReadAll(SQLiteConnection pConnection, bool direct) => ReadAll(pConnection, direct, out _);

    /// <summary>
    /// As <see cref="ReadAll(SQLiteConnection, bool)"/>, and <paramref name="knownColumns"/> tells how many of the
    /// table's columns this reader knows.
    /// </summary>
    /// <exception cref="DamagedContentException">The english object is not a plain table, or the read passes <see cref="ReadLimits"/>.</exception>
    internal static List<english> ReadAll(SQLiteConnection pConnection, bool direct, out int knownColumns)
    {
        RefuseAllButATable(pConnection);
        var db = pConnection.Handle;
        // a missing table fails here with the same SQLiteException the ORM raises
        var stmt = SQLite3.Prepare2(db, $"SELECT * FROM \"{ExamSchema.English}\"");
        try
        {
            var at = ColumnIndexes(stmt);
            knownColumns = at.Count(i => i >= 0);
            using var columns = new StatementColumns(stmt, direct);
            var texts = new TextPool();
            var rows = new List<english>();
            long textBytes = 0;
            while (true)
            {
                var r = SQLite3.Step(stmt);
                if (r == SQLite3.Result.Done) return rows;
                if (r != SQLite3.Result.Row) throw SQLiteException.New(r, SQLite3.GetErrmsg(db));
                if (rows.Count == ReadLimits.MaxRows)
                    throw new DamagedContentException($"the {ExamSchema.English} table holds more than {ReadLimits.MaxRows:N0} rows");
                var e = new english();
                if (at[0] >= 0) e.seq = columns.Int(at[0]);
                if (at[1] >= 0) e.code = Text(1) ?? e.code;
                if (at[2] >= 0) e.class1 = Text(2) ?? e.class1;
                if (at[3] >= 0) e.class2 = Text(3) ?? e.class2;
                if (at[4] >= 0) e.class3 = Text(4) ?? e.class3;
                if (at[5] >= 0) e.region = Text(5) ?? e.region;
                if (at[6] >= 0) e.pathology = Text(6) ?? e.pathology;
                if (at[7] >= 0) e.ir_size = Text(7) ?? e.ir_size;
                if (at[8] >= 0) e.sid = Text(8) ?? e.sid;
                if (at[9] >= 0) e.central = Text(9) ?? e.central;
                if (at[10] >= 0) e.respiration = Text(10) ?? e.respiration;
                if (at[11] >= 0) e.position = Text(11) ?? e.position;
                if (at[12] >= 0) e.collimation = Text(12) ?? e.collimation;
                if (at[13] >= 0) e.evaluation = Text(13) ?? e.evaluation;
                if (at[14] >= 0) e.kVp = columns.Int(at[14]);
                if (at[15] >= 0) e.mAs = (float)columns.Double(at[15]);
                if (at[16] >= 0) e.tip = Text(16) ?? e.tip;
                if (at[17] >= 0) e.keyword = Text(17) ?? e.keyword;
                if (at[18] >= 0) e.subs = columns.Int(at[18]);
                rows.Add(e);
            }

            // one text of the row being read, within the bounds of one text and of the whole read
            string? Text(int k)
            {
                string? text = texts.Column(columns, at[k], out int bytes);
                if (bytes > ReadLimits.MaxTextBytes)
                    throw new DamagedContentException($"the {Names[k]} of row {rows.Count + 1} of the {ExamSchema.English} table is "
                        + $"{bytes:N0} bytes long, more than the {ReadLimits.MaxTextBytes:N0} a text may have");
                textBytes += bytes;
                if (textBytes > ReadLimits.MaxTotalTextBytes)
                    throw new DamagedContentException($"the texts of the {ExamSchema.English} table are more than the "
                        + $"{ReadLimits.MaxTotalTextBytes:N0} bytes a catalogue may hold");
                return text;
            }
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    /// <summary>
    /// A view is a query, and a virtual table a module's: either may compute rows without end (a recursive view
    /// never stops), so only a table that holds its rows is read.
    /// </summary>
    private static void RefuseAllButATable(SQLiteConnection pConnection)
    {
        // names are matched as SQLite matches them, without regard to case; no row: the SELECT says "no such table"
        string? kind = pConnection.ExecuteScalar<string>(
            "SELECT CASE WHEN type = 'table' AND sql LIKE 'CREATE VIRTUAL%' THEN 'virtual table' ELSE type END "
            + "FROM sqlite_master WHERE name = ? COLLATE NOCASE AND type IN ('table', 'view')", ExamSchema.English);
        if (kind is not null and not "table")
            throw new DamagedContentException($"the {ExamSchema.English} table is a {kind}, not a table");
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
