using Praxilon.Platform;
using SQLite;
using Stage.Platform;

namespace Praxilon.Data;

/// <summary>The copy-then-open steps shared by <see cref="TDB"/> and <see cref="DataService"/>.</summary>
internal static class DatabaseFile
{
    /// <summary>The database's path in the writable data folder, which is made if it does not exist yet.</summary>
    internal static string PathOf(string sDBName)
    {
        // a name with a folder part could put the copy, or a damaged file's move, outside the data folder
        if (string.IsNullOrEmpty(sDBName) || Path.GetFileName(sDBName) != sDBName || sDBName is "." or ".." || sDBName.Contains('\\'))
            throw new ArgumentException($"\"{sDBName}\" is not a plain file name in the data folder", nameof(sDBName));
        string sDataDir = Path.TrimEndingDirectorySeparator(AppEngine.Current!.Paths.DataDir);
        Directory.CreateDirectory(sDataDir);
        return string.Format("{0}/{1}", sDataDir, sDBName);
    }

    /// <summary>Copies the packaged database to <paramref name="sPath"/> when no file is there yet.</summary>
    internal static void CopyFromPackageIfMissing(string sPath, string sDBName, string sLogPrefix)
    {
        if (File.Exists(sPath)) return;
        var pEngine = AppEngine.Current!;
        pEngine.Log.Info("Database not in Persistent path");

        byte[]? pBytes = pEngine.Package.ReadAllBytes(sDBName);
        if (pBytes is null || pBytes.Length == 0)
        {
            // an empty file would open as an empty database and, once present, would never be copied again
            pEngine.Log.Error($"{sLogPrefix}the packaged database \"{sDBName}\" is missing, empty or unreadable in "
                + $"{pEngine.Package.AssetDir}; reinstall the program or rebuild its content");
            return;
        }

        // a crash mid-copy must leave no half database behind: the next start would take it for the real one
        AtomicFile.WriteAllBytes(sPath, pBytes);
        pEngine.Log.Info("Database written");
    }

    /// <summary>Whether a read failed because the file is not a whole content database, rather than for another reason.</summary>
    internal static bool IsDamage(SQLiteException e) =>
        e.Result is SQLite3.Result.NonDBFile or SQLite3.Result.Corrupt
        || e.Message.StartsWith("no such table", StringComparison.Ordinal);

    /// <summary>
    /// Renames a damaged database, with its journal files, to a name beside it; the new name, or null (logged) when the
    /// file cannot be moved. A journal left behind would be replayed into the fresh copy.
    /// </summary>
    internal static string? MoveAside(string sPath, PlatformLog pLog)
    {
        string sAside = $"{sPath}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{Guid.NewGuid().ToString("N")[..6]}";
        try
        {
            File.Move(sPath, sAside);
            foreach (var sSuffix in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(sPath + sSuffix)) File.Move(sPath + sSuffix, sAside + sSuffix);
            return sAside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            pLog.Error($"TDB.Load() the database {sPath} is unusable and cannot be moved to {sAside} ({e.Message}); "
                + "move or delete it by hand so that the packaged database is copied again");
            return null;
        }
    }

    internal static SQLiteConnection OpenEmpty() =>
        new(new SQLiteConnectionString(":memory:", SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create, storeDateTimeAsTicks: false));

    internal static SQLiteConnection Open(string sPath) =>
        new(new SQLiteConnectionString(sPath, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create, storeDateTimeAsTicks: false));
}
