using Praxilon.Data;
using Stage.Platform;
using Stage.Scenes;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// A copy in the data folder that is no longer a usable database is moved aside, never deleted, and copied again
/// from the package, once; when the package cannot help, the copy stays where it is and the log says what to do.
/// </summary>
public sealed class DamagedCopyTests : IDisposable
{
    private readonly FaultHost _host = new();

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        _host.Dispose();
    }

    private string[] AsideFiles() => Directory.GetFiles(_host.DataDir, "test.db.damaged-*");

    private void DamageCopy(byte[] bytes)
    {
        Directory.CreateDirectory(_host.DataDir);
        File.WriteAllBytes(_host.CopiedDb, bytes);
    }

    [Fact]
    public void The_damaged_copy_is_kept_aside_the_package_is_copied_again_and_the_next_start_just_opens_it()
    {
        FaultDb.Good(_host.PackagedDb);
        byte[] damaged = "SQLite format 3\0 but torn off here"u8.ToArray();
        DamageCopy(damaged);
        // a journal of the damaged file must not be replayed into the fresh copy
        File.WriteAllBytes(_host.CopiedDb + "-journal", new byte[512]);

        _host.OpenHome();

        Assert.Equal(8, _host.Home.GetItemList().Count);
        string aside = Assert.Single(AsideFiles(), f => !f.EndsWith("-journal", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.True(File.Exists(aside + "-journal"));
        Assert.False(File.Exists(_host.CopiedDb + "-journal"));
        Assert.Equal(File.ReadAllBytes(_host.PackagedDb), File.ReadAllBytes(_host.CopiedDb));
        string error = Assert.Single(_host.Errors);
        Assert.Contains(_host.CopiedDb, error);
        Assert.Contains(aside, error);
        Assert.Contains("copied again", error);
        Assert.Contains("Database written", _host.Log.Texts());

        // the next start finds a good copy: nothing is moved, nothing is copied
        _host.Log.Clear();
        _host.Engine.Scenes.LoadNow("Home");
        _host.Driver.Frames(2);
        Assert.Equal(8, _host.Home.GetItemList().Count);
        Assert.Empty(_host.Errors);
        Assert.DoesNotContain("Database written", _host.Log.Texts());
        Assert.Equal(2, AsideFiles().Length);
    }

    [Fact]
    public void Without_a_package_the_damaged_copy_stays_in_place_and_the_log_says_what_to_do()
    {
        DamageCopy(new byte[4096]);

        _host.OpenHome();

        Assert.Empty(_host.Home.GetItemList());
        Assert.Empty(AsideFiles());
        Assert.Equal(new byte[4096], File.ReadAllBytes(_host.CopiedDb));
        Assert.Contains(_host.Errors, e => e.Contains(_host.CopiedDb) && e.Contains("reinstall") && e.Contains("move the damaged file away"));
    }

    [Fact]
    public void A_copy_identical_to_a_damaged_package_is_not_moved_again_and_again()
    {
        File.WriteAllBytes(_host.PackagedDb, new byte[8192]);

        for (int start = 0; start < 3; start++)
        {
            _host.Engine.Scenes.LoadNow("Home");
            _host.Driver.Frames(2);
            Assert.Empty(_host.Home.GetItemList());
        }

        Assert.Empty(AsideFiles());
        Assert.Contains(_host.Errors, e => e.Contains(_host.PackagedDb) && e.Contains("reinstall the program or rebuild its content"));
    }

    [Fact]
    public void A_restore_stopped_between_writing_and_renaming_keeps_the_damaged_file_and_the_next_start_recovers()
    {
        FaultDb.Good(_host.PackagedDb);
        DamageCopy(new byte[] { 1, 2, 3 });
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");

        _host.OpenHome();

        Assert.Empty(_host.Home.GetItemList());
        Assert.Contains(_host.Errors, e => e == "LoadDB() power cut");
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Assert.Single(AsideFiles())));
        // no half-written database and no temporary file is left where the next start would look
        Assert.Equal(new[] { "test.db.damaged" }, Directory.GetFiles(_host.DataDir).Select(f => Path.GetFileName(f)[..15]));

        AtomicFile.BeforeRename = null;
        _host.Engine.Scenes.LoadNow("Home");
        _host.Driver.Frames(2);
        Assert.Equal(8, _host.Home.GetItemList().Count);
    }

    [Fact]
    public void A_query_without_an_open_database_says_so()
    {
        var tdb = new TDB();
        var error = Assert.Throws<InvalidOperationException>(() => tdb.GetAllEN());
        Assert.Contains("no database is open", error.Message);
    }
}
