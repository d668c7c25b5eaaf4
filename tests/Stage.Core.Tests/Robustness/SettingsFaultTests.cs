/*
 * Puts SettingsStore on real files in a temporary folder and checks both the values it returns and
 * what is left on disk. The stores under test log into one memory sink, which shows whether a
 * fault was reported or a normal run stayed quiet. Several tests also list the config folder,
 * since a leftover temporary file there would mean an unfinished write. The class belongs to the
 * process-wide collection because it touches the static hook of AtomicFile.
 */
using System.Text.Json;

using Stage.Platform;
using Stage.Tests.Shared;

namespace Stage.Core.Tests.Robustness;

/// <summary>
/// The settings file under the faults of a user's machine: it cannot be read, its folder cannot be written, two program
/// instances write it at once. The store never throws at its caller, never overwrites what it could not read, and
/// the file is always whole.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class SettingsFaultTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("stage-settings-faults-").FullName;
    private readonly PlatformLog _log = new();
    private readonly MemoryLogSink _sink = new();

    /// <summary>
    /// The sink has to be attached before a test creates its store, or errors logged while the
    /// settings are read would be missed.
    /// </summary>
    public SettingsFaultTests() => _log.AddSink(_sink);

    public void Dispose()
    {
        // The hook is static and outlives this instance, so one left set would run in later tests
        // too.
        AtomicFile.BeforeRename = null;
        // The tests take permissions away, so the deletion itself may be denied. That must not
        // fail a test.
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The config folder does not exist at the start: a test creates it, or leaves that to the
    /// store.
    /// </summary>
    private string SettingsPath => Path.Combine(_root, "config", "settings.json");

    private static Dictionary<string, string> Parse(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path))!;

    [LinuxFact]
    public void A_settings_file_that_cannot_be_read_is_never_overwritten()
    {
        Permissions.MakeUnreadableFile(SettingsPath, "{\"FirstStart\": \"kept\"}"u8.ToArray());
        // LinkTarget is null for a plain file. Comparing it before and after shows whether a link
        // at this path was replaced by a file.
        string? linkBefore = new FileInfo(SettingsPath).LinkTarget;

        var store = new SettingsStore(SettingsPath, _log);
        Assert.Equal("", store.GetString("FirstStart"));
        store.SetString("FirstStart", "new");

        // the value lives for this run; the file the user may still repair is left as it was
        Assert.Equal("new", store.GetString("FirstStart"));
        Assert.Equal(linkBefore, new FileInfo(SettingsPath).LinkTarget);
        // Permission bits do not hold root back, so the content is checked this way only for other
        // users. The mode must be restored first, or the test could not read the file either.
        if (!Permissions.RunningAsRoot && OperatingSystem.IsLinux())
        {
            File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("kept", Parse(SettingsPath)["FirstStart"]);
        }
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!).Select(Path.GetFileName));
        var errors = _sink.Texts(LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.Contains("cannot read " + SettingsPath));
        Assert.Contains(errors, e => e.Contains("not writing " + SettingsPath));
    }

    [LinuxFact]
    public void A_read_only_config_folder_keeps_values_for_the_run_and_says_why_they_are_not_saved()
    {
        string path = Path.Combine(Permissions.ReadOnlyFolder(_root), "settings.json");

        var store = new SettingsStore(path, _log);
        store.SetString("FirstStart", "y");
        store.DeleteKey("FirstStart");
        store.SetString("WebURL", "https://example.org/");
        store.DeleteAll();
        store.SetString("FirstStart", "y");

        Assert.Equal("y", store.GetString("FirstStart"));
        Assert.False(File.Exists(path));
        Assert.All(_sink.Texts(LogLevel.Error), e => Assert.StartsWith("SettingsStore: cannot write " + path, e));
        // Each of the five changes above tries to write and logs its own failure, the deletions
        // included.
        Assert.Equal(5, _sink.Texts(LogLevel.Error).Count());
    }

    [LinuxFact]
    public void The_folder_the_store_makes_for_its_file_is_the_owners_alone()
    {
        var store = new SettingsStore(SettingsPath, _log);
        store.SetString("k", "v");
        // Unix file modes cannot be read on every platform, so the checks below run on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        // Mode 700 for the folder and 600 for the file: nothing for the group or for others.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(SettingsPath)!));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
    }

    [Fact]
    public async Task Two_instances_writing_at_once_leave_a_whole_file_holding_one_writers_value()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        var first = new SettingsStore(SettingsPath, _log);
        var second = new SettingsStore(SettingsPath, _log);
        const int writes = 300;
        using var stop = new CancellationTokenSource();
        var torn = new List<string>();

        // a third instance starting meanwhile must always find a whole file
        var reader = Task.Run(() =>
        {
            // The loop opens a new store each time, so the file is read afresh while the writers
            // replace it. Each round has its own log, which keeps the reader's errors apart from
            // the writers' in _sink.
            while (!stop.IsCancellationRequested)
            {
                if (!File.Exists(SettingsPath)) continue;
                var sink = new MemoryLogSink();
                var log = new PlatformLog();
                log.AddSink(sink);
                _ = new SettingsStore(SettingsPath, log).GetString("k");
                lock (torn) torn.AddRange(sink.Texts(LogLevel.Error));
            }
        });
        var writers = new[]
        {
            Task.Run(() => { for (int i = 0; i < writes; i++) first.SetString("k", "first " + i); }),
            Task.Run(() => { for (int i = 0; i < writes; i++) second.SetString("k", "second " + i); }),
        };
        await Task.WhenAll(writers);
        // The order matters: the reader runs until both writers are done, and it must have ended
        // before torn is read without the lock.
        stop.Cancel();
        await reader;

        Assert.Empty(torn);
        Assert.Empty(_sink.Texts(LogLevel.Error));
        // Each writer saves its values in order, so the last write to reach the disk is the final
        // one of either: "first 299" or "second 299".
        Assert.Contains(Parse(SettingsPath)["k"], new[] { "first " + (writes - 1), "second " + (writes - 1) });
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_settings_file_that_an_editor_saved_with_a_byte_order_mark_is_read_and_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        // EF BB BF is the UTF-8 byte order mark, put before otherwise normal JSON.
        byte[] saved = [0xEF, 0xBB, 0xBF, .. "{\"WebURL\": \"https://example.org/atlas\"}"u8];
        File.WriteAllBytes(SettingsPath, saved);

        var store = new SettingsStore(SettingsPath, _log);

        Assert.Equal("https://example.org/atlas", store.GetString("WebURL"));
        Assert.Empty(_sink.Texts(LogLevel.Error));
        // The comparison includes the mark: opening the store and reading a value must not rewrite
        // the file.
        Assert.Equal(saved, File.ReadAllBytes(SettingsPath));
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!).Select(Path.GetFileName));
    }
}
