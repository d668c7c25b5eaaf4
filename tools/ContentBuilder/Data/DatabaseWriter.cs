/*
 * Builds the SQLite file from rows that are already parsed, plus a function that supplies three
 * axis values per row. Write drives the whole sequence: tables first, then the examinations, then
 * the log and axis rows, all on one connection and in one transaction. The file is moved to its
 * final name only after the commit and after the connection has closed. An exception at any step
 * therefore skips the move.
 */
using Microsoft.Data.Sqlite;
using Praxilon.Content;

namespace ContentBuilder.Data;

/// <summary>Writes "test.db": the examination tables, the two log tables and the axis table.</summary>
public static class DatabaseWriter
{
    /// <summary>
    /// Writes the database next to <paramref name="path"/> first and renames it into place, so a reader never sees a
    /// half-written file and a failed build leaves the previous one intact.
    /// </summary>
    public static void Write(string path, IReadOnlyList<ExamRow> rows, Func<ExamRow, (double X, double Y, double Z)> axis)
    {
        string temp = path + ".tmp";
        // Clears what an interrupted build may have left, since CREATE TABLE fails on tables that
        // already exist. Deleting a file that is not there does nothing.
        File.Delete(temp);
        // With pooling on, disposing the connection could keep the file open, which can block the
        // move below.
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

        // Must stay outside the using block, so that the file is closed first. The temporary name
        // lies in the same folder, so this is a rename and not a copy between volumes.
        File.Move(temp, path, overwrite: true);
    }

    private static void CreateTables(SqliteConnection db, SqliteTransaction tx)
    {
        // A table is created for each language, but InsertExams fills only the English one.
        foreach (string table in ExamSchema.LanguageTables)
        {
            Execute(db, tx, ExamSchema.CreateTable(table));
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
        // Microsoft.Data.Sqlite refuses to run a command without its transaction while one is open
        // on the connection, so each command here sets it.
        cmd.Transaction = tx;
        IReadOnlyList<ExamColumn> columns = ExamSchema.EnglishColumns;
        IReadOnlyList<string> names = ExamSchema.EnglishColumnNames;
        cmd.CommandText = $"INSERT INTO {ExamSchema.English} ({string.Join(", ", names)}) VALUES ({string.Join(", ", names.Select(n => "@" + n))})";
        // The parameters keep the column order, so index i below means the same column in p and in
        // r.Values. ExamRow's constructor guarantees the matching count.
        SqliteParameter[] p = columns.Select(c => cmd.Parameters.Add("@" + c.Name, ParameterType(c.Kind))).ToArray();
        cmd.Prepare();
        foreach (ExamRow r in rows)
        {
            for (int i = 0; i < p.Length; i++)
            {
                p[i].Value = r.Values[i];
            }

            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Kinds other than Integer and Real are stored as text, so a new numeric kind needs its own
    /// case here.
    /// </summary>
    private static SqliteType ParameterType(ColumnKind kind) => kind switch
    {
        ColumnKind.Integer => SqliteType.Integer,
        ColumnKind.Real => SqliteType.Real,
        _ => SqliteType.Text,
    };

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

        // Each examination gets a counter starting at 0 and one axis row; edit_log is left empty.
        // The commands are built once and only their values change per row.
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
