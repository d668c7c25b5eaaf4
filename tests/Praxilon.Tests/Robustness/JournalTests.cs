namespace Praxilon.Tests.Robustness;

/// <summary>
/// A journal that a crashed write of some other database left under the copy's name: the program never writes the
/// content, so no journal beside it is its own, and none may roll itself into the copy (which it does when the copy
/// is opened for writing: the rows then read the journal's texts, silently and for good).
/// </summary>
public sealed class JournalTests
{
    private const string JournalText = "text from a stale journal";

    [Fact]
    public void A_journal_left_when_the_copy_was_deleted_is_set_aside_before_the_new_copy_is_made()
    {
        using var host = new FaultHost();
        FaultDb.Good(host.PackagedDb);
        Directory.CreateDirectory(host.DataDir);
        // the user deleted test.db, as the log advises for a damaged one, and its journal stayed
        FaultDb.HotJournal(host.CopiedDb + "-journal", JournalText);
        byte[] journal = File.ReadAllBytes(host.CopiedDb + "-journal");

        host.OpenHome();

        Assert.Equal(8, host.Home.GetItemList().Count);
        Assert.DoesNotContain(host.Home.GetItemList(), i => i.class3 == JournalText);
        Assert.Equal(File.ReadAllBytes(host.PackagedDb), File.ReadAllBytes(host.CopiedDb));
        string aside = Assert.Single(Directory.GetFiles(host.DataDir, "test.db.stale-*-journal"));
        Assert.Equal(journal, File.ReadAllBytes(aside));
        Assert.False(File.Exists(host.CopiedDb + "-journal"));
        Assert.Contains(host.Log.Texts(Stage.Platform.LogLevel.Warning), w => w.Contains(host.CopiedDb + "-journal") && w.Contains(aside));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_journal_beside_the_copy_is_moved_aside_with_it_and_the_package_copied_again()
    {
        using var host = new FaultHost();
        FaultDb.Good(host.PackagedDb);
        Directory.CreateDirectory(host.DataDir);
        File.Copy(host.PackagedDb, host.CopiedDb);
        FaultDb.HotJournal(host.CopiedDb + "-journal", JournalText);
        byte[] journal = File.ReadAllBytes(host.CopiedDb + "-journal");

        host.OpenHome();

        Assert.Equal(8, host.Home.GetItemList().Count);
        Assert.DoesNotContain(host.Home.GetItemList(), i => i.class3 == JournalText);
        string aside = Assert.Single(Directory.GetFiles(host.DataDir, "test.db.damaged-*"), f => !f.EndsWith("-journal", StringComparison.Ordinal));
        Assert.Equal(journal, File.ReadAllBytes(aside + "-journal"));
        Assert.Equal(File.ReadAllBytes(host.PackagedDb), File.ReadAllBytes(host.CopiedDb));
        Assert.False(File.Exists(host.CopiedDb + "-journal"));
        Assert.Contains(aside, Assert.Single(host.Errors));
    }
}
