/*
 * Feeds outside text to the two places that act on it, the database name given to TDB.Load and the
 * WebURL setting behind the GotoWeb button, and checks that refused text has no effect. The
 * database test compares the folders before and after the call; the browser test swaps the static
 * launcher for a list, so no real browser starts.
 */
using Praxilon.Data;
using Stage.Platform;

namespace Praxilon.Tests.Robustness;

/// <summary>The safe forms where outside text meets a path or the browser: database names and the web site setting.</summary>
public sealed class SafeFormTests
{
    [Theory]
    [InlineData("../test.db")]
    [InlineData("../../home/notes.txt")]
    [InlineData("/tmp/test.db")]
    [InlineData("sub/test.db")]
    [InlineData("sub\\test.db")]
    [InlineData("..")]
    [InlineData("")]
    public void A_database_name_with_a_folder_part_is_refused_before_anything_is_written(string name)
    {
        using var host = new FaultHost();
        FaultDb.Good(host.PackagedDb);
        File.Copy(host.PackagedDb, Path.Combine(host.Root, "test.db"));
        // The engine is reached before the snapshot, so that anything its start writes is not
        // counted against Load.
        _ = host.Engine;
        host.Snapshot();

        Assert.Throws<ArgumentException>(() => new TDB().Load(name));

        host.AssertNothingLostOrWrittenOutside();
        // Holds when the data folder is missing as well as when it is there but empty.
        Assert.False(Directory.Exists(host.DataDir) && Directory.EnumerateFileSystemEntries(host.DataDir).Any());
    }

    [Theory]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    [InlineData("ftp://praxilon.example.org/", false)]
    [InlineData("https://praxilon.example.org/atlas?q=1&x=2", true)]
    [InlineData("http://praxilon.example.org/", true)]
    public void The_web_site_from_the_settings_file_opens_only_as_http_or_https(string address, bool opened)
    {
        var launched = new List<Uri>();
        var previous = Browser.Launcher;
        Browser.Launcher = launched.Add;
        try
        {
            using var host = new FaultHost();
            FaultDb.Good(host.PackagedDb);
            host.Engine.Settings.SetString("WebURL", address);
            host.OpenHome();
            host.Driver.Tap("GotoWeb");

            // The ftp address, for example, is a well-formed one, yet it must launch nothing and
            // log a refusal; the https one must launch once.
            Assert.Equal(opened ? 1 : 0, launched.Count);
            if (!opened) Assert.Contains(host.Errors, e => e.StartsWith("Browser: refused", StringComparison.Ordinal));
            Assert.Empty(host.Escaped);
        }
        finally
        {
            // Put back even when an assertion fails, since the launcher is shared with the other
            // tests.
            Browser.Launcher = previous;
        }
    }
}
