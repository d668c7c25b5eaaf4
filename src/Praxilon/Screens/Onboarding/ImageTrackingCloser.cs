using Praxilon.Components;
using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Screens.Onboarding;

/// <summary>
/// Closes the augmented-reality stand-in and returns to the screen that opened it. Opened on top of other scenes,
/// it unloads itself and clears the opener's flag; opened in place of them (from the mode selection), it opens the
/// home screen.
/// </summary>
public class ImageTrackingCloser : Component
{
    public const string SCENE_NAME = "ImageTracking";

    private bool m_bClosing;

    public void Close()
    {
        // a second tap before the scene has gone must not unload or load twice
        if (m_bClosing) return;
        m_bClosing = true;
        var pScenes = Engine.Scenes;
        var pOpeners = new List<IPreSceneOpener>();
        bool bOnTop = false;
        foreach (var pScene in pScenes.Loaded)
        {
            if (pScene.Name == SCENE_NAME || pScene.IsUnloading) continue;
            bOnTop = true;
            foreach (var pRoot in pScene.Roots) pRoot.GetComponentsInChildren(pOpeners);
        }

        if (!bOnTop)
        {
            pScenes.Load("Home", LoadMode.Single);
            return;
        }
        pScenes.Unload(SCENE_NAME);
        foreach (var pOpener in pOpeners)
        {
            if (pOpener.IsPreScene()) pOpener.SetPreScene(false);
        }
    }
}
