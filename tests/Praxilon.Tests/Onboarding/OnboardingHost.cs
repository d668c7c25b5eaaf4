using Praxilon.Platform;
using Stage.Frame;
using Stage.Headless;
using Stage.Platform;
using Stage.Raylib;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Tests.Onboarding;

/// <summary>
/// A headless engine on temporary folders holding the program's own scene files, with a stand-in "Home" (the real
/// one needs the content database), a fixed preference key and a log the test can read. Everything shared is put
/// back on dispose.
/// </summary>
public sealed class OnboardingHost : IDisposable
{
    public const string TestKey = "0123456789abcdefghijABCDEFGHIJ+/";
    private const string KeyEnvironment = "PRAXILON_PREFS_KEY";
    private readonly string? _savedEnvironmentKey = Environment.GetEnvironmentVariable(KeyEnvironment);

    public OnboardingHost()
    {
        Root = Directory.CreateTempSubdirectory("praxilon-onboarding-").FullName;
        Directory.CreateDirectory(SceneDir);
        Directory.CreateDirectory(AssetDir);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "scenes"), "*.scene.json"))
            File.Copy(file, Path.Combine(SceneDir, Path.GetFileName(file)));
        WriteScene("Home", """{ "objects": [ { "name": "HomeStub" } ] }""");

        Environment.SetEnvironmentVariable(KeyEnvironment, null);
        TUtil.m_sKey = TestKey;
        Engine = HeadlessHost.Create(new HostPaths(Path.Combine(Root, "data"), AssetDir, ConfigDir, SceneDir),
            decoder: new RaylibImageDecoder());
        Engine.Log.AddSink(Log);
        AppComponents.Install(Engine);
        Driver = new TestDriver(Engine);
    }

    public string Root { get; }
    public string SceneDir => Path.Combine(Root, "scenes");
    public string AssetDir => Path.Combine(Root, "assets");
    public string ConfigDir => Path.Combine(Root, "config");
    public Engine Engine { get; }
    public TestDriver Driver { get; }
    public MemoryLogSink Log { get; } = new();
    public HeadlessBackend Backend => Engine.Services.Require<HeadlessBackend>();

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    public IEnumerable<string> Infos => Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text);

    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(SceneDir, name + ".scene.json"), json);

    /// <summary>Opens a scene in place of the loaded ones and runs its first frame (the start calls).</summary>
    public void Open(string name, LoadMode mode = LoadMode.Single)
    {
        Assert.True(Engine.Scenes.LoadNow(name, mode), string.Join("\n", Log.Texts()));
        Engine.Frame();
    }

    public SceneObject Find(string nameOrPath) => Driver.Find(nameOrPath);

    public T Get<T>(string nameOrPath) where T : class =>
        Find(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"{nameOrPath} has no {typeof(T).Name}");

    public IReadOnlyList<string> LoadedScenes => Engine.Scenes.Loaded.Select(s => s.Name).ToList();

    public void Frames(int count) => Engine.Frames(count);

    /// <summary>Sets the view size the backend gives the screen, at once and in every following frame.</summary>
    public void SetView(int width, int height)
    {
        Backend.ViewSize = (width, height);
        Backend.ApplyViewSize(Engine.Screen);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(KeyEnvironment, _savedEnvironmentKey);
        TUtil.ResetPreferenceKey();
        if (AppEngine.Current == Engine) AppEngine.Current = null;
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
