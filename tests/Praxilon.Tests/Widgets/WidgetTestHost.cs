using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;
using Stage.Tree;

namespace Praxilon.Tests.Widgets;

/// <summary>
/// A headless engine on temporary folders (manual 1/60 s clock, counting textures) with the app's components
/// registered and a log the test can read; objects are built in a scene file with one root, "Root".
/// </summary>
public sealed class WidgetTestHost() : AppTestStage(AppStage.Headless("praxilon-widgets-") with { Made = StageFolders.Scenes | StageFolders.Assets })
{
    /// <summary>Loads a scene whose root "Root" holds the given object nodes (JSON) as children.</summary>
    public Scene Load(string children, string name = "Test")
    {
        WriteScene(name, SceneText.OfRoot(children));
        return LoadNow(name, LoadMode.Additive);
    }
}
