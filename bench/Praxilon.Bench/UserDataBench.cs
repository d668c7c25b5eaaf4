/*
 * Builds one in-memory set of user data and times writing it out and reading it back, each beside
 * a plain reference. Setup fills the source and writes the export file once; the import benchmark
 * reads that file, so setup has to succeed first. The two benchmarks that create a database get a
 * new folder before each iteration, while the two that write JSON reuse the root folder. Cleanup
 * deletes the root with all of it.
 */
using System.Globalization;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Praxilon.UserData;
using Stage.Platform;

namespace Praxilon.Bench;

/// <summary>
/// The user's data of 10,000 records (2,500 examinations, each a favourite with an own kVp, a note and a practice
/// card): exported to a file, and imported into an empty user.db. The export stands beside the same records written
/// as a plain JSON list; the import beside the same number of rows inserted into a new SQLite file in one transaction.
/// </summary>
[BenchmarkCategory("UserData")]
public class UserDataBench
{
    public const int Records = 10_000;
    /// <summary>
    /// Four records are stored per examination (favourite, own value, note, card), so 10,000 / 4 =
    /// 2,500.
    /// </summary>
    private const int Exams = Records / 4;

    /// <summary>
    /// A fixed time keeps the generated cards the same from run to run.
    /// </summary>
    private static readonly DateTime Now = new(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc);
    private readonly PlatformLog _log = new();
    private MemoryUserData _source = null!;
    private string _root = "";
    private string _export = "";
    private string _folder = "";
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("praxilon-bench-user-").FullName;
        _source = new MemoryUserData();
        for (int i = 0; i < Exams; i++)
        {
            string code = "E" + i.ToString(CultureInfo.InvariantCulture);
            _source.SetFavourite(code, true);
            _source.SetOwnValue(code, "Kvp", (60 + i % 50).ToString(CultureInfo.InvariantCulture));
            _source.SetNote(code, $"Note {i}: hold the breath, check the markers, the department's own way of doing it.");
            // The remainders vary the cards predictably: i = 7 gives 1 + 7 % 5 = 3, a date 7 days
            // after Now, then 0 and 1.
            _source.SaveCard(new PracticeCard($"recall/{code}/Kvp", 1 + i % 5, Now.AddDays(i % 9), Now, i % 7, i % 3));
        }
        _export = Path.Combine(_root, "export.json");
        var result = UserDataExport.WriteJson(_source, _export, "bench", [], Now);
        if (!result.Ok) throw new InvalidOperationException(result.Message);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Without a new folder the import would meet the records of the previous iteration, and CREATE
    /// TABLE would fail on the existing table.
    /// </summary>
    [IterationSetup(Targets = [nameof(Import), nameof(PlainInsert)])]
    public void NewFolder()
    {
        _folder = Path.Combine(_root, "data" + (_round++).ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(_folder);
    }

    /// <summary>
    /// Writes to out.json, so the export.json that Import reads stays untouched.
    /// </summary>
    [Benchmark(Description = "export of 10,000 records to a file")]
    public bool Export() => UserDataExport.WriteJson(_source, Path.Combine(_root, "out.json"), "bench", [], Now).Ok;

    [Benchmark(Description = "reference: the same records as a plain JSON list, written")]
    public int PlainJson()
    {
        var rows = _source.AnnotatedCodes().Select(c => new { code = c, kvp = _source.OwnValue(c, "Kvp"), note = _source.Note(c) }).ToList();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new { favourites = _source.Favourites(), rows, cards = _source.Cards() });
        File.WriteAllBytes(Path.Combine(_root, "plain.json"), bytes);
        return bytes.Length;
    }

    [Benchmark(Description = "import of 10,000 records into an empty user.db")]
    public int Import()
    {
        var (store, _) = UserDataStartup.OpenIn(_folder, _log);
        // The cast throws if another kind of store was opened; the using puts closing the database
        // inside the measured time.
        using var file = (UserDatabase)store;
        var result = UserDataImport.FromFile(_export, file, null, Now);
        return result.Report?.Added ?? throw new InvalidOperationException(result.Message);
    }

    [Benchmark(Description = "reference: 10,000 rows inserted into a new SQLite file in one transaction")]
    public int PlainInsert()
    {
        // With pooling off, disposing the connection really closes the file instead of keeping it
        // open for reuse.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(_folder, "plain.db"), Pooling = false }.ToString());
        c.Open();
        using (var setup = c.CreateCommand())
        {
            // Runs before the transaction because SQLite can't switch to WAL inside one.
            setup.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; CREATE TABLE t (code TEXT PRIMARY KEY, text TEXT NOT NULL)";
            setup.ExecuteNonQuery();
        }
        using var tx = c.BeginTransaction();
        // Created after BeginTransaction so that the command takes on the open transaction;
        // executing it without one would throw.
        using var insert = c.CreateCommand();
        insert.CommandText = "INSERT INTO t (code, text) VALUES ($code, $text)";
        var code = insert.Parameters.Add("$code", SqliteType.Text);
        var text = insert.Parameters.Add("$text", SqliteType.Text);
        for (int i = 0; i < Records; i++)
        {
            // The counter makes each key distinct, as the primary key requires.
            code.Value = "K" + i.ToString(CultureInfo.InvariantCulture);
            text.Value = "Note: hold the breath, check the markers.";
            insert.ExecuteNonQuery();
        }
        tx.Commit();
        return Records;
    }
}
