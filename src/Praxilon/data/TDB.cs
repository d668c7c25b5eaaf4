using SQLite;
using Stage;

namespace Praxilon;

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

    public static TDB Instance() => m_pInstance;
    public static TDB Original() => m_pOriginal;
    public static TDB Backup() => m_pBackup;

    /// <summary>Copies the database from the package if the data folder lacks it, then opens it. True when opened.</summary>
    public bool Load(string sDBName)
    {
        // the reference stays until the new connection replaces it
        m_pConnection?.Close();

        string sPath = DatabaseFile.PathOf(sDBName);
        DatabaseFile.CopyFromPackageIfMissing(sPath, sDBName, "TDB.Load() ");

        var pLog = Engine.Current!.Log;
        if (!File.Exists(sPath))
        {
            pLog.Info("TDB.Load() DB가 존재하지 않음");
            return false;
        }

        m_pConnection?.Close();
        m_pConnection = DatabaseFile.Open(sPath);
        pLog.Info("Final PATH: " + sPath);
        return true;
    }

    public List<english> GetAllEN() => m_pConnection!.Table<english>().ToList();
    public List<japanese> GetAllJA() => m_pConnection!.Table<japanese>().ToList();
    public List<korean> GetAllKO() => m_pConnection!.Table<korean>().ToList();
    public List<arabic> GetAllAR() => m_pConnection!.Table<arabic>().ToList();
    public List<french> GetAllFR() => m_pConnection!.Table<french>().ToList();
    public List<spanish> GetAllES() => m_pConnection!.Table<spanish>().ToList();

    public List<count_log> GetCountLog() => m_pConnection!.Table<count_log>().Where(p => p.count > 0).ToList();

    /// <summary>The english rows whose class3 equals <paramref name="ClassName"/> exactly (case-sensitive).</summary>
    public IEnumerable<english> GetClass3(string ClassName) =>
        m_pConnection!.Table<english>().Where(p => p.class3 == ClassName).ToList();

    /// <summary>Every AR_axis row, read when the sequence is walked.</summary>
    public IEnumerable<AR_axis> GetAllAR_axis() => m_pConnection!.Table<AR_axis>();

    public IEnumerable<AR_axis> GetAR_axisClass3(string ClassName) =>
        m_pConnection!.Table<AR_axis>().Where(p => p.class3 == ClassName).ToList();

    public void ResetCountlog()
    {
        m_pConnection!.Execute("UPDATE count_log SET count = 0;");
        // commits only a transaction that is open; none is, so the update already stands
        m_pConnection.Commit();
    }

    public List<edit_log> GetEditLog() => m_pConnection!.Table<edit_log>().Where(p => p.status == "waiting").ToList();

    public void DoneEditLog()
    {
        m_pConnection!.Execute("UPDATE edit_log SET status = 'done' WHERE status = 'waiting';");
        m_pConnection.Commit();
    }

    public void ClearEditLog()
    {
        m_pConnection!.DeleteAll<edit_log>();
        m_pConnection.Commit();
    }

    /// <summary>True from the first successful <see cref="Load"/> on.</summary>
    public bool IsLoad() => m_pConnection is not null;

    public string GetTrans(string sKorean) => sKorean;

    public string RestoreTrans(string sText) => sText;
}
