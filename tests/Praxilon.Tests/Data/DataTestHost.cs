using Praxilon.Data;
using SQLite;
using Stage.Frame;
using Stage.Platform;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;

namespace Praxilon.Tests.Data;

/// <summary>
/// An engine over fresh temporary folders (data folder not yet created, asset folder ready) with a log sink;
/// disposing closes every connection it was given and removes the folders.
/// </summary>
public sealed class DataTestHost : IDisposable
{
    private readonly AppStatics _statics = new();
    private readonly TestStage _stage = new(AppStage.Bare("praxilon-data-") with { Made = StageFolders.Assets });
    private readonly List<SQLiteConnection> _connections = new();
    private readonly List<TDB> _tdbs = new();

    public string Root => _stage.Root;
    public string DataDir => _stage.DataDir;
    public string AssetDir => _stage.AssetDir;
    public Engine Engine => _stage.Engine;
    public MemoryLogSink Log => _stage.Log;

    public string PackagedDb => Path.Combine(AssetDir, "test.db");
    public string CopiedDb => DataDir + "/test.db";

    /// <summary>A TDB of its own, so that no test sees another's connection.</summary>
    public TDB NewTdb()
    {
        var tdb = new TDB();
        _tdbs.Add(tdb);
        return tdb;
    }

    /// <summary>Loads the copied database into a new TDB, failing the test if that does not work.</summary>
    public TDB LoadedTdb()
    {
        var tdb = NewTdb();
        Assert.True(tdb.Load("test.db"));
        return tdb;
    }

    public SQLiteConnection Connect(string path)
    {
        var c = new SQLiteConnection(path);
        _connections.Add(c);
        return c;
    }

    public void Track(SQLiteConnection connection) => _connections.Add(connection);

    public void Dispose()
    {
        foreach (var tdb in _tdbs) tdb.m_pConnection?.Close();
        foreach (var c in _connections) c.Close();
        _statics.Dispose();
        _stage.Dispose();
    }
}
