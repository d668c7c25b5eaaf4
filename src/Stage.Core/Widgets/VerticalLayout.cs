using System.Numerics;

using Stage.Layout;
using Stage.Text;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// Stacks the active children of its object from the top down, in child order. A pass anchors every child to the
/// top left of this rectangle, sets its width (when <see cref="ControlChildWidth"/> is on), its height and its
/// anchored position. A child keeps the height it has unless it asks for another: a child that fits its own height
/// (a nested <see cref="VerticalLayout"/> with <see cref="FitHeight"/>) is sized first, in the same pass, and a child
/// whose <see cref="LayoutElement"/> fits its text becomes as high as that text; a <see cref="LayoutElement"/> can also
/// keep a child out of the stack.
/// </summary>
public sealed class VerticalLayout : Component, ILayoutController
{
    private static readonly Vector2 TopLeft = new(0, 1);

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

    /// <summary>Makes this rectangle as high as its stack with padding in every pass; its width and anchors stay.</summary>
    public bool FitHeight { get; set; }

    /// <summary>
    /// Whether the gaps between children count in the fitted height (on unless turned off). Off, the fitted height is
    /// the children and the padding alone, and the gaps run on below the rectangle: a list whose content height is
    /// fixed that way scrolls no further than that.
    /// </summary>
    public bool FitSpacing { get; set; } = true;

    /// <summary>Height of the stack with padding and spacing, as of the last pass.</summary>
    public float ContentHeight { get; private set; }

    void ILayoutController.ApplyLayout() => Apply();

    /// <summary>Sizes and places the children now (and this rectangle, when it fits its height).</summary>
    public void Apply()
    {
        float stack = Fit();
        Place(stack);
    }

    /// <summary>Distance from this rectangle's top down to the top of a child, as the last pass placed it.</summary>
    public static float TopOf(SceneObject child)
    {
        var r = child.Rect;
        return -r.AnchoredPosition.Y - (1 - r.Pivot.Y) * r.SizeDelta.Y;
    }

    /// <summary>Gives every child its width and height; gives the stack's height with its gaps.</summary>
    private float Fit()
    {
        float roomW = Rect.Width - PaddingLeft - PaddingRight;
        var children = Object.Children;
        float stack = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Takes(child)) continue;
            var r = child.Rect;
            float w = ControlChildWidth ? roomW : r.Width;
            float h = r.Height;
            r.AnchorMin = TopLeft;
            r.AnchorMax = TopLeft;
            // the width is set before the height is asked for: a text's height depends on it
            r.SizeDelta = new Vector2(w, h);
            r.SizeDelta = new Vector2(w, PreferredHeight(child, w, h));
            stack += r.SizeDelta.Y;
            count++;
        }
        float gaps = count > 1 ? Spacing * (count - 1) : 0;
        ContentHeight = stack + gaps + PaddingTop + PaddingBottom;
        if (FitHeight) SetOwnHeight(FitSpacing ? ContentHeight : stack + PaddingTop + PaddingBottom);
        return stack + gaps;
    }

    private void Place(float stack)
    {
        var own = Rect.Rect;
        var children = Object.Children;
        float roomW = own.Width - PaddingLeft - PaddingRight;
        float roomH = own.Height - PaddingTop - PaddingBottom;
        float y = PaddingTop + (roomH - stack) * VerticalFactor(ChildAlignment);
        float hFactor = HorizontalFactor(ChildAlignment);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Takes(child)) continue;
            var r = child.Rect;
            // anchored at a point, so the size delta is the size
            float w = r.SizeDelta.X, h = r.SizeDelta.Y;
            float x = PaddingLeft + (roomW - w) * hFactor;
            r.AnchoredPosition = new Vector2(x + r.Pivot.X * w, -(y + (1 - r.Pivot.Y) * h));
            y += h + Spacing;
        }
    }

    /// <summary>The height a child asks for at a width: its fitted stack, its text's height, or the height it has.</summary>
    private static float PreferredHeight(SceneObject child, float width, float height)
    {
        if (child.GetComponent<VerticalLayout>() is { Enabled: true, FitHeight: true } nested)
        {
            nested.Fit();
            return nested.Rect.Height;
        }
        if (child.GetComponent<LayoutElement>() is { Enabled: true, FitText: true } element
            && child.GetComponent<TextWidget>() is { } text)
            return MathF.Max(text.GetPreferredHeight(width), element.MinHeight);
        return height;
    }

    private void SetOwnHeight(float height)
    {
        var r = Rect;
        if (r.AnchorMin.Y == r.AnchorMax.Y) r.SizeDelta = new Vector2(r.SizeDelta.X, height);
        else r.SetSize(r.Width, height);
    }

    private static bool Takes(SceneObject child) =>
        child.ActiveSelf && child.IsAlive && !child.IsPendingRemoval
        && child.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true };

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
