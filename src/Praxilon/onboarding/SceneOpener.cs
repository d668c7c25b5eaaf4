using Stage;

namespace Praxilon;

/// <summary>Lets a button of the onboarding screens open another scene by name, wired in scene data.</summary>
public class SceneOpener : Component
{
    /// <summary>Opens a scene in place of the loaded ones.</summary>
    public void Open(string sScene) => Engine.Scenes.Load(sScene, LoadMode.Single);
}
