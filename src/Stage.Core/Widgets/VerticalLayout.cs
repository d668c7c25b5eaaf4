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
/// keep a child out of the stack. With <see cref="Columns"/> above 1 the stack flows into that many columns of equal
/// width, the highest of them as low as the order allows; a child of fixed height (a caption) stays in the column of the child after
/// it, so no column ends on a caption.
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

    /// <summary>How many columns the stack flows into (1, the default, for one stack).</summary>
    public int Columns { get; set; } = 1;

    /// <summary>Space between two neighbouring columns.</summary>
    public float ColumnSpacing { get; set; }

    /// <summary>Height of the stack with padding and spacing, as of the last pass (of its highest column).</summary>
    public float ContentHeight { get; private set; }

    // the column of each child, by child index, as of the last pass; reused so a pass allocates nothing once grown
    private readonly List<int> _columnOf = new();

    // the runs that stay together in one column (captions with the child after them): first child index and height
    private readonly List<(int First, float Height)> _units = new();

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

    /// <summary>Gives every child its width and height; gives the stack's height with its gaps (its highest column's).</summary>
    private float Fit()
    {
        int columns = Math.Max(1, Columns);
        float roomW = Rect.Width - PaddingLeft - PaddingRight;
        float columnW = columns == 1 ? roomW : (roomW - ColumnSpacing * (columns - 1)) / columns;
        var children = Object.Children;
        float stack = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Takes(child)) continue;
            var r = child.Rect;
            float w = ControlChildWidth ? columnW : r.Width;
            float h = r.Height;
            r.AnchorMin = TopLeft;
            r.AnchorMax = TopLeft;
            // the width is set before the height is asked for: a text's height depends on it
            r.SizeDelta = new Vector2(w, h);
            r.SizeDelta = new Vector2(w, PreferredHeight(child, w, h));
            stack += r.SizeDelta.Y;
            count++;
        }
        float tallest = columns == 1
            ? stack + (count > 1 ? Spacing * (count - 1) : 0)
            : FlowIntoColumns(columns);
        ContentHeight = tallest + PaddingTop + PaddingBottom;
        if (FitHeight)
        {
            float gapless = columns == 1 ? stack : tallest;
            SetOwnHeight(FitSpacing ? ContentHeight : gapless + PaddingTop + PaddingBottom);
        }
        return tallest;
    }

    /// <summary>
    /// Gives each child its column so that the highest column is as low as it can be: the children flow in order,
    /// and a child of fixed height (a caption) goes with the child after it, so no column ends on one. Gives the
    /// highest column's height with its gaps.
    /// </summary>
    private float FlowIntoColumns(int columns)
    {
        var children = Object.Children;
        _columnOf.Clear();
        _units.Clear();
        float unit = 0, whole = 0, highest = 0;
        int first = -1;
        for (int i = 0; i < children.Count; i++)
        {
            _columnOf.Add(-1);
            var child = children[i];
            if (!Takes(child)) continue;
            float h = child.Rect.SizeDelta.Y;
            if (first < 0)
            {
                first = i;
                unit = h;
            }
            else unit += Spacing + h;
            if (IsFixedHeight(child)) continue;
            CloseUnit();
        }
        if (first >= 0) CloseUnit();
        if (_units.Count == 0) return 0;

        // the least height at which the units, in order, fill no more columns than there are
        float low = highest, high = whole;
        if (ColumnsAt(low) > columns)
        {
            for (int step = 0; step < 32 && high - low > 0.25f; step++)
            {
                float mid = (low + high) / 2;
                if (ColumnsAt(mid) <= columns) high = mid; else low = mid;
            }
        }
        else high = low;

        float column = 0, tallest = 0;
        int current = 0;
        for (int u = 0; u < _units.Count; u++)
        {
            var (start, height) = _units[u];
            if (u > 0 && current < columns - 1 && column + Spacing + height > high)
            {
                current++;
                column = height;
            }
            else column += (u > 0 ? Spacing : 0) + height;
            tallest = MathF.Max(tallest, column);
            int end = u + 1 < _units.Count ? _units[u + 1].First : children.Count;
            for (int i = start; i < end; i++)
                if (Takes(children[i])) _columnOf[i] = current;
        }
        return tallest;

        void CloseUnit()
        {
            whole += (_units.Count > 0 ? Spacing : 0) + unit;
            highest = MathF.Max(highest, unit);
            _units.Add((first, unit));
            first = -1;
        }
    }

    /// <summary>How many columns the units take with no column higher than <paramref name="height"/> (a unit higher alone takes one).</summary>
    private int ColumnsAt(float height)
    {
        int used = 1;
        float column = 0;
        for (int u = 0; u < _units.Count; u++)
        {
            float h = _units[u].Height;
            if (u > 0 && column + Spacing + h > height)
            {
                used++;
                column = h;
            }
            else column += (u > 0 ? Spacing : 0) + h;
        }
        return used;
    }

    private static bool IsFixedHeight(SceneObject child) =>
        child.GetComponent<VerticalLayout>() is not { Enabled: true, FitHeight: true }
        && child.GetComponent<LayoutElement>() is not { Enabled: true, FitText: true };

    private void Place(float stack)
    {
        var own = Rect.Rect;
        var children = Object.Children;
        int columns = Math.Max(1, Columns);
        float roomW = own.Width - PaddingLeft - PaddingRight;
        float columnW = columns == 1 ? roomW : (roomW - ColumnSpacing * (columns - 1)) / columns;
        float roomH = own.Height - PaddingTop - PaddingBottom;
        float top = PaddingTop + (roomH - stack) * VerticalFactor(ChildAlignment);
        float hFactor = HorizontalFactor(ChildAlignment);
        float y = top;
        int current = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Takes(child)) continue;
            int column = columns == 1 || i >= _columnOf.Count ? 0 : Math.Max(0, _columnOf[i]);
            if (column != current)
            {
                current = column;
                y = top;
            }
            var r = child.Rect;
            // anchored at a point, so the size delta is the size
            float w = r.SizeDelta.X, h = r.SizeDelta.Y;
            float x = PaddingLeft + column * (columnW + ColumnSpacing) + (columnW - w) * hFactor;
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
