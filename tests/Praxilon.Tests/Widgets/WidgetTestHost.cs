using Stage.Frame;
using Stage.Headless;
using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;
using Stage.Tree;

namespace Praxilon.Tests.Widgets;

/// <summary>
/// A headless engine on temporary folders (manual 1/60 s clock, counting textures) with the app's components
/// registered and a log the test can read; objects are built in a scene file with one root, "Root".
/// </summary>
public sealed class WidgetTestHost : IDisposable
{
    private readonly AppStatics _statics = new();
    private readonly TestStage _stage = new(AppStage.Headless("praxilon-widgets-") with { Made = StageFolders.Scenes | StageFolders.Assets });

    public string Root => _stage.Root;
    public string SceneDir => _stage.SceneDir;
    public string AssetDir => _stage.AssetDir;
    public ManualClock Clock => _stage.Clock;
    public HeadlessBackend Backend => _stage.Backend;
    public HeadlessTextureFactory Textures => Backend.TextureFactory;
    public Engine Engine => _stage.Engine;

    /// <summary>Sets the view size the backend gives the screen, at once and in every following frame.</summary>
    public void SetView(int width, int height) => _stage.SetView(width, height);
    public MemoryLogSink Log => _stage.Log;

    /// <summary>Loads a scene whose root "Root" holds the given object nodes (JSON) as children.</summary>
    public Scene Load(string children, string name = "Test")
    {
        _stage.WriteScene(name, SceneText.OfRoot(children));
        return _stage.LoadNow(name, LoadMode.Additive);
    }

    public SceneObject Find(string name) => Engine.RequireObject(name);

    public void Frames(int count) => Engine.Frames(count);

    public void Dispose()
    {
        _statics.Dispose();
        _stage.Dispose();
    }
}
