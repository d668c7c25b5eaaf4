/*
 * Checks how TDB.Load installs the packaged database in the data folder, opens the copy, and what
 * remains when that fails. The loading tests each build their own DataTestHost, write a package
 * with ContentDb.Create, load it through a TDB and then compare the files, the log and the
 * connection. The package has to be written before the first load, because a load copies it only
 * while the data folder holds no file of that name. AtomicFile.BeforeRename is a static hook, so a
 * test that sets it must clear it again.
 */
using Praxilon.Data;
using Stage.Platform;

namespace Praxilon.Tests.Data;

public class TdbLoadTests
{
    [Fact]
    public void First_start_copies_the_packaged_file_and_logs_three_lines_in_order()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb, ContentDb.EnglishRow(1, "Skull PA"));
        var tdb = host.NewTdb();
        Assert.False(tdb.IsLoad());

        Assert.True(tdb.Load("test.db"));

        // Comparing whole arrays pins the number of lines as well as their order, so an extra log
        // line in Load fails here too.
        Assert.Equal(
            new[] { "Database not in Persistent path", "Database written", "Final PATH: " + host.CopiedDb },
            host.Log.Texts());
        // Equal bytes show that the copy is verbatim and that opening it has not altered the file.
        Assert.Equal(File.ReadAllBytes(host.PackagedDb), File.ReadAllBytes(host.CopiedDb));
        Assert.True(tdb.IsLoad());
        Assert.Equal("Skull PA", Assert.Single(tdb.GetAllEN()).class3);
    }

    [Fact]
    public void Later_start_keeps_the_copied_file_even_if_the_package_changed()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb, ContentDb.EnglishRow(1, "Old"));
        var tdb = host.LoadedTdb();
        var first = tdb.m_pConnection!;
        byte[] copied = File.ReadAllBytes(host.CopiedDb);
        // Deleting the old package first lets Create start from no file, so the new package holds
        // just "New" and "Newer", which differ from the copy in both content and row count.
        File.Delete(host.PackagedDb);
        ContentDb.Create(host.PackagedDb, ContentDb.EnglishRow(1, "New"), ContentDb.EnglishRow(2, "Newer"));
        // Without this the three lines of the first load would still be in the list compared
        // below.
        host.Log.Clear();

        Assert.True(tdb.Load("test.db"));

        Assert.Equal(new[] { "Final PATH: " + host.CopiedDb }, host.Log.Texts());
        Assert.Equal(copied, File.ReadAllBytes(host.CopiedDb));
        Assert.Equal("Old", Assert.Single(tdb.GetAllEN()).class3);
        // the earlier connection is closed when the next load begins
        Assert.NotSame(first, tdb.m_pConnection);
        Assert.Null(first.Handle);
    }

    [Theory]
    [InlineData(false)] // no packaged file at all
    [InlineData(true)]  // a packaged file of zero bytes
    public void A_missing_or_empty_package_leaves_no_database_behind(bool emptyFile)
    {
        using var host = new DataTestHost();
        // With false the packaged path does not exist; with true it exists with length zero. Load
        // has to treat both alike, so the checks below do not branch.
        if (emptyFile) File.WriteAllBytes(host.PackagedDb, Array.Empty<byte>());
        var tdb = host.NewTdb();

        Assert.False(tdb.Load("test.db"));

        var entries = host.Log.Entries;
        Assert.Equal(3, entries.Count);
        Assert.Equal(new LogEntry(LogLevel.Info, "Database not in Persistent path"), entries[0]);
        Assert.Equal(LogLevel.Error, entries[1].Level);
        // The error text is checked by its parts (file name, asset folder, advice to reinstall),
        // which leaves its wording free to change.
        Assert.Contains("\"test.db\"", entries[1].Text);
        Assert.Contains(host.AssetDir, entries[1].Text);
        Assert.Contains("reinstall", entries[1].Text);
        Assert.Equal(new LogEntry(LogLevel.Info, "TDB.Load() DB가 존재하지 않음"), entries[2]);
        // A leftover file would count as the installed copy, and since a later load keeps whatever
        // copy it finds, the mended package would not be picked up.
        Assert.False(File.Exists(host.CopiedDb));
        Assert.False(tdb.IsLoad());

        // once the package is mended the next start copies it
        File.Delete(host.PackagedDb);
        ContentDb.Create(host.PackagedDb, ContentDb.EnglishRow(1, "Skull PA"));
        Assert.True(tdb.Load("test.db"));
        Assert.Single(tdb.GetAllEN());
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_neither_target_nor_temporary_file()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb, ContentDb.EnglishRow(1, "Skull PA"));
        var tdb = host.NewTdb();
        string? staged = null;
        // The hook runs once the temporary file is written and before it takes the target's name.
        // Throwing here stops the load at that point, and the captured path tells where the
        // temporary file was.
        AtomicFile.BeforeRename = temp =>
        {
            staged = temp;
            throw new IOException("simulated crash");
        };

        var error = Assert.Throws<IOException>(() => tdb.Load("test.db"));

        Assert.Equal("simulated crash", error.Message);
        // The temporary file is staged in the target's own folder, so the check for an empty
        // folder below covers it as well as the target.
        Assert.Equal(host.DataDir, Path.GetDirectoryName(staged));
        Assert.Empty(Directory.GetFileSystemEntries(host.DataDir));
        Assert.DoesNotContain("Database written", host.Log.Texts());

        // The hook would throw again on the retry if it were still set.
        AtomicFile.BeforeRename = null;
        Assert.True(tdb.Load("test.db"));
        Assert.Equal(new[] { "test.db" }, Directory.GetFiles(host.DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_second_load_that_finds_no_file_returns_false_and_opens_nothing()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb);
        var tdb = host.LoadedTdb();
        var held = tdb.m_pConnection;
        File.Delete(host.PackagedDb);
        File.Delete(host.CopiedDb);

        Assert.False(tdb.Load("test.db"));

        // the closed connection stays referenced until a later load replaces it
        Assert.Same(held, tdb.m_pConnection);
        // IsLoad stays true because a connection is still referenced, so only the return value of
        // Load tells whether this load succeeded.
        Assert.True(tdb.IsLoad());
    }

    [Fact]
    public void Opens_the_copied_file_read_only_with_date_times_as_text()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb);

        var connection = host.LoadedTdb().m_pConnection!;

        Assert.Equal(host.CopiedDb, connection.DatabasePath);
        Assert.False(connection.StoreDateTimeAsTicks);
        // nothing the screens do writes the content; the few writing operations open a connection of their own
        var refused = Assert.Throws<SQLite.SQLiteException>(() => connection.Execute("CREATE TABLE probe (x INTEGER)"));
        // The result code ties the refusal to the read-only connection; a mistake in the SQL would
        // throw the same exception type with another code.
        Assert.Equal(SQLite.SQLite3.Result.ReadOnly, refused.Result);
    }

    [Fact]
    public void The_three_shared_instances_are_distinct_and_stable()
    {
        Assert.Same(TDB.Instance(), TDB.Instance());
        Assert.Same(TDB.Original(), TDB.Original());
        Assert.Same(TDB.Backup(), TDB.Backup());
        Assert.Equal(3, new[] { TDB.Instance(), TDB.Original(), TDB.Backup() }.Distinct().Count());
    }
}
