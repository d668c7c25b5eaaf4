using Praxilon.Desktop;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// A write stopped between its temporary file and the rename leaves the temporary file behind; the next start removes
/// it, and nothing else: not a file of another pattern, not one younger than the start, not one of a running process.
/// </summary>
public sealed class StaleTemporaryTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string Temporary(string target, int pid) => $".{target}.{pid}.{Guid.NewGuid():N}.tmp";

    [Fact]
    public void A_start_removes_the_temporary_files_of_interrupted_writes_and_nothing_else()
    {
        string data = _folder.File("data"), config = _folder.File("config");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(config);
        const int gone = 2147483646; // no such process
        var hourAgo = DateTime.UtcNow.AddHours(-1);
        string Put(string folder, string name, DateTime written)
        {
            string path = Path.Combine(folder, name);
            File.WriteAllText(path, "half a write");
            File.SetLastWriteTimeUtc(path, written);
            return path;
        }
        string[] stale = [Put(data, Temporary("test.db", gone), hourAgo), Put(config, Temporary("settings.json", gone), hourAgo)];
        string[] kept =
        [
            Put(data, Temporary("test.db", gone), DateTime.UtcNow.AddHours(1)),         // younger than the start
            Put(config, Temporary("prefs.key", Environment.ProcessId), hourAgo),        // its writer still runs
            Put(data, ".notes.tmp", hourAgo),
            Put(data, "mine.tmp", hourAgo),
            Put(config, $".settings.json.{gone}.not-a-guid.tmp", hourAgo),
        ];

        var output = new StringWriter();
        int code = App.Run(["--headless", "--scene", "Home", "--frames", "2", "--data-dir", data, "--config-dir", config], output, new StringWriter());

        Assert.Equal(0, code);
        Assert.All(stale, p => Assert.False(File.Exists(p), $"{p} was left"));
        Assert.All(kept, p => Assert.True(File.Exists(p), $"{p} was removed"));
        Assert.All(stale, p => Assert.Contains($"removed {p}", output.ToString()));
    }
}
