/*
 * Checks where VerticalLayout puts its children, how wide it makes them and how high the stack
 * becomes, first as a single column and then flowing into two. Most cases build a detached list in
 * code through List or Pairs, call Apply directly and compare world rectangles, so they need no
 * engine. One case loads a scene into a host instead, to show that a changed height reaches the
 * following children through a layout pass. Y grows upwards throughout, so stacking from the top
 * means subtracting from the list's upper edge.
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
        // Anchors and pivot at zero put the list's lower left corner at the world origin, so the
        // expected world rectangles can be read as positions inside the list, with its top at
        // 1000.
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
        // The first item's top is 1000 - 30 = 970, so its bottom is 920. The next active one
        // starts at 920 - 5 = 915 and ends at 885; the inactive item between them takes neither
        // height nor spacing.
        RectArithmeticTests.AssertRect(new RectF(10, 920, 100, 50), items[0].Rect.WorldRect);
        RectArithmeticTests.AssertRect(new RectF(10, 885, 100, 30), items[2].Rect.WorldRect);
        // Top padding, two active heights and the one gap between them: 115.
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

        // Applied again to the same list, so the centred offsets of the first pass must leave no
        // trace. The controlled width is the whole room, 400 - 10 - 20 = 370.
        stack.ChildAlignment = TextAnchor.UpperLeft;
        stack.ControlChildWidth = true;
        stack.Apply();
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
        // With stretched anchors the size is the parent's plus this delta: 400 - 300 = 100 wide
        // and 1000 - 950 = 50 high. The layout has to keep that resolved size; the delta taken as
        // a plain size would be negative.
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
        // Content hangs from the top of a canvas 1920 high, so B's top lies below A's height and
        // one spacing: 1870.
        Assert.Equal(1920 - 40 - 10, host.Find("B").Rect.WorldRect.YMax, 3);

        // Growing A does not place B by itself; the forced pass on the next line moves it, without
        // a frame. The later shrink goes through an ordinary frame, so both routes are covered.
        host.Find("A").Rect.SetSize(200, 90);
        Stage.Layout.LayoutPass.ForceUpdateCanvases(host.Engine);
        Assert.Equal(1920 - 90 - 10, host.Find("B").Rect.WorldRect.YMax, 3);

        host.Find("A").Rect.SetSize(200, 20);
        host.Engine.Frame();
        Assert.Equal(1920 - 20 - 10, host.Find("B").Rect.WorldRect.YMax, 3);
        // B was only moved: its own height is untouched by A's changes.
        Assert.Equal(40, host.Find("B").Rect.Height);
    }
}

/// <summary>A stack flowing into columns: caption and text pairs, balanced, never parted.</summary>
public class VerticalLayoutColumnTests
{
    // caption (40, fixed) and text (fits its text, held at its height by a minimum) pairs in a 420 wide list
    private static (VerticalLayout Stack, SceneObject[] Children) Pairs(params float[] textHeights)
    {
        // Each height yields two children, so captions sit at even indices and their texts at the
        // odd ones after them. The pivot at zero keeps the list's bottom at the origin while
        // FitHeight moves its top.
        var list = new SceneObject("List");
        list.Rect.AnchorMin = list.Rect.AnchorMax = list.Rect.Pivot = Vector2.Zero;
        list.Rect.SizeDelta = new Vector2(420, 1000);
        var stack = list.AddComponent<VerticalLayout>();
        stack.PaddingLeft = 10; stack.PaddingRight = 10; stack.PaddingTop = 20; stack.PaddingBottom = 20;
        stack.Spacing = 10; stack.ControlChildWidth = true; stack.FitHeight = true;
        stack.Columns = 2; stack.ColumnSpacing = 20;
        var children = new List<SceneObject>();
        foreach (var h in textHeights)
        {
            var caption = new SceneObject("Caption" + children.Count);
            caption.SetParent(list);
            caption.Rect.SizeDelta = new Vector2(0, 40);
            var text = new SceneObject("Text" + children.Count);
            text.SetParent(list);
            text.AddComponent<TextWidget>();
            var element = text.AddComponent<LayoutElement>();
            element.FitText = true;
            // The widget is given no text, so this minimum is what sets the height the tests count
            // on.
            element.MinHeight = h;
            children.Add(caption);
            children.Add(text);
        }
        return (stack, children.ToArray());
    }

    /// <summary>
    /// A pair is 40 + 10 + its text high. In the second case the pairs are 100, 100, 100 and 350:
    /// breaking at item 6 gives columns of 320 and 350, while breaking at 4 would give 210 and 460.
    /// In the third, the first pair alone is 450 against 320 for the other three.
    /// </summary>
    [Theory]
    // even pairs split in the middle; a long last text pulls the break forward; one long first text stands alone
    [InlineData(new[] { 100f, 100f, 100f, 100f }, 4)]
    [InlineData(new[] { 50f, 50f, 50f, 300f }, 6)]
    [InlineData(new[] { 400f, 50f, 50f, 50f }, 2)]
    public void Pairs_are_balanced_over_two_columns_and_no_column_ends_on_a_caption(float[] texts, int firstOfSecond)
    {
        var (stack, items) = Pairs(texts);
        stack.Apply();

        // the columns split the room inside the padding, less the gap between them: 190 each
        float left = items[0].Rect.WorldRect.X, right = items[firstOfSecond].Rect.WorldRect.X;
        Assert.Equal(10, left, 3);
        Assert.Equal(10 + 190 + 20, right, 3);
        Assert.Equal(190, items[1].Rect.Width, 3);
        for (int i = 0; i < items.Length; i++)
            Assert.Equal(i < firstOfSecond ? left : right, items[i].Rect.WorldRect.X, 3);

        // both columns start at the top, and the list is as high as its higher column
        float top = stack.Rect.WorldRect.YMax - 20;
        // The top is taken after Apply because FitHeight has resized the list by then. In the even
        // case it is 350 high, so both columns start at 330.
        Assert.Equal(top, items[0].Rect.WorldRect.YMax, 3);
        Assert.Equal(top, items[firstOfSecond].Rect.WorldRect.YMax, 3);
        // Spacing falls only between items, hence one gap fewer than there are items in the
        // column.
        float Column(int from, int to) => items[from..to].Sum(o => o.Rect.Height) + 10 * (to - from - 1);
        float tallest = MathF.Max(Column(0, firstOfSecond), Column(firstOfSecond, items.Length));
        // The 40 is the top and bottom padding of 20 each.
        Assert.Equal(tallest + 40, stack.Rect.Height, 3);
    }

    [Fact]
    public void Back_to_one_column_the_stack_is_one_again()
    {
        var (stack, items) = Pairs(100, 100);
        stack.Apply();
        // The first pass left items in a second column at 190 wide, so this one must reset
        // position, width and list height alike.
        stack.Columns = 1;
        stack.Apply();
        Assert.All(items, o => Assert.Equal(10, o.Rect.WorldRect.X, 3));
        Assert.Equal(400, items[3].Rect.Width, 3);
        // The 30 is three gaps of 10 between four items; the width above is 420 less both side
        // paddings.
        Assert.Equal(20 + 40 + 100 + 40 + 100 + 30 + 20, stack.Rect.Height, 3);
    }
}
