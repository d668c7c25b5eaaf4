using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tree;

namespace Stage.Core.Tests.Core;

/// <summary>A bare engine on temporary folders with a manual clock, scene files and a log the test can read.</summary>
internal sealed class TestWorld() : TestStage(new StageSetup("stage-test-") { Headless = false, Made = StageFolders.Scenes | StageFolders.Assets })
{
    /// <summary>A scene with one root holding the given object nodes as children.</summary>
    public Scene LoadObjects(string name = "Test", string children = "")
    {
        WriteScene(name, SceneText.OfRoot(children));
        return LoadNow(name, LoadMode.Additive);
    }
}
