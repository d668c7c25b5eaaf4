using System.Numerics;

using Stage.Layout;
using Stage.Primitives;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// Stretches its object's rectangle over the whole view, past the edges of a canvas that leaves room beside it (a
/// centred column): a screen's background or its fade curtain then reaches the window's edges. A canvas that fits a
/// pane of the view is covered to its pane's edges, not further, so it never hides the screen beside it. The object
/// keeps its pivot; where the canvas fills the view, the rectangle is exactly its parent's.
/// </summary>
public sealed class ViewCover : Component, ILayoutController
{
    // a hundredth of a reference pixel is float noise from the inverted matrix, not room beside the canvas
    private const float Noise = 0.01f;

    protected internal override void OnEnabled() => Cover();

    void ILayoutController.ApplyLayout() => Cover();

    private void Cover()
    {
        var r = Rect;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        var screen = Object.Engine?.Screen;
        var parent = Object.Parent?.Rect;
        if (screen is null || parent is null || !Matrix4x4.Invert(parent.LocalToWorld, out var toParent))
        {
            // a root's anchor box is the view itself
            r.SizeDelta = Vector2.Zero;
            r.AnchoredPosition = Vector2.Zero;
            return;
        }
        var view = RootPane() ?? new RectF(0, 0, screen.Width, screen.Height);
        var a = Vector3.Transform(new Vector3(view.X, view.Y, 0), toParent);
        var b = Vector3.Transform(new Vector3(view.XMax, view.YMax, 0), toParent);
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        var size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        var box = parent.Rect;
        var pivot = r.Pivot;
        r.SizeDelta = Flush(new Vector2(size.X - box.Width, size.Y - box.Height));
        r.AnchoredPosition = Flush(new Vector2(
            x0 + pivot.X * size.X - (box.X + pivot.X * box.Width),
            y0 + pivot.Y * size.Y - (box.Y + pivot.Y * box.Height)));
    }

    private RectF? RootPane()
    {
        var root = Object;
        while (root.Parent is not null) root = root.Parent;
        return root.GetComponent<Canvas>()?.Pane;
    }

    private static Vector2 Flush(Vector2 v) => new(MathF.Abs(v.X) < Noise ? 0 : v.X, MathF.Abs(v.Y) < Noise ? 0 : v.Y);
}
