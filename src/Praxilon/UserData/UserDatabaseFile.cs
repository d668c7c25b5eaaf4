using SQLite;

namespace Praxilon.UserData;

/// <summary>A user database that cannot be used as it is: not a database, another kind of database, damaged, or newer.</summary>
public sealed class DamagedUserDataException(string reason, bool newer = false) : Exception(reason)
{
    /// <summary>The file was made by a newer version of the program, not damaged.</summary>
    public bool Newer { get; } = newer;
}

/// <summary>
/// Opens the user database read-write: made when absent, checked (this program's file, whole, every table with its
/// columns), brought up to the current version, in WAL mode. A file that cannot be used this way is a
/// <see cref="DamagedUserDataException"/> (or SQLite's own "not a database" error) and is left as it is.
/// </summary>
internal static class UserDatabaseFile
{
    public static SQLiteConnection Open(string path)
    {
        var connection = new SQLiteConnection(new SQLiteConnectionString(path,
            SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | SQLiteOpenFlags.FullMutex, storeDateTimeAsTicks: false));
        try
        {
            // two programs on one data folder wait for each other's short writes instead of failing
            connection.BusyTimeout = TimeSpan.FromSeconds(5);
            Check(connection);
            Migrate(connection);
            CheckTables(connection);
            // only a file known to be ours is switched to WAL: that too writes to it, and a file set aside stays as it was
            connection.ExecuteScalar<string>("PRAGMA journal_mode = WAL");
            // the user's data is worth the wait for the disk at every commit
            connection.Execute("PRAGMA synchronous = FULL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Check(SQLiteConnection c)
    {
        // the first read of a file that is no database fails here, with SQLite's "file is not a database"
        int version = c.ExecuteScalar<int>("PRAGMA user_version");
        if (version > UserSchema.Current)
            throw new DamagedUserDataException($"it was made by a newer version of the program (user data version {version}; "
                + $"this version knows {UserSchema.Current} and older)", newer: true);
        int id = c.ExecuteScalar<int>("PRAGMA application_id");
        if (id != UserSchema.ApplicationId && !IsEmpty(c, version, id))
            throw new DamagedUserDataException("it is a database of another kind, not the program's user data");
        string check = c.ExecuteScalar<string>("PRAGMA quick_check");
        if (check != "ok") throw new DamagedUserDataException($"it is damaged ({check})");
    }

    // a file just made (or left empty) carries neither mark nor table
    private static bool IsEmpty(SQLiteConnection c, int version, int id) =>
        version == 0 && id == 0 && c.ExecuteScalar<int>("SELECT count(*) FROM sqlite_master") == 0;

    private static void Migrate(SQLiteConnection c)
    {
        while (true)
        {
            // IMMEDIATE: of two programs starting at once, one migrates and the other then sees the new version
            c.Execute("BEGIN IMMEDIATE");
            try
            {
                int version = c.ExecuteScalar<int>("PRAGMA user_version");
                if (version >= UserSchema.Current)
                {
                    c.Execute("COMMIT");
                    return;
                }
                if (version == 0)
                {
                    if (c.ExecuteScalar<int>("SELECT count(*) FROM sqlite_master") > 0)
                        throw new DamagedUserDataException("it holds tables but no version of the program's user data");
                    c.Execute($"PRAGMA application_id = {UserSchema.ApplicationId}");
                }
                foreach (var statement in UserSchema.StepFrom(version))
                {
                    try { c.Execute(statement); }
                    catch (SQLiteException e) when (e.Result == SQLite3.Result.Error)
                    {
                        // a step that does not fit the file's tables: the file is not what its version says
                        throw new DamagedUserDataException($"its tables do not fit user data version {version} ({e.Message})");
                    }
                }
                c.Execute($"PRAGMA user_version = {version + 1}");
                c.Execute("COMMIT");
            }
            catch
            {
                TryRollback(c);
                throw;
            }
        }
    }

    private static void CheckTables(SQLiteConnection c)
    {
        foreach (var (table, columns) in UserSchema.Tables)
        {
            var present = c.Query<ColumnRow>("SELECT name FROM pragma_table_info(?)", table)
                .Select(r => r.name).ToHashSet(StringComparer.OrdinalIgnoreCase);
            if (present.Count == 0) throw new DamagedUserDataException($"it has no table {table}");
            foreach (var column in columns)
                if (!present.Contains(column)) throw new DamagedUserDataException($"its table {table} has no column {column}");
        }
    }

    // after a failed statement SQLite may have ended the transaction itself: then there is nothing to roll back
    internal static void TryRollback(SQLiteConnection c)
    {
        try { c.Execute("ROLLBACK"); }
        catch (SQLiteException) { }
    }
}
