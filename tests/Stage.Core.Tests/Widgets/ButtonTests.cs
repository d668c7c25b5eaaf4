/*
 * Checks when a Button counts a click, what the click calls and how the button tints its image.
 * Input comes either through the test driver, which performs whole gestures, or through the
 * headless backend, where a test controls which changes fall into which frame. Clicks are observed
 * through OnClick listeners or through SceneCallTarget, a component that records the calls made
 * from scene data. ColorComparer lets the tint test compare colours with a tolerance.
 */
using Stage.Headless;
using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class ButtonTests
{
    /// <summary>
    /// The extra text is spliced in right after the type, so it has to begin with a comma. Every
    /// button gets a child named "Label", so a scene with several buttons needs the full path to
    /// reach one.
    /// </summary>
    private static string Button(string name, float x, float y, string extra = "") =>
        Box(name, x, y, 300, 120, Img + """, { "type": "Button" """ + extra + " }", Box("Label", 20, 20, 200, 60, """{ "type": "TextWidget", "Text": "Go" }"""));

    [Fact]
    public void A_tap_clicks_but_a_drag_or_a_disabled_button_does_not()
    {
        using var w = new UiWorld();
        // "GoBtn" lies inside a ScrollView, so a drag on it has a handler above the button to go
        // to. "Off" starts at 1200, beyond the list's 1000, so the list cannot cover it.
        w.LoadCanvas(Box("List", 0, 0, 1000, 1000, Img + """, { "type": "ScrollView" }""", Button("GoBtn", 100, 100)), Button("Off", 600, 1200, """, "Interactable": false """));
        int clicks = 0, offClicks = 0;
        w.Get<Button>("GoBtn").OnClick.AddListener(() => clicks++);
        w.Get<Button>("Off").OnClick.AddListener(() => offClicks++);

        w.Driver.Tap("GoBtn");
        w.Driver.Tap("Canvas/List/GoBtn/Label");   // the label of the button passes the tap on
        Assert.Equal(2, clicks);

        w.Driver.Drag("GoBtn", 0, 80);
        w.Driver.Drag("GoBtn", 300, 0);   // a drag that ends outside the button
        w.Driver.Tap("Off");
        Assert.Equal(2, clicks);
        Assert.Equal(0, offClicks);
    }

    /// <summary>
    /// Each row gives whether the button is already down, the changes queued for one frame, the
    /// clicks after that frame and whether a press is still held.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { true, false }, 1, false)]               // a touchpad tap: down and up between two frames
    [InlineData(false, new[] { true, false, true, false }, 2, false)]  // a double tap
    [InlineData(true, new[] { false, true }, 1, true)]                 // the first tap ends and the next begins
    public void The_button_changes_of_one_frame_count_in_their_order(bool heldBefore, bool[] changes, int expectedClicks, bool heldAfter)
    {
        using var w = new UiWorld();
        w.LoadCanvas(Button("GoBtn", 100, 100));
        int clicks = 0;
        w.Get<Button>("GoBtn").OnClick.AddListener(() => clicks++);
        var queue = w.Engine.Services.Require<HeadlessBackend>().Input;
        queue.MovePointer(Centre(w.Obj("GoBtn")));
        if (heldBefore)
        {
            // This press gets a frame of its own, so the first release in the tested frame ends a
            // press begun earlier.
            queue.SetPointerButton(true);
            w.Engine.Frame();
        }

        // All changes are queued before a single frame runs. Comparing only the state at the
        // frame's start and end would miss a down followed by an up.
        foreach (bool down in changes) queue.SetPointerButton(down);
        w.Engine.Frame();

        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(heldAfter, w.Events.PressedObject is not null);
        // A press still held completes with this release and adds one click, so the third row ends
        // at 1 + 1 = 2. In the other rows the button is already up and the count stays.
        queue.SetPointerButton(false);
        w.Engine.Frame();
        Assert.Equal(expectedClicks + (heldAfter ? 1 : 0), clicks);
    }

    [Fact]
    public void Listeners_may_add_and_remove_listeners_while_the_click_runs()
    {
        using var w = new UiWorld();
        w.LoadCanvas(Button("GoBtn", 100, 100));
        var button = w.Get<Button>("GoBtn");
        var heard = new List<string>();
        // Both variables are declared before the lambdas because the first listener removes itself
        // and the second; it reads them only when it runs.
        Action? second = null;
        Action first = null!;
        first = () =>
        {
            heard.Add("first");
            button.OnClick.RemoveListener(first);
            button.OnClick.RemoveListener(second!);
            button.OnClick.AddListener(() => heard.Add("added"));
        };
        second = () => heard.Add("second");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(second);
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => heard.Add("last"));

        w.Driver.Tap("GoBtn");
        // the running click keeps the listeners it started with; a throwing one is logged and the rest still run
        Assert.Equal(new[] { "first", "second", "last" }, heard);
        Assert.Contains(w.Log.Texts(LogLevel.Error), t => t.Contains("broken listener"));

        heard.Clear();
        w.Driver.Tap("GoBtn");
        // The first two listeners are gone and the throwing one adds nothing to the list. "added"
        // was appended after "last", and only once, because the listener that adds it ran once.
        Assert.Equal(new[] { "last", "added" }, heard);
    }

    [Fact]
    public void A_scene_can_name_the_call_a_click_makes()
    {
        using var w = new UiWorld();
        // The component type must be registered before the load, since the scene refers to it by
        // name.
        w.Engine.Components.Register<SceneCallTarget>();
        // The three buttons cover a method qualified by its type with an argument, a bare method
        // name without one, and a name the target does not have.
        w.LoadCanvas(
            Box("Controller", 0, 0, 10, 10, """{ "type": "SceneCallTarget" }"""),
            Button("Anatomy", 100, 100, """, "ClickTarget": { "ref": "Canvas/Controller" }, "ClickMethod": "SceneCallTarget.Select", "ClickArgument": "AnatomyScene" """),
            Button("Next", 100, 400, """, "ClickTarget": { "ref": "Canvas/Controller" }, "ClickMethod": "Next" """),
            Button("Wrong", 100, 700, """, "ClickTarget": { "ref": "Canvas/Controller" }, "ClickMethod": "Missing" """));

        w.Driver.Tap("Anatomy");
        w.Driver.Tap("Next");
        w.Driver.Tap("Wrong");

        Assert.Equal(new[] { "Select AnatomyScene", "Next" }, w.Get<SceneCallTarget>("Controller").Calls);
        Assert.Contains(w.Log.Texts(LogLevel.Error), t => t.Contains("no method \"Missing\""));
    }

    [Fact]
    public void The_pressed_tint_darkens_the_colour_and_leaves_its_alpha_to_fades()
    {
        using var w = new UiWorld();
        w.LoadCanvas(Box("GoBtn", 100, 100, 300, 120, """{ "type": "Image", "Color": "#FF800080" }, { "type": "Button" }"""));
        var image = w.Get<Image>("GoBtn");
        var button = w.Get<Button>("GoBtn");

        w.Driver.MovePointer(Centre(w.Obj("GoBtn")));
        w.Engine.Frame();
        Assert.True(button.IsHovered);
        // The press goes to the backend directly so that it stays down while the colour is read; a
        // tap would also release it.
        w.Engine.Services.Require<HeadlessBackend>().PressPointer();
        w.Engine.Frame();
        // The tint multiplies red, green and blue by 0.78, and alpha stays at about 0.5.
        Assert.Equal(new Color(0.78f, 0.5f * 0.78f, 0, 0.5f), image.Color, ColorComparer.Instance);

        image.SetAlpha(0.25f);   // a fade meanwhile
        w.Engine.Services.Require<HeadlessBackend>().ReleasePointer();
        w.Engine.Frame();
        // The pointer is still over the button, so the hover tint of 0.96 applies. It is taken
        // from the image's own colour and not from the pressed one, which would give a red of 0.78
        // * 0.96, about 0.75.
        Assert.Equal(new Color(0.96f, 0.5f * 0.96f, 0, 0.25f), image.Color, ColorComparer.Instance);

        // The disabled tint shows at once, with no frame in between.
        button.Interactable = false;
        Assert.Equal(new Color(0.78f, 0.5f * 0.78f, 0, 0.25f), image.Color, ColorComparer.Instance);
    }
}

/// <summary>Stands for a screen controller whose methods buttons call from scene data.</summary>
internal sealed class SceneCallTarget : Component
{
    public List<string> Calls { get; } = new();

    public void Select(string scene) => Calls.Add("Select " + scene);

    public void Next() => Calls.Add("Next");
}

/// <summary>
/// Compares colours within 0.003 per channel. The scene's hex 80 is 128 / 255, about 0.502, and
/// would not equal the 0.5 in the expected values exactly.
/// </summary>
internal sealed class ColorComparer : IEqualityComparer<Color>
{
    public static readonly ColorComparer Instance = new();

    public bool Equals(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.003f && MathF.Abs(a.G - b.G) < 0.003f && MathF.Abs(a.B - b.B) < 0.003f && MathF.Abs(a.A - b.A) < 0.003f;

    /// <summary>
    /// Colours within the tolerance count as equal, so they must share a hash; a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Color c) => 0;
}
