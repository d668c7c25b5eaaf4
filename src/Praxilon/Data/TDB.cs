using Praxilon.Data.Reading;
using Praxilon.Platform;
using SQLite;

namespace Praxilon.Data;

/// <summary>
/// Access to the content database: copies it from the package on first use, opens it and runs the queries.
/// Every query needs a <see cref="Load"/> on the same instance that returned true.
/// </summary>
public class TDB
{
    private static readonly TDB m_pInstance;
    private static readonly TDB m_pOriginal;
    private static readonly TDB m_pBackup;

    // an explicit static constructor makes the three instances together on the class's first use
    static TDB()
    {
        m_pInstance = new TDB();
        m_pOriginal = new TDB();
        m_pBackup = new TDB();
    }

    internal TDB() { }

    /// <summary>The connection of the last <see cref="Load"/> that reached the open step; closed by the next one.</summary>
    internal SQLiteConnection? m_pConnection;

    // the file of that connection, for the operations that write: the connection itself only reads
    private string? m_sPath;

    public static TDB Instance() => m_pInstance;
    public static TDB Original() => m_pOriginal;
    public static TDB Backup() => m_pBackup;

    /// <summary>
    /// Copies the database from the package if the data folder lacks it, then opens it for reading. True when opened.
    /// Something other than a database file at its place (a folder, a named pipe, a device) is an
    /// <see cref="IOException"/> saying so.
    /// </summary>
    public bool Load(string sDBName)
    {
        // the reference stays until the new connection replaces it
        m_pConnection?.Close();

        string sPath = DatabaseFile.PathOf(sDBName);
        DatabaseFile.CopyFromPackageIfMissing(sPath, sDBName, "TDB.Load() ");

        var pLog = AppEngine.Current!.Log;
        if (!DatabaseFile.IsPresent(sPath))
        {
            pLog.Info("TDB.Load() DB가 존재하지 않음");
            return false;
        }

        // nothing the screens do writes the content: read-only, a journal beside the file cannot rewrite it
        m_pConnection = DatabaseFile.OpenReadOnly(sPath);
        m_sPath = sPath;
        pLog.Info("Final PATH: " + sPath);
        return true;
    }

    public List<english> GetAllEN() => EnglishReader.ReadAll(Connection());

    /// <summary>
    /// The english rows for the catalogue: as <see cref="GetAllEN"/>, and a table without rows, or without any column
    /// the catalogue knows, is a <see cref="DamagedContentException"/>: there is nothing to list.
    /// </summary>
    internal List<english> GetCatalogueRows()
    {
        var pRows = EnglishReader.ReadAll(Connection(), direct: true, out int nKnown);
        if (nKnown == 0) throw new DamagedContentException("the english table has none of the columns of an examination");
        if (pRows.Count == 0) throw new DamagedContentException("the english table has no rows");
        return pRows;
    }

    public List<japanese> GetAllJA() => Connection().Table<japanese>().ToList();
    public List<korean> GetAllKO() => Connection().Table<korean>().ToList();
    public List<arabic> GetAllAR() => Connection().Table<arabic>().ToList();
    public List<french> GetAllFR() => Connection().Table<french>().ToList();
    public List<spanish> GetAllES() => Connection().Table<spanish>().ToList();

    public List<count_log> GetCountLog() => Connection().Table<count_log>().Where(p => p.count > 0).ToList();

    /// <summary>The english rows whose class3 equals <paramref name="ClassName"/> exactly (case-sensitive).</summary>
    public IEnumerable<english> GetClass3(string ClassName) =>
        Connection().Table<english>().Where(p => p.class3 == ClassName).ToList();

    /// <summary>Every AR_axis row, read when the sequence is walked.</summary>
    public IEnumerable<AR_axis> GetAllAR_axis() => Connection().Table<AR_axis>();

    public IEnumerable<AR_axis> GetAR_axisClass3(string ClassName) =>
        Connection().Table<AR_axis>().Where(p => p.class3 == ClassName).ToList();

    public void ResetCountlog() => Write(c => c.Execute("UPDATE count_log SET count = 0;"));

    public List<edit_log> GetEditLog() => Connection().Table<edit_log>().Where(p => p.status == "waiting").ToList();

    public void DoneEditLog() => Write(c => c.Execute("UPDATE edit_log SET status = 'done' WHERE status = 'waiting';"));

    public void ClearEditLog() => Write(c => c.DeleteAll<edit_log>());

    /// <summary>
    /// Runs one write on a connection of its own, opened for it and closed after it: the loaded connection only reads.
    /// The commit commits only a transaction that is open; none is, so the statement already stands.
    /// </summary>
    private void Write(Action<SQLiteConnection> pWrite)
    {
        // a write needs a Load that opened the file, as every query does
        Connection();
        using var pWriter = DatabaseFile.OpenForWriting(m_sPath!);
        pWrite(pWriter);
        pWriter.Commit();
    }

    // a query after a Load that found no file must say so, not fail on a missing or closed connection
    private SQLiteConnection Connection() =>
        m_pConnection is { Handle: not null } pConnection
            ? pConnection
            : throw new InvalidOperationException("no database is open: the last TDB.Load() found no database file");

    /// <summary>
    /// Called when a read found the copied database unusable (not a database, damaged, without a table, beyond the read
    /// limits, or beside a journal that a read-only open cannot roll back): the copy is moved aside with its journals,
    /// never deleted, and the packaged file is copied and opened again. False, with the reason and what to do logged,
    /// when that cannot help: the error is not damage, the package has no database, or the copy is the package's own
    /// bytes (the package itself is damaged, and copying it again would only repeat the failure).
    /// </summary>
    internal bool RestoreDamagedCopy(string sDBName, Exception pError)
    {
        if (!DatabaseFile.IsDamage(pError)) return false;
        var pEngine = AppEngine.Current!;
        string sPath = DatabaseFile.PathOf(sDBName);
        byte[]? pPackaged = DatabaseFile.ReadPackaged(sDBName, out string? sFailure);
        if (pPackaged is null || pPackaged.Length == 0)
        {
            pEngine.Log.Error($"TDB.Load() the database {sPath} is unusable ({pError.Message}) and the package has no copy of "
                + $"it{(sFailure is null ? "" : $" ({sFailure})")}; reinstall the program, then move the damaged file away so that it is copied again");
            return false;
        }
        // with a journal beside it the copy may hold the package's bytes and still be unreadable: the journal goes with it
        if (!DatabaseFile.IsHotJournal(pError) && DatabaseFile.HoldsBytes(sPath, pPackaged))
        {
            pEngine.Log.Error($"TDB.Load() the packaged database {Path.Join(pEngine.Package.AssetDir, sDBName)} is unusable "
                + $"({pError.Message}); reinstall the program or rebuild its content");
            return false;
        }
        m_pConnection?.Close();
        string? sAside = DatabaseFile.MoveAside(sPath, pEngine.Log);
        if (sAside is null) return false;
        pEngine.Log.Error($"TDB.Load() the database {sPath} was unusable ({pError.Message}); it was moved to {sAside} and "
            + "the packaged database is copied again (the moved file can be deleted once it is not needed)");
        return Load(sDBName);
    }

    /// <summary>True from the first successful <see cref="Load"/> on.</summary>
    public bool IsLoad() => m_pConnection is not null;

    public string GetTrans(string sKorean) => sKorean;

    public string RestoreTrans(string sText) => sText;
}
