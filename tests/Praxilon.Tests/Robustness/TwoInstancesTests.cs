using System.Diagnostics;
using System.Text.Json;

using Praxilon.Platform;
using Praxilon.Tests.Content;
using Praxilon.UserData;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// Two copies of the program started at once on one user's folders, as a double click too many does: both create
/// the preference key, store the first-start flag and copy the database at the same moment. Afterwards every file is
/// whole, there is one key, and the next start reads the flag and the catalogue.
/// </summary>
public sealed class TwoInstancesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("praxilon-two-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static Process Start(string dataDir, string configDir, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment.Remove("PRAXILON_PREFS_KEY");
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Praxilon.Desktop.dll"), "--headless", "--data-dir", dataDir, "--config-dir", configDir })
            start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static async Task<string> Finish(Process p)
    {
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        string text = await output + await errors;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{text}");
        p.Dispose();
        return text;
    }

    [Fact]
    public async Task Two_instances_starting_together_leave_whole_files_and_one_key()
    {
        for (int round = 0; round < 3; round++)
        {
            string data = Path.Combine(_root, $"data{round}"), config = Path.Combine(_root, $"config{round}");
            // the splash stores the flag after 3.5 s of frames; the home screen copies the database at once
            var runs = new[]
            {
                Start(data, config, "--seconds", "4"), Start(data, config, "--seconds", "4"),
                Start(data, config, "--scene", "Home", "--frames", "3"), Start(data, config, "--scene", "Home", "--frames", "3"),
            };
            var logs = await Task.WhenAll(runs.Select(Finish));
            Assert.All(logs, log => Assert.DoesNotContain("[error]", log));

            var settings = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(Path.Combine(config, "settings.json")))!;
            Assert.Equal(44, settings["FirstStart"].Length);
            Assert.Equal(32, File.ReadAllText(Path.Combine(config, "prefs.key")).Length);
            Assert.Equal(["prefs.key", "settings.json"], Directory.GetFiles(config).Select(Path.GetFileName).Order());
            // beside them only the runtime's record of the methods a start compiled, which each run may rewrite
            Assert.Equal(["test.db", "user.db"], Directory.GetFiles(data).Select(Path.GetFileName).Where(f => f != "start.jitprofile").Order());
            // the four made the user's file at once: one of them made it, and it opens as it is
            var (userData, notice) = UserDataStartup.OpenIn(data, new Stage.Platform.PlatformLog());
            Assert.Null(notice);
            Assert.IsType<UserDatabase>(userData);
            ((IDisposable)userData).Dispose();
            Assert.Equal(File.ReadAllBytes(Path.Combine(ContentPaths.AssetDir, "test.db")), File.ReadAllBytes(Path.Combine(data, "test.db")));

            // the next start reads what the two left
            using var next = new FaultHost(ContentPaths.AssetDir, config);
            _ = next.Engine;
            Assert.Equal("y", TUtil.GetFirstStart());
        }
    }

    [Fact]
    public async Task Eight_first_starts_at_once_make_one_key_and_every_later_start_reads_the_flag()
    {
        string data = Path.Combine(_root, "data"), config = Path.Combine(_root, "config");
        // each stores the flag after 3.5 s of frames, creating the key then: the eight creations meet
        var firsts = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Start(data, config, "--seconds", "4")).ToArray().Select(Finish));

        Assert.All(firsts, log => Assert.DoesNotContain("[error]", log));
        // exactly one creation won; the others took its key
        Assert.Single(firsts, log => log.Contains("created a new preference key file", StringComparison.Ordinal));
        Assert.Equal(["prefs.key", "settings.json"], Directory.GetFiles(config).Select(Path.GetFileName).Order());
        string key = File.ReadAllText(Path.Combine(config, "prefs.key"));
        Assert.Equal(32, key.Length);

        // whichever start wrote the flag last wrote it under that key: each later start reads it and goes home
        var laters = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Start(data, config, "--seconds", "4")).ToArray().Select(Finish));
        Assert.All(laters, log =>
        {
            Assert.DoesNotContain("[error]", log);
            Assert.Contains("[info] y", log);
            Assert.DoesNotContain("created a new preference key file", log);
        });
        Assert.Equal(key, File.ReadAllText(Path.Combine(config, "prefs.key")));
    }
}
