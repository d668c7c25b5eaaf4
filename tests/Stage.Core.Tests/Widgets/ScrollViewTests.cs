/*
 * Tests how a ScrollView moves its content by drag, glide, wheel, pages and keyboard focus, and
 * how it treats the ends. ListWorld builds a list of 20 rows, a test moves it through the Driver
 * or the widget's own methods, and Y reads how far it has scrolled. With the usual content of 2000
 * in a view of 600, that value runs from 0 at the start to 1400 at the end.
 */
using System.Numerics;

using Stage.Headless;
using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class ScrollViewTests
{
    /// <summary>A 400 × 600 list at (100, 200) whose content, anchored at the top, is <paramref name="height"/> tall.</summary>
    private static UiWorld ListWorld(string movement = "Elastic", float height = 2000, bool inertia = true, string row = Img)
    {
        var w = new UiWorld();
        // Rows are placed from the top of the content down: at height 2000, Row0 lies at y 1900
        // and Row19 at 0.
        var rows = string.Join(",", Enumerable.Range(0, 20).Select(i => Box("Row" + i, 0, height - 100 * (i + 1), 400, 100, row)));
        w.LoadCanvas(Box("List", 100, 200, 400, 600,
            $$"""{ "type": "ScrollView", "Content": { "ref": "Canvas/List/Viewport/Content" }, "Viewport": { "ref": "Canvas/List/Viewport" }, "MovementType": "{{movement}}", "Inertia": {{(inertia ? "true" : "false")}} }""",
            $$"""
            { "name": "Viewport", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ { "type": "RectMask" }, { "type": "Image" } ],
              "children": [ { "name": "Content", "rect": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, {{F(height)}}] },
                              "children": [ {{rows}} ] } ] }
            """));
        return w;
    }

    /// <summary>
    /// The content hangs from the top edge by its pivot and anchors, so this is 0 at the start and
    /// grows as the list scrolls towards its end.
    /// </summary>
    private static float Y(UiWorld w) => w.Obj("Content").Rect.AnchoredPosition.Y;

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_and_a_glide_follows_within_the_bounds()
    {
        using var w = ListWorld();
        var list = w.Get<ScrollView>("List");

        w.Driver.DragAt(new Vector2(300, 300), 0, 300, frames: 10);
        float released = Y(w);
        // The finger moved 300; the upper limit leaves room for glide that has begun by the time
        // DragAt returns.
        Assert.InRange(released, 300f, 340f);
        Assert.True(list.Velocity.Y > 0);

        w.Driver.Seconds(5);
        Assert.Equal(Vector2.Zero, list.Velocity);
        // The glide has to add at least 1 to the drag and may not pass the end.
        Assert.InRange(Y(w), released + 1, 1400f);

        // a fast throw towards the end stops at the end
        w.Driver.DragAt(new Vector2(300, 300), 0, 450, frames: 2);
        w.Driver.Seconds(3);
        Assert.Equal(1400f, Y(w), 1);
    }

    [Fact]
    public void Pages_move_by_most_of_the_view_and_a_control_given_the_focus_from_the_keyboard_is_brought_into_view()
    {
        using var w = ListWorld("Clamped", inertia: false, row: Img + """, { "type": "Button" }""");
        var list = w.Get<ScrollView>("List");
        list.ScrollByPages(1);
        // One page is the view's height times PageShare, so part of the old view stays in sight.
        Assert.Equal(600 * ScrollView.PageShare, Y(w), 2);
        list.ScrollByPages(-3);
        Assert.Equal(0f, Y(w));
        list.ScrollByPages(10);
        Assert.Equal(1400f, Y(w), 1);

        // Shift+Tab from nothing goes to the last row, at the end of the list; then up to the first
        list.ScrollByPages(-10);
        w.Events.MoveFocus(-1);
        Assert.Equal(w.Obj("Row19"), w.Events.Selected);
        // Focus moved by keyboard scrolls the list by itself. The next step goes round the end to
        // Row0 and so back to the start.
        Assert.Equal(1400f, Y(w), 1);
        w.Events.MoveFocus(1);
        Assert.Equal(0f, Y(w), 1);
        // a row out of view comes in just far enough, at the edge it was beyond; a row in view moves nothing
        list.ScrollByPages(0.5f);
        w.Get<Button>("Row1").Reveal();
        // Row1 covers 100 to 200 from the top of the content and was above the view, so its top
        // edge is aligned: 100. Row12 covers 1200 to 1300 and was below, so its bottom edge is:
        // 1300 - 600 = 700. Row10, at 1000 to 1100, is already inside 700 to 1300.
        Assert.Equal(100f, Y(w), 1);
        w.Get<Button>("Row12").Reveal();
        Assert.Equal(700f, Y(w), 1);
        w.Get<Button>("Row10").Reveal();
        Assert.Equal(700f, Y(w), 1);
    }

    [Fact]
    public void Clamped_content_stops_at_both_ends()
    {
        using var w = ListWorld("Clamped", inertia: false);

        w.Driver.DragAt(new Vector2(300, 700), 0, -200);
        Assert.Equal(0f, Y(w));
        w.Driver.DragAt(new Vector2(300, 300), 0, 300);
        // With inertia off the content moves exactly as far as the finger.
        Assert.Equal(300f, Y(w), 3);
        w.Driver.DragAt(new Vector2(300, 210), 0, 1000);
        // Each drag leaves the list, whose top is at y 800, and goes on scrolling. Together they
        // ask for 2300, and the content stops at 1400.
        w.Driver.DragAt(new Vector2(300, 210), 0, 1000);
        Assert.Equal(1400f, Y(w), 3);
    }

    [Fact]
    public void Elastic_content_follows_past_the_start_with_resistance_and_springs_back()
    {
        using var w = ListWorld();
        float lowest = 0;
        w.Driver.MovePointer(new Vector2(300, 700));
        var backend = w.Engine.Services.Require<HeadlessBackend>();
        backend.PressPointer();
        w.Engine.Frame();
        // The drag is made by hand, frame by frame, because the furthest point has to be read
        // while the pointer is still down.
        for (int i = 1; i <= 10; i++)
        {
            w.Driver.MovePointer(new Vector2(300, 700 - 30 * i));
            w.Engine.Frame();
            lowest = MathF.Min(lowest, Y(w));
        }
        // The pointer went 300 past the start; the content follows by less than that, but visibly.
        Assert.InRange(lowest, -299f, -50f);
        backend.ReleasePointer();

        w.Driver.Seconds(1);
        Assert.Equal(0f, Y(w), 1);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_stays_within_the_bounds()
    {
        using var w = ListWorld();

        w.Driver.Wheel("List", -2);
        // One wheel step is 60. The wheel stops dead at the ends even in an elastic list: 120 -
        // 300 gives 0, and 6000 gives 1400.
        Assert.Equal(120f, Y(w), 3);
        w.Driver.Wheel("List", 5);
        Assert.Equal(0f, Y(w), 3);
        w.Driver.Wheel("List", -100);
        Assert.Equal(1400f, Y(w), 3);
    }

    [Fact]
    public void Setting_the_start_from_code_scrolls_back_and_ends_a_glide()
    {
        using var w = ListWorld();
        w.Driver.DragAt(new Vector2(300, 300), 0, 300, frames: 3);
        Assert.True(w.Get<ScrollView>("List").Velocity.Y > 0);

        w.Obj("Content").Rect.AnchoredPosition = Vector2.Zero;
        w.Driver.Frames(30);

        // Half a second later the content has not moved: setting the position also ended the
        // glide, which would otherwise have carried it on.
        Assert.Equal(0f, Y(w));
        Assert.Equal(Vector2.Zero, w.Get<ScrollView>("List").Velocity);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        using var w = ListWorld(height: 300);

        w.Driver.DragAt(new Vector2(300, 700), 0, 200);
        w.Driver.Seconds(1);

        // Content of 300 in a view of 600 has nowhere to scroll, so the drag is undone once the
        // pointer lets go.
        Assert.Equal(0f, Y(w), 1);
    }
}
