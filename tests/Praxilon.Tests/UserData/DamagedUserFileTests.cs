/*
 * Puts an unusable file, or a folder, at the database path, starts the store over it and checks
 * what the start leaves behind. Make builds the damage by kind, with Sql for the plain databases,
 * and the theory then compares the entry set aside with what was read before the start. The last
 * test covers a write-ahead log whose database is gone. The tests share one UserFolder, whose log
 * sink supplies the error lines and whose disposal ends the test.
 */
using Praxilon.UserData;
using SQLite;

namespace Praxilon.Tests.UserData;

/// <summary>
/// A user file the program cannot use is moved aside whole, never deleted, with one error line naming both paths; the
/// run starts with an empty file and a line for the screens, and the next start just opens the new file.
/// </summary>
public sealed class DamagedUserFileTests : IDisposable
{
    private readonly UserFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Leaves DbPath in the state the kind names. A kind without a case makes nothing, and the
    /// theory then fails on reading the missing file.
    /// </summary>
    private void Make(string kind)
    {
        Directory.CreateDirectory(_folder.DataDir);
        string path = _folder.DbPath;
        switch (kind)
        {
            case "not a database":
                File.WriteAllText(path, "favourites: CHEST_PA, SKULL_PA\n" + new string('x', 5000));
                break;
            case "another program's database":
                Sql(path, "CREATE TABLE favourite (code TEXT)", "INSERT INTO favourite VALUES ('CHEST_PA')");
                break;
            case "the program's mark on a wrong schema":
                Sql(path, $"PRAGMA application_id = {0x50524158}", "PRAGMA user_version = 2", "CREATE TABLE favourite (code TEXT PRIMARY KEY, position INTEGER)");
                break;
            case "a newer version":
                Sql(path, $"PRAGMA application_id = {0x50524158}", "PRAGMA user_version = 99", "CREATE TABLE everything_new (x)");
                break;
            case "torn pages":
                {
                    // 200 notes of 900 characters spread the file over many pages. The store is
                    // disposed before the bytes are read, so that SQLite has brought its
                    // write-ahead log into the main file.
                    var store = _folder.Open();
                    for (int i = 0; i < 200; i++) store.SetNote($"E{i}", new string('n', 900));
                    store.Dispose();
                    var bytes = File.ReadAllBytes(path);
                    // The first and last 4096 bytes stay, so the file still begins with a proper
                    // SQLite header and only reading further shows the damage. The fixed seed
                    // repeats the same bytes.
                    new Random(17).NextBytes(bytes.AsSpan(4096, bytes.Length - 8192));
                    File.WriteAllBytes(path, bytes);
                    break;
                }
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
        }
    }

    private static void Sql(string path, params string[] statements)
    {
        using var c = new SQLiteConnection(path);
        foreach (var s in statements) c.Execute(s);
    }

    [Theory]
    [InlineData("not a database", "could not be read")]
    [InlineData("another program's database", "could not be read")]
    [InlineData("the program's mark on a wrong schema", "could not be read")]
    [InlineData("a newer version", "made by a newer version of Praxilon")]
    [InlineData("torn pages", "could not be read")]
    [InlineData("a folder", "could not be read")]
    public void An_unusable_file_is_set_aside_whole_and_the_run_starts_empty_and_says_so(string kind, string said)
    {
        Make(kind);
        bool folder = Directory.Exists(_folder.DbPath);
        byte[]? bytes = folder ? null : File.ReadAllBytes(_folder.DbPath);

        var (store, notice) = _folder.Start();

        var fresh = Assert.IsType<UserDatabase>(store);
        Assert.Empty(fresh.Favourites());
        Assert.Empty(fresh.AnnotatedCodes());
        Assert.Contains(said, notice);
        // A database moved aside can have its -wal and -shm files beside it; they are filtered out
        // so that one entry is counted.
        string aside = Assert.Single(Directory.GetFileSystemEntries(_folder.DataDir, "user.db.*-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        Assert.Contains(Path.GetFileName(aside), notice);
        if (folder) Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else Assert.Equal(bytes, File.ReadAllBytes(aside));
        string error = Assert.Single(_folder.Errors);
        // The path set aside begins with DbPath too, so the space after it makes sure the original
        // path is named by itself.
        Assert.Contains(_folder.DbPath + " ", error);
        Assert.Contains(aside, error);

        // the new file works and the next start opens it without a word
        fresh.SetFavourite("CHEST_PA", true);
        fresh.Dispose();
        // Drops the first start's lines, so that the check below speaks for the second start
        // alone.
        _folder.Sink.Clear();
        var next = _folder.Open();
        Assert.Equal(["CHEST_PA"], next.Favourites());
        Assert.Empty(_folder.Errors);
        Assert.Single(Directory.GetFileSystemEntries(_folder.DataDir, "user.db.*-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
    }

    [Fact]
    public void A_write_ahead_log_left_without_its_database_is_moved_aside_not_rolled_into_the_new_file()
    {
        var store = _folder.Open();
        store.SetNote("CHEST_PA", "from the old file");
        // Copied while the store is open, because SQLite removes the log when the last connection
        // closes.
        File.Copy(_folder.DbPath + "-wal", _folder.File("old-wal"));
        store.Dispose();
        File.Delete(_folder.DbPath);
        File.Copy(_folder.File("old-wal"), _folder.DbPath + "-wal");

        var fresh = _folder.Open();

        Assert.Null(fresh.Note("CHEST_PA"));
        Assert.Single(Directory.GetFiles(_folder.DataDir, "user.db.stale-*-wal"));
        Assert.Contains(_folder.Sink.Texts(), t => t.Contains("lay beside no database"));
    }
}
