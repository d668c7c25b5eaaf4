using Stage.Drawing;
using Stage.Frame;
using Stage.Headless;
using Stage.Platform;
using Stage.Scenes;
using Stage.Text;
using Stage.Tree;

namespace Stage.Tests.Rendering;

/// <summary>A headless engine over temporary folders with scenes given as JSON texts.</summary>
internal sealed class StageTestHost : IDisposable
{
    private readonly string _root;
    private readonly Dictionary<string, string> _scenes = new();

    /// <param name="decoder">For the tests that decode real pictures; the others need none.</param>
    public StageTestHost(IImageDecoder? decoder = null)
    {
        _root = Path.Combine(Path.GetTempPath(), "stage-test-" + Guid.NewGuid().ToString("N"));
        foreach (var dir in new[] { "data", "assets", "config", "scenes" }) Directory.CreateDirectory(Path.Combine(_root, dir));
        Engine = HeadlessHost.Create(new HostPaths(Dir("data"), Dir("assets"), Dir("config"), Dir("scenes")), decoder: decoder);
        Engine.Log.AddSink(Log);
        // layout numbers in these tests are worked out with the fixed metrics, not the installed fonts
        Engine.Services.Set<IFontMetrics>(new FixedFontMetrics());
        Engine.Scenes.SceneSource = name => _scenes.TryGetValue(name, out var json) ? json : null;
    }

    public Engine Engine { get; }
    public MemoryLogSink Log { get; } = new();
    public HeadlessBackend Backend => Engine.Services.Require<HeadlessBackend>();
    public SceneRenderer Renderer => Engine.Services.Require<SceneRenderer>();

    public string Dir(string name) => Path.Combine(_root, name);

    /// <summary>Loads a scene of one root object tree (the JSON of the "objects" list).</summary>
    public void Load(string name, string objectsJson, LoadMode mode = LoadMode.Single)
    {
        _scenes[name] = "{ \"objects\": " + objectsJson + " }";
        Assert.True(Engine.Scenes.LoadNow(name, mode), string.Join("\n", Log.Texts()));
    }

    public SceneObject Find(string nameOrPath) =>
        Engine.Scenes.Find(nameOrPath) ?? throw new InvalidOperationException($"no object {nameOrPath}");

    public T Get<T>(string nameOrPath) where T : Component =>
        Find(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"{nameOrPath} has no {typeof(T).Name}");

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
