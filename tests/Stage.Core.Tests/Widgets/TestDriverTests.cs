/*
 * Tests the TestDriver, which plays a user's input into an engine, and TestDriverScript, which
 * runs the same kind of steps from text. They cover how an object is found by name or path, the
 * exact messages of steps that fail, the frames a step runs, and the forms a script line may take.
 * Messages are compared word for word, so changing the wording in the driver means changing it
 * here.
 */
using Stage.Frame;
using Stage.Headless;
using Stage.Headless.Scripting;
using Stage.Hosting;
using Stage.Input;
using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class TestDriverTests
{
    private static string Btn(string name, float x, float y, bool active = true) =>
        Box(name, x, y, 200, 100, Img + """, { "type": "Button" }""", active: active);

    [Fact]
    public void Steps_that_cannot_be_done_say_why()
    {
        using var w = new UiWorld();
        // GoBtn is active itself but sits in an inactive parent, while Hidden is inactive itself:
        // the two get different messages. Overlay comes after Under in the tree and so covers it,
        // and Blank has no component that could take the pointer.
        w.Load("Home", Scene(Canvas(
            Box("HomeUI", 0, 0, 1080, 1920, "", Btn("GoBtn", 100, 100), active: false),
            Btn("Hidden", 400, 100, active: false),
            Btn("Under", 100, 600),
            Box("Overlay", 0, 500, 1080, 400, Img),
            Box("Blank", 700, 1500, 100, 100))));

        // Throws accepts only this exact exception type, so a step that fails in some other way
        // fails the test too.
        string Why(Action step) => Assert.Throws<TestDriverException>(step).Message;

        Assert.Equal("Tap(\"Missing\"): no object \"Missing\" in the loaded scenes (loaded: Home)", Why(() => w.Driver.Tap("Missing")));
        Assert.Equal("Tap(\"GoBtn\"): not tappable: \"Canvas/HomeUI/GoBtn\" is inside the inactive \"Canvas/HomeUI\"", Why(() => w.Driver.Tap("GoBtn")));
        Assert.Equal("Tap(\"Hidden\"): not tappable: \"Canvas/Hidden\" is inactive", Why(() => w.Driver.Tap("Hidden")));
        // The point named is the object's centre: (100 + 200 / 2, 600 + 100 / 2). Overlay covers y
        // 500 to 900 there.
        Assert.Equal("Drag(\"Under\"): not tappable: covered by \"Canvas/Overlay\" at (200, 650)", Why(() => w.Driver.Drag("Under", 0, 10)));
        Assert.Equal("Wheel(\"Blank\"): not tappable: nothing takes the pointer at its centre (750, 1550)", Why(() => w.Driver.Wheel("Blank", 1)));
    }

    [Fact]
    public void A_name_finds_the_last_visited_object_and_a_path_finds_one_exactly()
    {
        using var w = new UiWorld();
        w.Load("Home", Scene(Canvas(Box("A", 0, 0, 500, 500, "", Btn("Go", 0, 0)), Box("B", 500, 0, 500, 500, "", Btn("Go", 0, 0)))));
        // Loading additively keeps Home, so three objects named Go exist at once, and this scene
        // is visited last.
        w.Load("Info", Scene(Canvas(Box("C", 0, 1000, 500, 500, "", Btn("Go", 0, 0)))), LoadMode.Additive);
        var clicked = new List<string>();
        foreach (var path in new[] { "Canvas/A/Go", "Canvas/B/Go" })
            w.Engine.Scenes.Get("Home")!.FindPath(path)!.GetComponent<Button>()!.OnClick.AddListener(() => clicked.Add(path));
        // Get finds the same Go as a tap by bare name, the one in Info. The loop above goes
        // through the Home scene by path to reach the other two.
        w.Get<Button>("Go").OnClick.AddListener(() => clicked.Add("Info Go"));

        w.Driver.Tap("Go");
        w.Driver.Tap("Canvas/A/Go");

        Assert.Equal(new[] { "Info Go", "Canvas/A/Go" }, clicked);
    }

    [Fact]
    public void The_driver_runs_an_engine_without_a_backend_and_counts_time_on_its_clock()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stage-driver-" + Guid.NewGuid().ToString("N"));
        // The engine is put together by hand, without a headless backend, so the driver has to
        // feed the input and move the clock on its own.
        var engine = new Engine(new ManualClock(), new HostPaths(dir, dir, dir, dir));
        // The component types have to be registered before the scene is loaded, or the names in
        // its JSON would mean nothing to the engine.
        StageComponents.RegisterAll(engine.Components);
        engine.Scenes.SceneSource = _ => Scene(Canvas(Btn("GoBtn", 100, 100)));
        Assert.True(engine.Scenes.LoadNow("Bare"));
        var driver = new TestDriver(engine);
        int clicks = 0;
        engine.Scenes.Find("GoBtn")!.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);

        driver.Tap("GoBtn");
        driver.Key(Key.Tab);
        long frame = engine.Time.FrameCount;
        driver.Seconds(0.5);

        Assert.Equal(1, clicks);
        // Half a second at 60 frames a second is 30 frames.
        Assert.Equal(30, engine.Time.FrameCount - frame);
        // Key lets the key go again, so it does not stay down for later steps.
        Assert.False(engine.Services.Require<InputState>().IsDown(Key.Tab));
    }

    [Fact]
    public void A_script_runs_its_steps_and_stops_at_the_first_line_that_fails()
    {
        using var w = new UiWorld();
        w.LoadCanvas(Btn("Go Btn", 100, 100), Box("Field", 100, 400, 600, 80,
            Img + """, { "type": "InputField", "TextComponent": { "ref": "Canvas/Field/Text" } }""",
            Box("Text", 0, 0, 600, 80, """{ "type": "TextWidget" }""")));
        int clicks = 0;
        w.Get<Button>("Go Btn").OnClick.AddListener(() => clicks++);
        var shots = new List<string>();

        // A name with a space needs quotes, while type takes the rest of its line as it stands.
        // ShotsKept stands between the script and the driver so that the screenshot step can be
        // checked without writing a picture.
        var error = Assert.Throws<TestDriverException>(() => TestDriverScript.Run(new ShotsKept(w.Driver, shots), """
            # a comment
            tap "Go Btn"
            tap Field
            type hello world
            key backspace
            seconds 0.25
            screenshot out.png
            drag Field 0 x
            tap Field
            """));

        Assert.Equal(1, clicks);
        // The steps before the failing line have taken effect and are not rolled back: "hello
        // world" was typed and lost its last letter.
        Assert.Equal("hello worl", w.Get<InputField>("Field").Text);
        Assert.Equal(new[] { "out.png" }, shots);
        Assert.Equal("line 8 (drag Field 0 x): not a number: \"x\"", error.Message);
    }

    [Fact]
    public void A_script_resizes_the_view_turns_the_wheel_where_the_pointer_is_and_holds_modifiers_for_a_key()
    {
        using var w = new UiWorld();
        var rows = string.Join(",", Enumerable.Range(0, 20).Select(i => Box("Row" + i, 0, 2000 - 100 * (i + 1), 400, 100, Img)));
        w.LoadCanvas(Box("List", 100, 200, 400, 600,
            """{ "type": "ScrollView", "Content": { "ref": "Canvas/List/Viewport/Content" }, "Viewport": { "ref": "Canvas/List/Viewport" }, "MovementType": "Clamped", "Inertia": false }""",
            $$"""
            { "name": "Viewport", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ { "type": "RectMask" }, { "type": "Image" } ],
              "children": [ { "name": "Content", "rect": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, 2000] },
                              "children": [ {{rows}} ] } ] }
            """));
        var pressed = new List<string>();
        // Notes the presses from inside the frame, with the modifiers held at that moment; after
        // the script has run, both are up again.
        w.Engine.AddSystem(FramePhase.Update, e =>
        {
            var input = e.Services.Require<InputState>();
            foreach (var key in new[] { Key.F, Key.Tab })
                if (input.WasPressed(key)) pressed.Add($"{(input.ControlDown ? "ctrl+" : "")}{(input.ShiftDown ? "shift+" : "")}{key}");
        });
        var list = w.Get<ScrollView>("List");

        // The first step leaves the pointer over the list, and the two steps without a name depend
        // on that. A wheel step with two numbers takes them as sideways and up or down.
        TestDriverScript.Run(w.Driver, """
            wheel List -1     # over the list: one step towards its end
            wheel 0 -2        # where the pointer now is: two more
            wheel 5 0         # sideways: a list that only scrolls up and down keeps still
            key ctrl+f
            key Shift+Tab
            key f
            resize 540 960
            """);

        // One step and two steps make three; the sideways wheel adds nothing. The position is in
        // canvas units, so the resize does not change it.
        Assert.Equal(3 * list.ScrollSensitivity, w.Obj("Content").Rect.AnchoredPosition.Y, 3);
        Assert.Equal(new[] { "ctrl+F", "shift+Tab", "F" }, pressed);
        var input = w.Engine.Services.Require<InputState>();
        // The modifiers are let go after their key, which is also why the plain f is noted without
        // ctrl or shift.
        Assert.False(input.ControlDown || input.ShiftDown);
        // the resized view is laid out again: the canvas is scaled to it
        Assert.Equal((540, 960), (w.Engine.Screen.Width, w.Engine.Screen.Height));
        // The canvas is 1080 wide by design, and 540 / 1080 is 0.5.
        Assert.Equal(0.5f, w.Get<Canvas>("Canvas").Scale);
    }

    [Theory]
    [InlineData("resize 800", "resize takes a width and a height in points, whole numbers from 1 to 16384")]
    [InlineData("resize 0 600", "out of range: 0")]
    [InlineData("resize 800 6.5", "not a whole number: \"6.5\"")]
    [InlineData("key ctrl+", "an empty part in \"ctrl+\"")]
    [InlineData("key hyper+f", "not a modifier: \"hyper\"")]
    [InlineData("wheel 3", "wheel takes an object and an amount, or DX and DY")]
    public void The_new_steps_refuse_their_bad_forms(string line, string why)
    {
        using var w = new UiWorld();
        w.LoadCanvas();
        var error = Assert.Throws<TestDriverException>(() => TestDriverScript.Run(w.Driver, line));
        // The message repeats the line as written after its number, and then gives the reason.
        Assert.Equal($"line 1 ({line}): {why}", error.Message);
    }

    /// <summary>Keeps the names of the screenshots a script asks for instead of writing them.</summary>
    private sealed class ShotsKept(TestDriver driver, List<string> shots) : ScriptActions(driver)
    {
        /// <summary>
        /// Overrides only this step; the others go on to the driver through the base class.
        /// </summary>
        public override void Screenshot(string path) => shots.Add(path);
    }
}
