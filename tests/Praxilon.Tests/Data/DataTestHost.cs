using Praxilon.Data;
using Praxilon.Platform;
using SQLite;
using Stage.Frame;
using Stage.Platform;
using Stage.Primitives;

namespace Praxilon.Tests.Data;

/// <summary>
/// An engine over fresh temporary folders (data folder not yet created, asset folder ready) with a log sink;
/// disposing closes every connection it was given and removes the folders.
/// </summary>
public sealed class DataTestHost : IDisposable
{
    private readonly List<SQLiteConnection> _connections = new();
    private readonly List<TDB> _tdbs = new();

    public DataTestHost()
    {
        Root = Path.Combine(Path.GetTempPath(), "praxilon-data-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Root, "data");
        AssetDir = Path.Combine(Root, "assets");
        Directory.CreateDirectory(AssetDir);
        Engine = new Engine(new ManualClock(),
            new HostPaths(DataDir, AssetDir, Path.Combine(Root, "config"), Path.Combine(Root, "scenes")));
        Engine.Log.AddSink(Log);
        AppEngine.Install(Engine);
    }

    public string Root { get; }
    public string DataDir { get; }
    public string AssetDir { get; }
    public Engine Engine { get; }
    public MemoryLogSink Log { get; } = new();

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
        AtomicFile.BeforeRename = null;
        foreach (var tdb in _tdbs) tdb.m_pConnection?.Close();
        foreach (var c in _connections) c.Close();
        if (ReferenceEquals(AppEngine.Current, Engine)) AppEngine.Current = null;
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
