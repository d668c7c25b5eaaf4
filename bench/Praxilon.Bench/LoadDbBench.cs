using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Praxilon.Data;
using Praxilon.Platform;

namespace Praxilon.Bench;

/// <summary>
/// The catalogue build (an item per row and a group entry per group) over generated databases, against the same rows
/// read with a plain reader loop into the same record objects, and against SQLite's own C functions walking them
/// (the limit); each over a catalogue whose texts repeat every 130 rows and over one whose every text is its own.
/// </summary>
[BenchmarkCategory("LoadDB")]
public class LoadDbBench
{
    private BenchWorld _world = null!;
    private string _database = "";

    [Params(1_000, 10_000, 100_000)]
    public int Rows;

    [Params(false, true)]
    public bool UniqueTexts;

    [GlobalSetup]
    public void Setup()
    {
        _database = GeneratedCatalogue.WithRows(Rows, UniqueTexts);
        _world = new BenchWorld(_database).OpenHome();
        if (_world.Home.m_pListItem.Count != Rows) throw new InvalidOperationException($"LoadDB built {_world.Home.m_pListItem.Count} items of {Rows}: " + string.Join(" | ", _world.Log.Texts()));
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [IterationSetup(Target = nameof(LoadDB))]
    public void RemoveCatalogue()
    {
        AppEngine.Current = _world.Engine;
        var home = _world.Home;
        home.m_pListItem.Clear();
        var content = home.m_pContentDepth2!.Object;
        // removed from the end, so each removal finds its object at once
        for (int i = content.Children.Count - 1; i >= 0; i--)
            if (content.Children[i].Name.StartsWith("ItemDepth2_", StringComparison.Ordinal)) content.Children[i].Destroy();
        // This frame after the removals belongs to the iteration setup, so its cost stays out of
        // the measured time.
        _world.Engine.Frame();
    }

    [Benchmark(Description = "LoadDB: items and groups (the list makes their entries as it needs them)")]
    public int LoadDB()
    {
        AppEngine.Current = _world.Engine;
        _world.Home.LoadDB();
        return _world.Home.m_pListItem.Count;
    }

    [Benchmark(Description = "reference: the same rows walked with SQLite's C functions, no strings made")]
    public long CLoop()
    {
        var (rows, sum) = SqliteCLoop.ReadAll(Path.Combine(_world.Engine.Paths.DataDir, "test.db"));
        if (rows != Rows) throw new InvalidOperationException($"the C loop read {rows} rows of {Rows}");
        return sum;
    }

    [Benchmark(Baseline = true, Description = "reference: the same rows through a plain reader loop")]
    public int PlainRead()
    {
        // Reads the copy that BenchWorld placed in its data folder. With pooling off, each call
        // opens and closes its own connection, and that is part of the measured time.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(_world.Engine.Paths.DataDir, "test.db"), Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        // The getters below go by position, so the table's columns must keep the order seq to subs
        // (0 to 18). GetString and GetInt32 throw on NULL; the generator fills all nineteen.
        cmd.CommandText = "SELECT * FROM english";
        using var r = cmd.ExecuteReader();
        var rows = new List<english>();
        while (r.Read())
        {
            rows.Add(new english
            {
                seq = r.GetInt32(0), code = r.GetString(1), class1 = r.GetString(2), class2 = r.GetString(3), class3 = r.GetString(4),
                region = r.GetString(5), pathology = r.GetString(6), ir_size = r.GetString(7), sid = r.GetString(8),
                central = r.GetString(9), respiration = r.GetString(10), position = r.GetString(11), collimation = r.GetString(12),
                evaluation = r.GetString(13), kVp = r.GetInt32(14), mAs = r.GetFloat(15), tip = r.GetString(16),
                keyword = r.GetString(17), subs = r.GetInt32(18),
            });
        }
        return rows.Count;
    }
}
