using Stage.Frame;
using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Core.Tests.Core;

/// <summary>An engine on temporary folders with a manual clock and a log the test can read.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld()
    {
        Root = Directory.CreateTempSubdirectory("stage-test-").FullName;
        Directory.CreateDirectory(SceneDir);
        Directory.CreateDirectory(AssetDir);
        Clock = new ManualClock();
        Engine = new Engine(Clock, new HostPaths(Path.Combine(Root, "data"), AssetDir, Path.Combine(Root, "config"), SceneDir));
        Engine.Log.AddSink(Log);
    }

    public string Root { get; }
    public string SceneDir => Path.Combine(Root, "scenes");
    public string AssetDir => Path.Combine(Root, "assets");
    public ManualClock Clock { get; }
    public Engine Engine { get; }
    public MemoryLogSink Log { get; } = new();

    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(SceneDir, name + ".scene.json"), json);

    /// <summary>A scene with one root holding the given object nodes as children.</summary>
    public Scene LoadObjects(string name = "Test", string children = "")
    {
        WriteScene(name, $$"""{ "objects": [ { "name": "Root", "children": [ {{children}} ] } ] }""");
        Assert.True(Engine.Scenes.LoadNow(name, LoadMode.Additive), string.Join("\n", Log.Texts()));
        return Engine.Scenes.Get(name)!;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
