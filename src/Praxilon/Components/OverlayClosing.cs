using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Components;

/// <summary>How a scene loaded over the screens (the picture viewer, the print dialog) goes.</summary>
public static class OverlayClosing
{
    /// <summary>
    /// Unloads the overlay's scene and only that; an overlay opened on its own (no other scene still loaded) gives way
    /// to the home screen, so the window is never left empty.
    /// </summary>
    public static void Close(Engine engine, Scene? scene)
    {
        bool alone = true;
        foreach (var other in engine.Scenes.Loaded)
            if (other != scene && !other.IsUnloading) alone = false;
        if (alone) engine.Scenes.Load("Home");
        else if (scene is not null) engine.Scenes.Unload(scene.Name);
    }
}
