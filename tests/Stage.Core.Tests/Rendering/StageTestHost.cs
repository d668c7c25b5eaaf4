using Stage.Drawing;
using Stage.Frame;
using Stage.Headless;
using Stage.Platform;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Text;
using Stage.Tree;

namespace Stage.Tests.Rendering;

/// <summary>A headless engine over temporary folders with scenes given as JSON texts.</summary>
internal sealed class StageTestHost : IDisposable
{
    private readonly TestStage _stage;
    private readonly MemoryScenes _scenes;

    /// <param name="decoder">For the tests that decode real pictures; the others need none.</param>
    public StageTestHost(IImageDecoder? decoder = null)
    {
        _stage = new TestStage(new StageSetup("stage-test-") { Decoder = decoder, Made = StageFolders.All });
        // layout numbers in these tests are worked out with the fixed metrics, not the installed fonts
        Engine.Services.Set<IFontMetrics>(new FixedFontMetrics());
        _scenes = new MemoryScenes(Engine);
    }

    public Engine Engine => _stage.Engine;
    public MemoryLogSink Log => _stage.Log;
    public HeadlessBackend Backend => _stage.Backend;
    public SceneRenderer Renderer => Engine.Services.Require<SceneRenderer>();

    public string Dir(string name) => Path.Combine(_stage.Root, name);

    /// <summary>Loads a scene of one root object tree (the JSON of the "objects" list).</summary>
    public void Load(string name, string objectsJson, LoadMode mode = LoadMode.Single)
    {
        _scenes.Set(name, SceneText.OfObjectList(objectsJson));
        _stage.LoadNow(name, mode);
    }

    public SceneObject Find(string nameOrPath) => Engine.RequireObject(nameOrPath);

    public T Get<T>(string nameOrPath) where T : Component => Engine.RequireComponent<T>(nameOrPath);

    public void Dispose() => _stage.Dispose();
}
