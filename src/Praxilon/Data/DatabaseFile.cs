using Praxilon.Data.Reading;
using Praxilon.Platform;
using SQLite;
using Stage.Platform;

namespace Praxilon.Data;

/// <summary>The copy-then-open steps shared by <see cref="TDB"/> and <see cref="DataService"/>.</summary>
internal static class DatabaseFile
{
    /// <summary>The most bytes a packaged database may have to be copied: the real content is a few hundred KB.</summary>
    internal const long MaxBytes = 1L << 30;

    // SQLite's files beside a database: a journal replays itself into whatever database it finds under that name
    private static readonly string[] JournalSuffixes = { "-journal", "-wal", "-shm" };

    /// <summary>The database's path in the writable data folder, which is made if it does not exist yet.</summary>
    internal static string PathOf(string sDBName)
    {
        // a name with a folder part could put the copy, or a damaged file's move, outside the data folder
        if (string.IsNullOrEmpty(sDBName) || Path.GetFileName(sDBName) != sDBName || sDBName is "." or ".." || sDBName.Contains('\\'))
            throw new ArgumentException($"\"{sDBName}\" is not a plain file name in the data folder", nameof(sDBName));
        string sDataDir = Path.TrimEndingDirectorySeparator(AppEngine.Current!.Paths.DataDir);
        if (File.Exists(sDataDir))
            throw new IOException($"the data folder {sDataDir} is a file, not a folder; move it away or choose another data folder");
        Directory.CreateDirectory(sDataDir);
        return string.Format("{0}/{1}", sDataDir, sDBName);
    }

    /// <summary>
    /// Whether a database file is at the path. Anything else there (a folder, a named pipe, a device, a link to one)
    /// is an <see cref="IOException"/> saying so: SQLite would wait on a pipe for ever or read a device without end,
    /// and a copy cannot be put in a folder's place.
    /// </summary>
    internal static bool IsPresent(string sPath)
    {
        if (FileFacts.Of(sPath) is not { } pFacts) return false;
        if (BoundedFile.Refusal(pFacts) is { } sWhy)
            throw new IOException($"the database {sPath} cannot be used: {sWhy}; move it away so that the packaged database is copied again");
        return true;
    }

    /// <summary>Copies the packaged database to <paramref name="sPath"/> when no file is there yet.</summary>
    internal static void CopyFromPackageIfMissing(string sPath, string sDBName, string sLogPrefix)
    {
        if (IsPresent(sPath)) return;
        var pEngine = AppEngine.Current!;
        pEngine.Log.Info("Database not in Persistent path");

        byte[]? pBytes = ReadPackaged(sDBName, out string? sFailure);
        if (pBytes is null || pBytes.Length == 0)
        {
            // an empty file would open as an empty database and, once present, would never be copied again
            pEngine.Log.Error($"{sLogPrefix}the packaged database \"{sDBName}\" is missing, empty or unreadable in "
                + $"{pEngine.Package.AssetDir}{(sFailure is null ? "" : $" ({sFailure})")}; reinstall the program or rebuild its content");
            return;
        }

        SetAsideJournals(sPath, sLogPrefix, pEngine.Log);
        // a crash mid-copy must leave no half database behind: the next start would take it for the real one
        AtomicFile.WriteAllBytes(sPath, pBytes);
        pEngine.Log.Info("Database written");
    }

    /// <summary>The packaged database's bytes; null when it is absent or refused (<paramref name="sFailure"/> says why).</summary>
    internal static byte[]? ReadPackaged(string sDBName, out string? sFailure) =>
        AppEngine.Current!.Package.ReadAllBytes(sDBName, MaxBytes, "a database", out sFailure);

    /// <summary>
    /// Journal files of a database that is gone (the user deleted it, as the log advises) are moved aside, never
    /// deleted: left in place, the first open of the new copy would roll them into it.
    /// </summary>
    private static void SetAsideJournals(string sPath, string sLogPrefix, PlatformLog pLog)
    {
        string? sStamp = null;
        foreach (var sSuffix in JournalSuffixes)
        {
            string sJournal = sPath + sSuffix;
            if (!File.Exists(sJournal) && !Directory.Exists(sJournal)) continue;
            sStamp ??= Stamp();
            string sAside = $"{sPath}.stale-{sStamp}{sSuffix}";
            try
            {
                File.Move(sJournal, sAside);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"{sJournal} lies beside no database and cannot be moved away ({e.Message}); move it by hand, "
                    + "or it is rolled into the new copy", e);
            }
            pLog.Warning($"{sLogPrefix}{sJournal} lay beside no database; it was moved to {sAside} so that it is not rolled into the new copy");
        }
    }

    /// <summary>Whether a read failed because the file is not a whole content database, rather than for another reason.</summary>
    internal static bool IsDamage(Exception e) => e switch
    {
        DamagedContentException => true,
        SQLiteException s => s.Result is SQLite3.Result.NonDBFile or SQLite3.Result.Corrupt or SQLite3.Result.TooBig
            || s.Message.StartsWith("no such table", StringComparison.Ordinal) || IsHotJournal(s),
        _ => false,
    };

    /// <summary>
    /// The copy is opened read-only, so a journal beside it cannot be rolled back: SQLite refuses the read instead.
    /// The journal is none of ours (nothing writes the content), and the copy is not to be trusted with it.
    /// </summary>
    internal static bool IsHotJournal(Exception e) =>
        e is SQLiteException { Result: SQLite3.Result.ReadOnly };

    /// <summary>
    /// Whether the file at <paramref name="sPath"/> holds exactly <paramref name="pBytes"/>: read piece by piece, so a
    /// huge file costs no memory, and never more of it than the bytes it is compared with.
    /// </summary>
    internal static bool HoldsBytes(string sPath, ReadOnlySpan<byte> pBytes)
    {
        using var pStream = BoundedFile.OpenRegular(sPath, out _);
        if (pStream is null || pStream.Length != pBytes.Length) return false;
        var pChunk = new byte[64 << 10];
        int nAt = 0;
        while (true)
        {
            int n = pStream.Read(pChunk);
            if (n == 0) return nAt == pBytes.Length;
            if (nAt + n > pBytes.Length || !pChunk.AsSpan(0, n).SequenceEqual(pBytes.Slice(nAt, n))) return false;
            nAt += n;
        }
    }

    /// <summary>
    /// Renames a damaged database, with its journal files, to a name beside it; the new name, or null (logged) when the
    /// file cannot be moved. A journal left behind would be replayed into the fresh copy.
    /// </summary>
    internal static string? MoveAside(string sPath, PlatformLog pLog)
    {
        string sAside = $"{sPath}.damaged-{Stamp()}";
        try
        {
            File.Move(sPath, sAside);
            foreach (var sSuffix in JournalSuffixes)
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

    private static string Stamp() => $"{DateTime.UtcNow:yyyyMMddHHmmss}-{Guid.NewGuid().ToString("N")[..6]}";

    internal static SQLiteConnection OpenEmpty() =>
        new(new SQLiteConnectionString(":memory:", SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create, storeDateTimeAsTicks: false));

    /// <summary>
    /// The content as the program reads it: read-only, so that nothing (a stale journal least of all) rewrites it,
    /// and with SQLite's length limit at <see cref="ReadLimits.MaxSqliteValueBytes"/>.
    /// </summary>
    internal static SQLiteConnection OpenReadOnly(string sPath) => Bounded(
        new(new SQLiteConnectionString(sPath, SQLiteOpenFlags.ReadOnly, storeDateTimeAsTicks: false)));

    /// <summary>A connection for the few operations that write; it never creates the file.</summary>
    internal static SQLiteConnection OpenForWriting(string sPath) => Bounded(
        new(new SQLiteConnectionString(sPath, SQLiteOpenFlags.ReadWrite, storeDateTimeAsTicks: false)));

    private const int SQLITE_LIMIT_LENGTH = 0;

    private static SQLiteConnection Bounded(SQLiteConnection pConnection)
    {
        SQLitePCL.raw.sqlite3_limit(pConnection.Handle, SQLITE_LIMIT_LENGTH, ReadLimits.MaxSqliteValueBytes);
        return pConnection;
    }
}
