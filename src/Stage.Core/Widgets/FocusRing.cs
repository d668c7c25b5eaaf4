using System.Numerics;

using Stage.Drawing;
using Stage.Primitives;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// The ring a widget focused from the keyboard draws round itself: a coloured band with a light edge between it and
/// the widget, so that it shows on light and dark grounds alike; its corners follow the widget's rounded graphic.
/// </summary>
internal static class FocusRing
{
    public static readonly Color DefaultColor = new(0.10f, 0.42f, 0.90f, 1f);
    public const float DefaultWidth = 6f, DefaultOutset = 9f;

    private static readonly Color Edge = new(1f, 1f, 1f, 0.95f);

    public static void Populate(Selectable widget, DrawList list)
    {
        var rect = widget.Rect;
        var m = rect.LocalToWorld;
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (scale <= 0) return;
        var bounds = rect.WorldRect;
        float radius = widget.TargetGraphic is Image image ? image.CornerRadius * scale : 0f;
        float outset = widget.FocusRingOutset * scale, width = MathF.Max(1f, widget.FocusRingWidth * scale);
        float edge = MathF.Max(1f, outset - width);
        // the light edge lies between the widget and the band
        Add(list, widget.Object, Grow(bounds, outset - width), radius + outset - width, edge, Edge);
        Add(list, widget.Object, Grow(bounds, outset), MathF.Max(radius + outset, width * 1.5f), width, widget.FocusRingColor);
    }

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static void Add(DrawList list, SceneObject source, RectF box, float radius, float thickness, Color color)
    {
        if (box.Width <= 0 || box.Height <= 0) return;
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Outline,
            C0 = new Vector2(box.X, box.Y),
            C1 = new Vector2(box.X, box.YMax),
            C2 = new Vector2(box.XMax, box.YMax),
            C3 = new Vector2(box.XMax, box.Y),
            Color = color,
            CornerRadius = MathF.Max(0, radius),
            Thickness = thickness,
            Source = source,
        });
    }

    /// <summary>
    /// Something of the widget can be seen: a graphic of it or below it is not transparent, and it lies on the screen
    /// (in a scroll view, whose list may lie beyond the view, the view does).
    /// </summary>
    public static bool IsShownOnScreen(Selectable widget)
    {
        var obj = widget.Object;
        if (obj?.Engine is not { } engine) return false;
        var own = obj.Rect.WorldRect;
        if (own.Width <= 0 || own.Height <= 0) return false;
        var place = own;
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is not { IsActiveAndEnabled: true } scroll) continue;
            place = (scroll.Viewport ?? o).Rect.WorldRect;
            break;
        }
        var screen = new RectF(0, 0, engine.Screen.Width, engine.Screen.Height);
        return place.Overlaps(screen) && HasVisibleGraphic(obj);
    }

    private static bool HasVisibleGraphic(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Color.A: > 0.01f } g && g.IsActiveAndEnabled) return true;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (HasVisibleGraphic(children[i])) return true;
        return false;
    }
}
