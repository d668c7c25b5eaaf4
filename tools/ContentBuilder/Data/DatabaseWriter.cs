using Microsoft.Data.Sqlite;

namespace ContentBuilder.Data;

/// <summary>Writes "test.db": the examination tables, the two log tables and the axis table.</summary>
public static class DatabaseWriter
{
    public static readonly string[] LanguageTables = ["english", "japanese", "korean", "spanish", "french", "arabic"];

    private const string ExamColumns =
        "seq INTEGER PRIMARY KEY, code TEXT, class1 TEXT, class2 TEXT, class3 TEXT, region TEXT, pathology TEXT, " +
        "ir_size TEXT, sid TEXT, central TEXT, respiration TEXT, position TEXT, collimation TEXT, evaluation TEXT, " +
        "kVp INTEGER, mAs REAL, tip TEXT, keyword TEXT";

    /// <summary>
    /// Writes the database next to <paramref name="path"/> first and renames it into place, so a reader never sees a
    /// half-written file and a failed build leaves the previous one intact.
    /// </summary>
    public static void Write(string path, IReadOnlyList<ExamRow> rows, Func<ExamRow, (double X, double Y, double Z)> axis)
    {
        string temp = path + ".tmp";
        File.Delete(temp);
        var builder = new SqliteConnectionStringBuilder { DataSource = temp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using (var db = new SqliteConnection(builder.ToString()))
        {
            db.Open();
            using SqliteTransaction tx = db.BeginTransaction();
            CreateTables(db, tx);
            InsertExams(db, tx, rows);
            InsertLogs(db, tx, rows, axis);
            tx.Commit();
        }

        File.Move(temp, path, overwrite: true);
    }

    private static void CreateTables(SqliteConnection db, SqliteTransaction tx)
    {
        Execute(db, tx, $"CREATE TABLE english ({ExamColumns}, subs INTEGER)");
        foreach (string table in LanguageTables.Skip(1))
        {
            Execute(db, tx, $"CREATE TABLE {table} ({ExamColumns})");
        }

        Execute(db, tx, "CREATE TABLE count_log (class3 TEXT, count INTEGER)");
        Execute(db, tx,
            "CREATE TABLE edit_log (seq INTEGER PRIMARY KEY AUTOINCREMENT, table_name TEXT, column_name TEXT, " +
            "exam_name TEXT, edited_data TEXT, status TEXT)");

        // one row per examination, so class1 (five regions) cannot be a unique key here
        Execute(db, tx, "CREATE TABLE AR_axis (class1 TEXT, class2 TEXT, class3 TEXT, X REAL, Y REAL, Z REAL)");
    }

    private static void InsertExams(SqliteConnection db, SqliteTransaction tx, IReadOnlyList<ExamRow> rows)
    {
        using SqliteCommand cmd = db.CreateCommand();
        cmd.Transaction = tx;
        string[] names = ExamTable.Columns;
        cmd.CommandText = $"INSERT INTO english ({string.Join(", ", names)}) VALUES ({string.Join(", ", names.Select(n => "@" + n))})";
        SqliteParameter[] p = names.Select(n => cmd.Parameters.Add("@" + n, SqliteType.Text)).ToArray();
        p[0].SqliteType = SqliteType.Integer;
        p[14].SqliteType = SqliteType.Integer;
        p[15].SqliteType = SqliteType.Real;
        p[18].SqliteType = SqliteType.Integer;
        cmd.Prepare();
        foreach (ExamRow r in rows)
        {
            p[0].Value = r.Seq;
            IReadOnlyList<string> texts = r.TextColumns;
            for (int i = 0; i < texts.Count; i++)
            {
                p[i + 1].Value = texts[i];
            }

            p[14].Value = r.KVp;
            p[15].Value = r.MAs;
            p[16].Value = r.Tip;
            p[17].Value = r.Keyword;
            p[18].Value = r.Subs;
            cmd.ExecuteNonQuery();
        }
    }

    private static void InsertLogs(
        SqliteConnection db, SqliteTransaction tx, IReadOnlyList<ExamRow> rows, Func<ExamRow, (double X, double Y, double Z)> axis)
    {
        using SqliteCommand count = db.CreateCommand();
        count.Transaction = tx;
        count.CommandText = "INSERT INTO count_log (class3, count) VALUES (@class3, 0)";
        SqliteParameter countName = count.Parameters.Add("@class3", SqliteType.Text);

        using SqliteCommand ar = db.CreateCommand();
        ar.Transaction = tx;
        ar.CommandText = "INSERT INTO AR_axis (class1, class2, class3, X, Y, Z) VALUES (@c1, @c2, @c3, @x, @y, @z)";
        SqliteParameter c1 = ar.Parameters.Add("@c1", SqliteType.Text);
        SqliteParameter c2 = ar.Parameters.Add("@c2", SqliteType.Text);
        SqliteParameter c3 = ar.Parameters.Add("@c3", SqliteType.Text);
        SqliteParameter x = ar.Parameters.Add("@x", SqliteType.Real);
        SqliteParameter y = ar.Parameters.Add("@y", SqliteType.Real);
        SqliteParameter z = ar.Parameters.Add("@z", SqliteType.Real);

        foreach (ExamRow r in rows)
        {
            countName.Value = r.Class3;
            count.ExecuteNonQuery();

            (double ax, double ay, double az) = axis(r);
            c1.Value = r.Class1;
            c2.Value = r.Class2;
            c3.Value = r.Class3;
            x.Value = ax;
            y.Value = ay;
            z.Value = az;
            ar.ExecuteNonQuery();
        }
    }

    private static void Execute(SqliteConnection db, SqliteTransaction tx, string sql)
    {
        using SqliteCommand cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
