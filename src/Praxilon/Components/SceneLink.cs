using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Components;

/// <summary>Lets a scene's buttons open another scene by name (wired in scene data).</summary>
public class SceneLink : Component
{
    /// <summary>Opens a scene in place of the loaded ones.</summary>
    public void Load(string sScene) => Engine.Scenes.Load(sScene, LoadMode.Single);

    /// <summary>Opens a scene on top of the loaded ones.</summary>
    public void LoadAdditive(string sScene) => Engine.Scenes.Load(sScene, LoadMode.Additive);
}
