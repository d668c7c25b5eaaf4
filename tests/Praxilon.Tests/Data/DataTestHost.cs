using Praxilon.Data;
using SQLite;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;

namespace Praxilon.Tests.Data;

/// <summary>
/// An engine over fresh temporary folders (data folder not yet created, asset folder ready) with a log sink;
/// disposing closes every connection it was given and removes the folders.
/// </summary>
public sealed class DataTestHost() : AppTestStage(AppStage.Bare("praxilon-data-") with { Made = StageFolders.Assets })
{
    private readonly List<SQLiteConnection> _connections = new();
    private readonly List<TDB> _tdbs = new();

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

    public override void Dispose()
    {
        foreach (var tdb in _tdbs) tdb.m_pConnection?.Close();
        foreach (var c in _connections) c.Close();
        base.Dispose();
    }
}
