using System.Numerics;

using Stage.Layout;
using Stage.Text;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// Stacks the active children of its object from the top down, in child order, each as high as it is.
/// A pass anchors every child to the top left of this rectangle and sets its anchored position (and its width
/// when <see cref="ControlChildWidth"/> is on); it never changes a child's height, so whoever sizes the children
/// (a list filled in code) keeps control of them.
/// </summary>
public sealed class VerticalLayout : Component, ILayoutController
{
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Space between two neighbouring children.</summary>
    public float Spacing { get; set; }

    /// <summary>Where the stack sits when it is narrower or shorter than the room inside the padding.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Stretches every child to the width inside the padding.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Height of the stack with padding and spacing, as of the last pass.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Places the children now.</summary>
    void ILayoutController.ApplyLayout() => Apply();

    public void Apply()
    {
        var own = Rect.Rect;
        var children = Object.Children;
        float stack = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Takes(child)) continue;
            stack += child.Rect.Height;
            count++;
        }
        if (count > 1) stack += Spacing * (count - 1);
        ContentHeight = stack + PaddingTop + PaddingBottom;

        float roomW = own.Width - PaddingLeft - PaddingRight;
        float roomH = own.Height - PaddingTop - PaddingBottom;
        float y = PaddingTop + (roomH - stack) * VerticalFactor(ChildAlignment);
        float hFactor = HorizontalFactor(ChildAlignment);
        var topLeft = new Vector2(0, 1);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Takes(child)) continue;
            var r = child.Rect;
            float h = r.Height;
            float w = ControlChildWidth ? roomW : r.Width;
            float x = PaddingLeft + (roomW - w) * hFactor;
            r.AnchorMin = topLeft;
            r.AnchorMax = topLeft;
            r.SizeDelta = new Vector2(w, h);
            r.AnchoredPosition = new Vector2(x + r.Pivot.X * w, -(y + (1 - r.Pivot.Y) * h));
            y += h + Spacing;
        }
    }

    private static bool Takes(SceneObject child) => child.ActiveSelf && child.IsAlive && !child.IsPendingRemoval;

    private static float VerticalFactor(TextAnchor a) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    private static float HorizontalFactor(TextAnchor a) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };
}
