using Stage.Frame;
using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tree;

namespace Stage.Core.Tests.Core;

/// <summary>A bare engine on temporary folders with a manual clock, scene files and a log the test can read.</summary>
internal sealed class TestWorld : IDisposable
{
    private readonly TestStage _stage = new(new StageSetup("stage-test-") { Headless = false, Made = StageFolders.Scenes | StageFolders.Assets });

    public string Root => _stage.Root;
    public string SceneDir => _stage.SceneDir;
    public string AssetDir => _stage.AssetDir;
    public ManualClock Clock => _stage.Clock;
    public Engine Engine => _stage.Engine;
    public MemoryLogSink Log => _stage.Log;

    public void WriteScene(string name, string json) => _stage.WriteScene(name, json);

    /// <summary>A scene with one root holding the given object nodes as children.</summary>
    public Scene LoadObjects(string name = "Test", string children = "")
    {
        WriteScene(name, SceneText.OfRoot(children));
        return _stage.LoadNow(name, LoadMode.Additive);
    }

    public void Dispose() => _stage.Dispose();
}
