using Praxilon.Platform;
using SQLite;

namespace Praxilon.Data;

/// <summary>A second access class to the content database with the same copy step and a few queries.</summary>
public class DataService
{
    internal readonly SQLiteConnection _connection;

    /// <summary>Copies the database if the data folder lacks it, then opens it whether or not the copy succeeded.</summary>
    public DataService(string DatabaseName)
    {
        string sPath = DatabaseFile.PathOf(DatabaseName);
        DatabaseFile.CopyFromPackageIfMissing(sPath, DatabaseName, "DataService() ");
        // opening a missing file with create would leave an empty database that is never replaced by the real one;
        // an empty in-memory connection keeps the same outcome (queries fail) without touching the data folder
        _connection = DatabaseFile.IsPresent(sPath) ? DatabaseFile.OpenReadOnly(sPath) : DatabaseFile.OpenEmpty();
        AppEngine.Current!.Log.Info("Final PATH: " + sPath);
    }

    /// <summary>Every english row, read when the sequence is walked.</summary>
    public IEnumerable<english> GetEnglish() => _connection.Table<english>();

    public IEnumerable<english> GetClass3(string ClassName) =>
        _connection.Table<english>().Where(p => p.class3 == ClassName).ToList();

    /// <summary>Every AR_axis row, read when the sequence is walked.</summary>
    public IEnumerable<AR_axis> GetAR_axis() => _connection.Table<AR_axis>();

    public IEnumerable<AR_axis> GetAR_axisClass3(string ClassName) =>
        _connection.Table<AR_axis>().Where(p => p.class3 == ClassName).ToList();
}
