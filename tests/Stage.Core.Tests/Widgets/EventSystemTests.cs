using System.Numerics;

using Stage.Headless;
using Stage.Scenes;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class EventSystemTests
{
    private const string Click = """{ "type": "ClickRecorder" }""";
    private const string Drag = """{ "type": "DragRecorder" }""";

    // the recorders' journal is this class's alone: each test starts it empty, and the class runs one test at a time
    public EventSystemTests() => RecorderBase.Journal.Clear();

    [Fact]
    public void The_topmost_raycast_target_takes_the_hit()
    {
        using var w = new UiWorld();
        w.LoadCanvas(
            Box("Back", 0, 0, 400, 400, Img,
                Box("Child", 50, 50, 100, 100, Img) + "," +
                Box("Silent", 200, 200, 100, 100, """{ "type": "Image", "RaycastTarget": false }""") + "," +
                Box("Hidden", 200, 50, 100, 100, Img, active: false) + "," +
                Box("Off", 50, 200, 100, 100, """{ "type": "Image", "enabled": false }""")),
            Box("Front", 300, 300, 200, 200, Img),
            Box("Empty", 0, 0, 100, 100));
        var es = w.Events;

        Assert.Equal("Child", es.Raycast(new Vector2(100, 100))?.Name);  // a child over its parent, over an earlier sibling's area
        Assert.Equal("Front", es.Raycast(new Vector2(350, 350))?.Name);  // a later object over an earlier one
        Assert.Equal("Back", es.Raycast(new Vector2(250, 250))?.Name);   // no raycast target, inactive and disabled graphics let it through
        Assert.Equal("Back", es.Raycast(new Vector2(250, 100))?.Name);
        Assert.Equal("Back", es.Raycast(new Vector2(100, 250))?.Name);
        Assert.Null(es.Raycast(new Vector2(700, 100)));
    }

    [Fact]
    public void A_later_scene_covers_an_earlier_one()
    {
        using var w = new UiWorld();
        w.Load("Below", Scene(Canvas(Box("Under", 0, 0, 500, 500, Img))));
        w.Load("Above", Scene(Canvas(Box("Over", 100, 100, 100, 100, Img))), LoadMode.Additive);

        Assert.Equal("Over", w.Events.Raycast(new Vector2(150, 150))?.Name);
        Assert.Equal("Under", w.Events.Raycast(new Vector2(300, 300))?.Name);
    }

    [Fact]
    public void A_mask_hides_hits_outside_it_and_a_turned_rectangle_hits_by_its_shape()
    {
        using var w = new UiWorld();
        w.LoadCanvas(
            Box("Under", 0, 0, 1000, 1000, Img),
            Box("Viewport", 100, 100, 200, 200, """{ "type": "RectMask" }""",
                Box("Row", 0, 150, 600, 100, Img)),
            """
            { "name": "Diamond", "rect": { "anchorMin": [0, 0], "anchorMax": [0, 0], "position": [700, 700], "size": [200, 200], "rotation": [0, 0, 45] },
              "components": [ { "type": "Image" } ] }
            """);
        var es = w.Events;

        Assert.Equal("Row", es.Raycast(new Vector2(150, 300))?.Name);
        // the row runs on past the mask: there the object below gets the hit
        Assert.Equal("Under", es.Raycast(new Vector2(500, 300))?.Name);
        Assert.Equal("Diamond", es.Raycast(new Vector2(700, 835))?.Name);   // near the top corner, inside the turned square
        Assert.Equal("Under", es.Raycast(new Vector2(610, 610))?.Name);     // inside its bounds but outside its shape

        // the row's centre lies outside the mask
        var error = Assert.Throws<TestDriverException>(() => w.Driver.Tap("Canvas/Viewport/Row"));
        Assert.Contains("covered by \"Canvas/Under\"", error.Message);
    }

    [Fact]
    public void Each_kind_of_event_goes_to_the_nearest_handler_of_that_kind()
    {
        using var w = new UiWorld();
        w.LoadCanvas(Box("List", 0, 0, 600, 600, Img + "," + Drag,
            Box("Item", 100, 100, 200, 100, Click,
                Box("Label", 10, 10, 100, 50, Img))));

        w.Driver.Tap("Label");
        Assert.Equal(new[] { "down Item", "up Item", "click Item" }, RecorderBase.Journal);
        var item = w.Get<ClickRecorder>("Item");
        Assert.Equal("Label", item.Seen[0].Pressed?.Name);
        Assert.Equal("Label", item.Seen[2].Current?.Name);

        RecorderBase.Journal.Clear();
        w.Driver.Drag("Label", 0, 200, frames: 4);
        // the drag takes the press over from the item at once, and no tap follows
        Assert.Equal(new[] { "down Item", "up Item", "begin List", "drag List", "drag List", "drag List", "drag List", "end List" }, RecorderBase.Journal);
        var drags = w.Get<DragRecorder>("List").Seen;
        var start = Centre(w.Obj("Label"));
        Assert.All(drags, d => Assert.Equal(start, d.Press));
        Assert.Equal(start + new Vector2(0, 200), drags[^1].Position);
        Assert.Equal("List", drags[^1].Current?.Name);
    }

    [Fact]
    public void A_small_wobble_is_still_a_tap_but_a_move_past_the_threshold_is_not()
    {
        using var w = new UiWorld();
        w.LoadCanvas(Box("Item", 100, 100, 400, 400, Img + "," + Click));

        w.Driver.Drag("Item", 6, 6, frames: 2);   // 8.5 px
        Assert.Contains("click Item", RecorderBase.Journal);

        RecorderBase.Journal.Clear();
        w.Driver.Drag("Item", 10, 0, frames: 2);
        Assert.Equal(new[] { "down Item", "up Item" }, RecorderBase.Journal);
    }

    [Fact]
    public void A_handler_that_removes_its_object_or_unloads_its_scene_hears_nothing_more()
    {
        using var w = new UiWorld();
        w.Load("Home", Scene(Canvas(Box("Target", 0, 0, 400, 400, Img + "," + Click + "," + Drag))));
        var clicks = w.Get<ClickRecorder>("Target");
        clicks.OnEvent = (kind, _) => { if (kind == "up") w.Obj("Target").Destroy(); };

        w.Driver.Tap("Target");
        Assert.Equal(new[] { "down Target", "up Target" }, RecorderBase.Journal);
        Assert.Empty(w.Obj("Canvas").Children);

        w.Load("Home", Scene(Canvas(Box("Target", 0, 0, 400, 400, Img + "," + Click + "," + Drag))));
        RecorderBase.Journal.Clear();
        w.Get<DragRecorder>("Target").OnEvent = (kind, _) => { if (kind == "drag") w.Engine.Scenes.Unload("Home"); };
        w.Driver.Drag("Target", 0, 100, frames: 3);
        // the first drag unloads the scene: its objects stay until the frame ends, yet hear nothing more, not even the release
        Assert.Equal(new[] { "down Target", "begin Target", "drag Target" }, RecorderBase.Journal);
    }

    [Fact]
    public void The_wheel_goes_to_the_scroll_handler_under_the_pointer()
    {
        using var w = new UiWorld();
        w.LoadCanvas(Box("List", 0, 0, 400, 400, Drag, Box("Row", 0, 0, 400, 100, Img)));

        w.Driver.Wheel("Row", 2);
        Assert.Equal(new[] { "scroll List" }, RecorderBase.Journal);
        Assert.Equal(2f, w.Get<DragRecorder>("List").Seen[0].Scroll);
    }
}
