using Stage.Drawing;
using Stage.Frame;
using Stage.Headless;
using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Tests.Shared;

/// <summary>
/// What a test's engine stands on, and the base of the test hosts: a temporary root holding the engine's data, asset,
/// config and scene folders, a memory log every engine made here writes to, the engine, and finding its objects.
/// Disposing removes the root. It touches no process-wide state, so tests on stages of their own may run at the same
/// time; a host adds only what is its own.
/// </summary>
public class TestStage : IDisposable
{
    private readonly TempFolder _root;
    private readonly StageSetup _setup;
    private Engine? _engine;
    private ManualClock? _bareClock;

    public TestStage(StageSetup setup)
    {
        _setup = setup;
        _root = new TempFolder(setup.Prefix);
        DataDir = Path.Combine(Root, "data");
        AssetDir = setup.AssetDir ?? Path.Combine(Root, "assets");
        ConfigDir = setup.ConfigDir ?? Path.Combine(Root, "config");
        SceneDir = setup.SceneDir ?? Path.Combine(Root, "scenes");
        foreach (var (folder, path) in new[] { (StageFolders.Data, DataDir), (StageFolders.Assets, AssetDir), (StageFolders.Config, ConfigDir), (StageFolders.Scenes, SceneDir) })
            if (setup.Made.HasFlag(folder)) Directory.CreateDirectory(path);
        if (!setup.Deferred) _engine = Make();
    }

    public string Root => _root.Path;
    public string DataDir { get; }
    public string AssetDir { get; }
    public string ConfigDir { get; }
    public string SceneDir { get; }
    public HostPaths Paths => new(DataDir, AssetDir, ConfigDir, SceneDir);
    public MemoryLogSink Log { get; } = new();
    public IReadOnlyList<string> Errors => Log.Errors();

    public Engine Engine => _engine ??= Make();

    public ManualClock Clock => _bareClock ?? Engine.Services.Require<ManualClock>();

    public HeadlessBackend Backend => Engine.Services.Require<HeadlessBackend>();

    public HeadlessTextureFactory Textures => Backend.TextureFactory;

    /// <summary>A new engine on the same folders, as the next start of the program would be.</summary>
    public Engine Restart()
    {
        DisposeBackend();
        _engine = Make();
        return _engine;
    }

    /// <summary>Loads a scene at once, failing the test with the whole log when it cannot.</summary>
    public Scene LoadNow(string name, LoadMode mode = LoadMode.Single)
    {
        Assert.True(Engine.Scenes.LoadNow(name, mode), Log.Dump());
        return Engine.Scenes.Get(name)!;
    }

    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(SceneDir, name + ".scene.json"), json);

    public SceneObject Find(string nameOrPath) => Engine.RequireObject(nameOrPath);

    public T Get<T>(string nameOrPath) where T : class => Engine.RequireComponent<T>(nameOrPath);

    public void Frames(int count) => Engine.Frames(count);

    /// <summary>Sets the view size the backend gives the screen, at once and in every following frame.</summary>
    public void SetView(int width, int height)
    {
        Backend.ViewSize = (width, height);
        Backend.ApplyViewSize(Engine.Screen);
    }

    private Engine Make()
    {
        Engine engine;
        if (_setup.Headless)
        {
            _bareClock = null;
            engine = HeadlessHost.Create(Paths, decoder: _setup.Decoder);
        }
        else
        {
            _bareClock = new ManualClock();
            engine = new Engine(_bareClock, Paths);
        }
        // the log listens from here on: what the host logged while it was made (the font search) is not the test's
        engine.Log.AddSink(Log);
        _setup.Install?.Invoke(engine);
        return engine;
    }

    private void DisposeBackend() => _engine?.Services.Get<IBackend>()?.Dispose();

    /// <summary>A host that holds more (connections, files) lets go of it first, then calls this.</summary>
    public virtual void Dispose()
    {
        DisposeBackend();
        _root.Dispose();
    }
}
