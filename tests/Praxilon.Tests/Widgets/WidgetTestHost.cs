using Praxilon.Platform;
using Stage.Frame;
using Stage.Headless;
using Stage.Platform;
using Stage.Primitives;
using Stage.Raylib;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Tests.Widgets;

/// <summary>
/// A headless engine on temporary folders (manual 1/60 s clock, counting textures) with the app's components
/// registered and a log the test can read; objects are built in a scene file with one root, "Root".
/// </summary>
public sealed class WidgetTestHost : IDisposable
{
    public WidgetTestHost()
    {
        Root = Directory.CreateTempSubdirectory("praxilon-widgets-").FullName;
        Directory.CreateDirectory(SceneDir);
        Directory.CreateDirectory(AssetDir);
        Engine = HeadlessHost.Create(new HostPaths(Path.Combine(Root, "data"), AssetDir, Path.Combine(Root, "config"), SceneDir),
            decoder: new RaylibImageDecoder());
        Engine.Log.AddSink(Log);
        Clock = Engine.Services.Require<ManualClock>();
        Backend = Engine.Services.Require<HeadlessBackend>();
        AppComponents.Install(Engine);
    }

    public string Root { get; }
    public string SceneDir => Path.Combine(Root, "scenes");
    public string AssetDir => Path.Combine(Root, "assets");
    public ManualClock Clock { get; }
    public HeadlessBackend Backend { get; }
    public HeadlessTextureFactory Textures => Backend.TextureFactory;
    public Engine Engine { get; }

    /// <summary>Sets the view size the backend gives the screen, at once and in every following frame.</summary>
    public void SetView(int width, int height)
    {
        Backend.ViewSize = (width, height);
        Backend.ApplyViewSize(Engine.Screen);
    }
    public MemoryLogSink Log { get; } = new();

    /// <summary>Loads a scene whose root "Root" holds the given object nodes (JSON) as children.</summary>
    public Scene Load(string children, string name = "Test")
    {
        File.WriteAllText(Path.Combine(SceneDir, name + ".scene.json"),
            $$"""{ "objects": [ { "name": "Root", "children": [ {{children}} ] } ] }""");
        Assert.True(Engine.Scenes.LoadNow(name, LoadMode.Additive), string.Join("\n", Log.Texts()));
        return Engine.Scenes.Get(name)!;
    }

    public SceneObject Find(string name) => Engine.Scenes.Find(name) ?? throw new InvalidOperationException("no object " + name);

    public void Frames(int count) => Engine.Frames(count);

    public void Dispose()
    {
        if (AppEngine.Current == Engine) AppEngine.Current = null;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
