using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Layout;

/// <summary>The layout pass over every loaded scene: canvases fitted to the view, then stacks placed, parents first.</summary>
public static class LayoutPass
{
    /// <summary>
    /// Runs the layout pass at once, outside the frame's layout phase: a controller that is about to read preferred
    /// heights or positions after changing texts and sizes calls this first.
    /// </summary>
    public static void ForceUpdateCanvases(Engine engine)
    {
        var scenes = engine.Scenes.Loaded;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        }
    }

    /// <summary>Marks every rectangle of the loaded scenes for recomputing (the view changed size).</summary>
    public static void MarkAllDirty(Engine engine)
    {
        var scenes = engine.Scenes.Loaded;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) roots[i].Rect.MarkDirty();
        }
    }

    private static void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is ILayoutController controller) controller.ApplyLayout();
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }
}
