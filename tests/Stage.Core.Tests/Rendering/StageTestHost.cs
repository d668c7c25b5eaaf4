using Stage.Drawing;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Text;

namespace Stage.Tests.Rendering;

/// <summary>A headless engine over temporary folders with scenes given as JSON texts.</summary>
internal sealed class StageTestHost : TestStage
{
    private readonly MemoryScenes _scenes;

    /// <param name="decoder">For the tests that decode real pictures; the others need none.</param>
    public StageTestHost(IImageDecoder? decoder = null) : base(new StageSetup("stage-test-") { Decoder = decoder, Made = StageFolders.All })
    {
        // layout numbers in these tests are worked out with the fixed metrics, not the installed fonts
        Engine.Services.Set<IFontMetrics>(new FixedFontMetrics());
        _scenes = new MemoryScenes(Engine);
    }

    public SceneRenderer Renderer => Engine.Services.Require<SceneRenderer>();

    public string Dir(string name) => Path.Combine(Root, name);

    /// <summary>Loads a scene of one root object tree (the JSON of the "objects" list).</summary>
    public void Load(string name, string objectsJson, LoadMode mode = LoadMode.Single)
    {
        _scenes.Set(name, SceneText.OfObjectList(objectsJson));
        LoadNow(name, mode);
    }
}
