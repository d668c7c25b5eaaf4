using System.Security.Cryptography;

using Praxilon.Tests.Content;
using Stage.Headless;
using Stage.Platform;
using Stage.Scenes;
using Stage.Tests.Shared;
using Xunit.Abstractions;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// A long random session over every scene. Each run takes a fresh seed unless PRAXILON_MONKEY_SEED gives one, and
/// prints it with the one command that replays the run; PRAXILON_MONKEY_FRAMES makes a run longer for a soak.
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    public const string SeedVariable = "PRAXILON_MONKEY_SEED";
    public const string FramesVariable = "PRAXILON_MONKEY_FRAMES";

    private static int Seed() =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out int seed) ? seed : RandomNumberGenerator.GetInt32(int.MaxValue);

    private static int Frames() =>
        int.TryParse(Environment.GetEnvironmentVariable(FramesVariable), out int frames) && frames > 0 ? frames : 20_000;

    public static string ReplayCommand(int seed) =>
        $"{SeedVariable}={seed} dotnet test tests/Praxilon.Tests --filter \"FullyQualifiedName~{typeof(MonkeyTests).FullName}\"";

    /// <summary>Every scene the program ships.</summary>
    private static string[] Scenes() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "scenes"), "*.scene.json")
            .Select(f => Path.GetFileName(f)[..^".scene.json".Length]).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_long_random_session_over_every_scene_throws_nothing_and_keeps_textures_bounded()
    {
        int seed = Seed();
        int frames = Frames();
        output.WriteLine($"monkey seed {seed}, {frames} frames; replay with: {ReplayCommand(seed)}");
        using var host = new FaultHost(ContentPaths.AssetDir);
        // the file dialog and the print dialog open in a documents folder of the run's own, and My data's export and
        // import are the program's own, so a tap on Save or Print writes only inside the test's folders
        string documents = Directory.CreateDirectory(Path.Combine(host.Root, "documents")).FullName;
        Praxilon.Components.FileDialogs.Of(host.Engine).DefaultFolder = () => documents;
        host.Engine.Services.Set<Praxilon.UserData.IMyDataActions>(new Praxilon.Components.StoreDataActions(host.Engine));
        var scenes = Scenes();
        var besideBefore = WrittenBeside(host.Root);

        // what each scene holds by itself, to compare with at the end of the run
        var alone = new Dictionary<string, int>();
        foreach (var scene in scenes) alone[scene] = LiveTexturesAlone(host, scene);

        var run = new MonkeyRun(host, seed, scenes);
        var opened = new List<Uri>();
        var launcher = Browser.Launcher;
        // the web site button must not start a real browser from a test
        Browser.Launcher = opened.Add;
        try
        {
            host.Engine.Scenes.LoadNow("Splash");
            run.Run(frames);
        }
        finally
        {
            Browser.Launcher = launcher;
        }

        string Report(string what) =>
            $"{what}\nseed {seed}; replay with: {ReplayCommand(seed)}\nlast actions:\n  " + string.Join("\n  ", run.Trail);
        output.WriteLine($"{run.Actions} actions, at most {run.MaxLiveTextures} live textures ({run.MaxLiveScenes}), {opened.Count} addresses opened, "
            + $"scenes visited: {string.Join(", ", run.Visited)}");
        Assert.True(run.Failure is null, Report(run.Failure ?? ""));
        Assert.True(run.Failure is not null || run.Visited.IsSupersetOf(scenes), Report("the run never reached " + string.Join(", ", scenes.Except(run.Visited))));
        Assert.All(opened, uri => Assert.Contains(uri.Scheme, new[] { "http", "https" }));
        // the dialogs' Up walks out of the documents folder: a file saved there must still be the run's own
        output.WriteLine($"{Directory.GetFiles(documents, "*", SearchOption.AllDirectories).Length} files written in the run's documents folder");
        Assert.Empty(WrittenBeside(host.Root).Except(besideBefore));

        // the preference key the run created is in no log line, and its file and the settings are the owner's alone
        string keyFile = Path.Combine(host.ConfigDir, "prefs.key");
        if (File.Exists(keyFile))
        {
            string key = File.ReadAllText(keyFile);
            Assert.DoesNotContain(host.Log.Texts(), t => t.Contains(key, StringComparison.Ordinal));
        }
        // a run that left the splash early and changed no setting has written no config folder at all
        if (OperatingSystem.IsLinux() && Directory.Exists(host.ConfigDir))
        {
            const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            foreach (var file in Directory.GetFiles(host.ConfigDir)) Assert.Equal(ownerOnly, File.GetUnixFileMode(file));
            Assert.Equal(ownerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(host.ConfigDir));
        }

        foreach (var scene in scenes)
        {
            int now = LiveTexturesAlone(host, scene);
            Assert.True(now <= alone[scene], Report($"{scene} alone holds {now} live textures after the run, {alone[scene]} before it"));
        }
    }

    [LinuxFact]
    public void A_random_session_over_odd_content_and_damaged_pictures_throws_nothing()
    {
        int seed = Seed();
        int frames = Frames() / 4;
        output.WriteLine($"monkey seed {seed}, {frames} frames over odd content; replay with: {ReplayCommand(seed)}");
        using var host = new FaultHost();
        HostileContent.WriteOddCatalogue(host.AssetDir);
        var run = new MonkeyRun(host, seed, ["Home", "Info"], HostileContent.ExplainedErrors);
        var launcher = Browser.Launcher;
        Browser.Launcher = _ => { };
        try
        {
            host.OpenHome();
            run.Run(frames);
        }
        finally
        {
            Browser.Launcher = launcher;
        }

        output.WriteLine($"{run.Actions} actions, at most {run.MaxLiveTextures} live textures ({run.MaxLiveScenes})");
        Assert.True(run.Failure is null,
            $"{run.Failure}\nseed {seed}; replay with: {ReplayCommand(seed)}\nlast actions:\n  " + string.Join("\n  ", run.Trail));
        // every row was read, whatever it held
        host.OpenHome();
        Assert.Equal(8, host.Home.GetItemList().Count);
    }

    /// <summary>What the program may export (a PDF, the user's data, its CSV) lying in the folders above the test's root.</summary>
    private static HashSet<string> WrittenBeside(string root)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var dir = Directory.GetParent(root); dir is not null; dir = dir.Parent)
        {
            try
            {
                foreach (var file in dir.EnumerateFiles())
                    if (file.Extension is ".pdf" or ".json" or ".csv") found.Add(file.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return found;
    }

    private static int LiveTexturesAlone(FaultHost host, string scene)
    {
        // measured in the view the run started in: a wide view shows the detail screen beside the home screen
        host.Engine.Services.Require<HeadlessBackend>().ViewSize = null;
        Assert.True(host.Engine.Scenes.LoadNow(scene), scene);
        host.Driver.Frames(3);
        return host.Textures.LiveCount;
    }
}
