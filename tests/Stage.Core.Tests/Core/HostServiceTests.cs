/*
 * Covers the services that touch the machine: the settings store, atomic file creation, the asset
 * package reader and opening a browser. HostServiceTests works on real files below the TestWorld's
 * root and reads logged errors from its memory log. AtomicFile.BeforeRename and Browser.Launcher
 * are static hooks, used here to force a failure or a race and to record launches. They must be
 * put back after use, and both classes share the ProcessWideState collection so that they do not
 * run at the same time.
 */
using System.Text.Json;

using Stage.Platform;

namespace Stage.Core.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class HostServiceTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // Clears the static hook even when a test failed before doing so itself; a hook left set
        // would act on file writes in later tests.
        AtomicFile.BeforeRename = null;
        _world.Dispose();
    }

    private string SettingsPath => Path.Combine(_world.Root, "config", "settings.json");

    [Fact]
    public void Settings_round_trip_through_the_file_which_only_its_owner_can_read()
    {
        var store = new SettingsStore(SettingsPath, _world.Engine.Log);
        Assert.Equal("", store.GetString("missing"));
        store.SetString("FirstStart", "y");
        store.SetString("Name", "한국어 العربية");
        // A second store on the same path has to read the file, so its values prove they reached
        // the disk and not just the first store's memory.
        var again = new SettingsStore(SettingsPath, _world.Engine.Log);
        Assert.Equal("y", again.GetString("FirstStart"));
        Assert.Equal("한국어 العربية", again.GetString("Name"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
        again.DeleteAll();
        Assert.Equal("", new SettingsStore(SettingsPath, _world.Engine.Log).GetString("FirstStart"));
    }

    /// <summary>
    /// The contents are broken syntax, an array, an object whose value is a number instead of a
    /// string, and a bare null, which is valid JSON but holds no settings.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("null")]
    public void A_damaged_settings_file_is_moved_aside_with_both_paths_named_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, content);
        var store = new SettingsStore(SettingsPath, _world.Engine.Log);
        Assert.Equal("", store.GetString("a"));
        var error = Assert.Single(_world.Log.Texts(LogLevel.Error));
        // Single also requires that exactly one file was set aside. The pattern leaves the suffix
        // open, and the content check below shows that the damaged text survives unchanged for its
        // owner to recover.
        var aside = Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!, "settings.json.damaged-*").Single();
        Assert.Contains(SettingsPath, error);
        Assert.Contains(aside, error);
        Assert.Equal(content, File.ReadAllText(aside));
        // The store must remain usable after the damage: a new value is written to the original
        // path and read back by a fresh store.
        store.SetString("a", "b");
        Assert.Equal("b", new SettingsStore(SettingsPath, _world.Engine.Log).GetString("a"));
    }

    [Fact]
    public void A_write_stopped_between_writing_and_renaming_leaves_the_previous_file()
    {
        var store = new SettingsStore(SettingsPath, _world.Engine.Log);
        store.SetString("k", "old");
        // Throws at the point where the new content is written but not yet in place. SetString
        // must not pass the exception on, or the test would end here; it is expected in the log
        // instead.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        store.SetString("k", "new");
        AtomicFile.BeforeRename = null;
        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(SettingsPath))!;
        Assert.Equal("old", values["k"]);
        // One file in the folder means the abandoned temporary file was removed too.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!));
        Assert.Contains(_world.Log.Texts(LogLevel.Error), t => t.Contains("power cut"));
    }

    [Fact]
    public void Creating_a_new_file_never_replaces_one_that_appears_while_it_is_written()
    {
        string path = Path.Combine(_world.Root, "config", "key");
        Assert.True(AtomicFile.TryCreateNew(path, "first"u8, ownerOnly: true));
        Assert.False(AtomicFile.TryCreateNew(path, "second"u8, ownerOnly: true));

        // another writer wins between our write and our link: the check-then-rename race, made certain
        string raced = Path.Combine(_world.Root, "config", "raced");
        // The hook creates the target itself just before the new file would take its name, so
        // TryCreateNew must notice the collision at that last step and return false.
        AtomicFile.BeforeRename = _ => File.WriteAllText(raced, "winner");
        try { Assert.False(AtomicFile.TryCreateNew(raced, "loser"u8)); }
        finally { AtomicFile.BeforeRename = null; }

        Assert.Equal("first", File.ReadAllText(path));
        Assert.Equal("winner", File.ReadAllText(raced));
        // Exactly "key" and "raced" remain, so neither failed attempt left a temporary file
        // behind.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }

    [Theory]
    [InlineData("Images/xray/Head/SKULL_PA.jpg", true)]
    [InlineData("Images/position/Vertebral Column/C_AP_2.jpg", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("Images/../../outside.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("Images\\..\\x", false)]
    [InlineData("", false)]
    public void The_package_reader_stays_inside_the_asset_folder(string path, bool allowed)
    {
        // Puts a real file outside the asset folder, so that a null result is not explained by
        // there being nothing to read. The allowed paths need not exist, because only their
        // combination is checked.
        File.WriteAllText(Path.Combine(_world.Root, "outside.txt"), "secret");
        Assert.Equal(allowed, SafePath.Combine(_world.AssetDir, path) is not null);
        if (!allowed)
        {
            Assert.Null(_world.Engine.Package.ReadAllBytes(path));
            Assert.Contains(_world.Log.Texts(LogLevel.Error), t => t.Contains("refused"));
        }
    }

    [Fact]
    public void The_package_reader_reads_files_and_gives_null_for_absent_ones()
    {
        Directory.CreateDirectory(Path.Combine(_world.AssetDir, "Images"));
        File.WriteAllBytes(Path.Combine(_world.AssetDir, "Images", "a.png"), new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, _world.Engine.Package.ReadAllBytes("Images/a.png"));
        Assert.Null(_world.Engine.Package.ReadAllBytes("Images/none.png"));
        // An absent file is an ordinary answer, null without an error, unlike a refused path,
        // which is logged.
        Assert.Empty(_world.Log.Texts(LogLevel.Error));
    }
}

[Collection(ProcessWideState.Name)]
public sealed class BrowserTests
{
    [Theory]
    [InlineData("https://www.example.org/praxilon", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("www.example.org", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_reach_the_browser(string? address, bool opened)
    {
        var launched = new List<Uri>();
        var previous = Browser.Launcher;
        // Records the address instead of starting a real browser. The delegate is static, so the
        // previous one is restored in the finally block even when an assertion fails.
        Browser.Launcher = launched.Add;
        try
        {
            var log = new PlatformLog();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            Assert.Equal(opened, Browser.Open(address, log));
            Assert.Equal(opened ? 1 : 0, launched.Count);
            Assert.Equal(opened ? 0 : 1, sink.Texts(LogLevel.Error).Count());
        }
        finally
        {
            Browser.Launcher = previous;
        }
    }
}
