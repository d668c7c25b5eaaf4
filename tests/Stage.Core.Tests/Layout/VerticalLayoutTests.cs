/*
 * Checks where VerticalLayout puts its children, in coordinates whose y grows upwards, so stacking
 * down means falling y values. The first tests build a bare list with List() and call Apply
 * directly, with no engine. The last one loads a canvas scene and lets a frame or LayoutPass run
 * the layout.
 */
using System.Numerics;

using Stage.Primitives;
using Stage.Tests.Rendering;
using Stage.Text;
using Stage.Tree;
using Stage.Widgets;

namespace Stage.Tests.Layout;

public class VerticalLayoutTests
{
    // a 400 × 1000 list at the origin with children 100 wide: 50 high, 100 high but inactive, 30 high
    private static (VerticalLayout Stack, SceneObject[] Children) List()
    {
        var list = new SceneObject("List");
        // With anchors and pivot at zero, the world rect is simply (0, 0, 400, 1000), so the
        // expected numbers can be worked out by hand.
        list.Rect.AnchorMin = list.Rect.AnchorMax = list.Rect.Pivot = Vector2.Zero;
        list.Rect.SizeDelta = new Vector2(400, 1000);
        var stack = list.AddComponent<VerticalLayout>();
        stack.PaddingLeft = 10; stack.PaddingRight = 20; stack.PaddingTop = 30; stack.Spacing = 5;
        var heights = new[] { 50f, 100f, 30f };
        var children = new SceneObject[heights.Length];
        for (int i = 0; i < heights.Length; i++)
        {
            children[i] = new SceneObject("Item" + i);
            children[i].SetParent(list);
            children[i].Rect.SizeDelta = new Vector2(100, heights[i]);
        }
        children[1].SetActive(false);
        return (stack, children);
    }

    [Fact]
    public void Active_children_stack_from_the_top_inside_the_padding()
    {
        var (stack, items) = List();
        stack.Apply();
        // The top edge is 1000 - 30 = 970, so the first child starts at 970 - 50 = 920 and the
        // third at 920 - 5 - 30 = 885. The inactive child takes neither height nor spacing.
        RectArithmeticTests.AssertRect(new RectF(10, 920, 100, 50), items[0].Rect.WorldRect);
        RectArithmeticTests.AssertRect(new RectF(10, 885, 100, 30), items[2].Rect.WorldRect);
        Assert.Equal(30 + 50 + 5 + 30, stack.ContentHeight);
    }

    [Fact]
    public void Alignment_and_width_control_place_the_stack_in_the_room()
    {
        var (stack, items) = List();
        stack.ChildAlignment = TextAnchor.MiddleCenter;
        stack.Apply();
        // room 370 × 970, stack 85 high: 442.5 below the padding, centred across
        RectArithmeticTests.AssertRect(new RectF(145, 477.5f, 100, 50), items[0].Rect.WorldRect);

        stack.ChildAlignment = TextAnchor.UpperLeft;
        stack.ControlChildWidth = true;
        stack.Apply();
        // Width control gives the child the whole room: 400 - 10 - 20 = 370.
        RectArithmeticTests.AssertRect(new RectF(10, 920, 370, 50), items[0].Rect.WorldRect);
        Assert.Equal(100, items[1].Rect.Width); // the inactive child is left alone
    }

    [Fact]
    public void A_child_that_stretched_keeps_its_height()
    {
        var (stack, items) = List();
        var r = items[0].Rect;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        // SizeDelta is added to the stretched size, so the child is still 400 - 300 = 100 by 1000
        // - 950 = 50, and must land where the unstretched one does.
        r.SizeDelta = new Vector2(-300, -950);
        stack.Apply();
        RectArithmeticTests.AssertRect(new RectF(10, 920, 100, 50), items[0].Rect.WorldRect);
    }

    [Fact]
    public void Heights_set_in_code_move_the_following_children_in_the_next_pass()
    {
        using var host = new StageTestHost();
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Content", "rect": { "anchors": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [0, 1000] },
                  "components": [ { "type": "VerticalLayout", "Spacing": 10 } ],
                  "children": [
                    { "name": "A", "rect": { "size": [200, 40] } },
                    { "name": "B", "rect": { "size": [200, 40] } } ] } ] } ]
            """);
        host.Engine.Frame();
        Assert.Equal(1920 - 40 - 10, host.Find("B").Rect.WorldRect.YMax, 3);

        host.Find("A").Rect.SetSize(200, 90);
        // Runs the layout at once, without a frame, so B's new place can be read straight after
        // A's resize.
        Stage.Layout.LayoutPass.ForceUpdateCanvases(host.Engine);
        Assert.Equal(1920 - 90 - 10, host.Find("B").Rect.WorldRect.YMax, 3);

        host.Find("A").Rect.SetSize(200, 20);
        host.Engine.Frame();
        Assert.Equal(1920 - 20 - 10, host.Find("B").Rect.WorldRect.YMax, 3);
        Assert.Equal(40, host.Find("B").Rect.Height);
    }
}
