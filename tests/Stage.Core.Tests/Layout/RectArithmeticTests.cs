/*
 * Checks how anchors, pivot, size delta, scale and rotation turn into a rectangle in the view, and
 * how view rectangles convert to window ones. Parent and Child build small object trees without an
 * engine, and the tests read WorldRect, which is worked out through the parents. The view's origin
 * is at the lower left with y upwards, the window's at the upper left with y downwards. AssertRect
 * is also used by the canvas tests.
 */
using System.Numerics;

using Stage.Drawing;
using Stage.Primitives;
using Stage.Tree;

namespace Stage.Tests.Layout;

public class RectArithmeticTests
{
    // a 1000 × 800 parent with its lower-left corner at the view's origin
    private static SceneObject Parent()
    {
        var root = new SceneObject("Root");
        // With both anchors on one point the size delta is the size itself, so this parent
        // measures exactly 1000 × 800.
        root.Rect.AnchorMin = root.Rect.AnchorMax = Vector2.Zero;
        root.Rect.Pivot = Vector2.Zero;
        root.Rect.SizeDelta = new Vector2(1000, 800);
        return root;
    }

    /// <summary>
    /// The size is the parent's size times the anchor span, plus the size delta. The pivot is the
    /// point within the child that the anchored position shifts from the anchors.
    /// </summary>
    private static SceneObject Child(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var child = new SceneObject("Child");
        child.SetParent(parent);
        child.Rect.AnchorMin = anchorMin;
        child.Rect.AnchorMax = anchorMax;
        child.Rect.Pivot = pivot;
        child.Rect.SizeDelta = size;
        child.Rect.AnchoredPosition = position;
        return child;
    }

    /// <summary>
    /// In "off-centre pivot" the pivot point lies at the parent's centre (500, 400). A quarter of
    /// the width 200 is to its left and three quarters of the height 100 below it, so the corner is
    /// at (500 - 50, 400 - 75) = (450, 325).
    /// </summary>
    public static TheoryData<string, float[], RectF> Cases => new()
    {
        // anchorMin, anchorMax, pivot, size delta, anchored position
        { "stretch with margins", [0, 0, 1, 1, .5f, .5f, -20, -40, 0, 0], new RectF(10, 20, 980, 760) },
        { "stretch moved", [0, 0, 1, 1, .5f, .5f, -20, -40, 5, -5], new RectF(15, 15, 980, 760) },
        { "upper-right corner", [1, 1, 1, 1, 1, 1, 100, 50, -10, -10], new RectF(890, 740, 100, 50) },
        { "lower-left corner", [0, 0, 0, 0, 0, 0, 100, 50, 10, 20], new RectF(10, 20, 100, 50) },
        { "centre, pivot lower left", [.5f, .5f, .5f, .5f, 0, 0, 100, 100, 0, 0], new RectF(500, 400, 100, 100) },
        { "off-centre pivot", [.5f, .5f, .5f, .5f, .25f, .75f, 200, 100, 0, 0], new RectF(450, 325, 200, 100) },
        { "top bar", [0, 1, 1, 1, .5f, 1, 0, 120, 0, 0], new RectF(0, 680, 1000, 120) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_place_the_rectangle(string name, float[] v, RectF expected)
    {
        // The ten numbers are five x, y pairs in the order of Child's parameters; a row with fewer
        // would fail here on the index.
        var child = Child(Parent(), new(v[0], v[1]), new(v[2], v[3]), new(v[4], v[5]), new(v[6], v[7]), new(v[8], v[9]));
        AssertRect(expected, child.Rect.WorldRect, name);
    }

    [Fact]
    public void Scale_acts_about_the_pivot_and_carries_into_children()
    {
        var centre = new Vector2(.5f, .5f);
        var scaled = Child(Parent(), centre, centre, centre, new(100, 100), Vector2.Zero);
        scaled.Rect.LocalScale = new Vector3(2, 2, 1);
        // Stretched over the unscaled 100 × 100 with a delta of -20, it is 80 wide with a margin
        // of 10. The parent's scale doubles both, so it starts at 400 + 20 = 420 and shows 160
        // wide.
        var inner = Child(scaled, Vector2.Zero, Vector2.One, centre, new(-20, -20), Vector2.Zero);

        AssertRect(new RectF(400, 300, 200, 200), scaled.Rect.WorldRect);
        // 80 units inside, drawn twice as large
        AssertRect(new RectF(420, 320, 160, 160), inner.Rect.WorldRect);
        // Width is in the object's own units and leaves out the parent's scale, unlike WorldRect.
        Assert.Equal(80, inner.Rect.Width, 3);
    }

    /// <summary>
    /// The child is 200 × 100 about (500, 400). The cosine of 60 degrees is one half, so a turn
    /// about y leaves a width of 100, from 450 to 550. Depth is dropped without perspective, so the
    /// result stays centred.
    /// </summary>
    [Theory]
    [InlineData(0, 60, 0, 450, 350, 100, 100)]   // turned about y: seen half as wide
    [InlineData(60, 0, 0, 400, 375, 200, 50)]    // turned about x: seen half as high
    [InlineData(0, 0, 90, 450, 300, 100, 200)]   // in the plane: width and height swap
    public void A_turned_rectangle_shows_its_flat_projection(float x, float y, float z, float ex, float ey, float ew, float eh)
    {
        var centre = new Vector2(.5f, .5f);
        var child = Child(Parent(), centre, centre, centre, new(200, 100), Vector2.Zero);
        child.Rect.LocalEulerAngles = new Vector3(x, y, z);
        AssertRect(new RectF(ex, ey, ew, eh), child.Rect.WorldRect);
    }

    [Fact]
    public void Moving_the_parent_moves_a_child_that_was_already_measured()
    {
        var parent = Parent();
        var child = Child(parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(5, 5));
        // This first read matters: it makes the child work out its rectangle, so a value kept from
        // before the parent's move would show up in the second check.
        AssertRect(new RectF(5, 5, 10, 10), child.Rect.WorldRect);
        parent.Rect.AnchoredPosition = new Vector2(100, 50);
        AssertRect(new RectF(105, 55, 10, 10), child.Rect.WorldRect);
    }

    [Fact]
    public void View_rectangles_turn_into_window_rectangles_and_back()
    {
        var child = Child(Parent(), Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 400), new(100, 200));
        Span<Vector2> corners = stackalloc Vector2[4];
        child.Rect.GetWorldCorners(corners);
        // The view height is only the amount to flip by and need not match the 800 of the parent.
        // The child's top edge is at 200 + 400 = 600, which becomes 1920 - 600 = 1320 from the
        // top.
        const float viewHeight = 1920;

        // the upper-left corner in the view is the top-left of the window rectangle
        var window = WindowSpace.RectFromView(child.Rect.WorldRect, viewHeight);
        Assert.Equal(new RectF(100, 1320, 300, 400), window);
        Assert.Equal(new Vector2(100, 1320), WindowSpace.FromView(corners[1], viewHeight));
        // Corner 1 is the upper left and corner 3 the lower right, so this one lies at (400, 200)
        // in the view and at 1920 - 200 = 1720 in the window.
        Assert.Equal(new Vector2(400, 1720), WindowSpace.FromView(corners[3], viewHeight));

        Assert.Equal(child.Rect.WorldRect, WindowSpace.RectToView(window, viewHeight));
        Assert.Equal(corners[0], WindowSpace.ToView(WindowSpace.FromView(corners[0], viewHeight), viewHeight));
    }

    internal static void AssertRect(RectF expected, RectF actual, string? because = null)
    {
        const int digits = 2;
        // Rounds the differences, not the values, so two close numbers on either side of a
        // rounding step still match. A gap of 0.004 passes and 0.006 fails; a NaN fails too, since
        // it never equals 0.
        bool same = Math.Round(expected.X - actual.X, digits) == 0 && Math.Round(expected.Y - actual.Y, digits) == 0
            && Math.Round(expected.Width - actual.Width, digits) == 0 && Math.Round(expected.Height - actual.Height, digits) == 0;
        Assert.True(same, $"{because}: expected {expected}, got {actual}");
    }
}
