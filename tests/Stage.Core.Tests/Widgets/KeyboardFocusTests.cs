/*
 * Tests how the keyboard moves the focus among widgets and who gets to hear a key press. The
 * helpers assemble scene JSON as text; Controls and WithDialog load it into a new UiWorld, and a
 * test then sends keys and taps through its Driver. Results are read from the selected object and
 * from the KeyRecorder on the root Canvas. That recorder hears only presses that nothing else has
 * used, so an empty Heard list shows that a control, the tab navigation or a modal took the key.
 */
using Stage.Drawing;
using Stage.Headless;
using Stage.Primitives;
using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class KeyboardFocusTests
{
    /// <summary>A 1080 × 1920 screen whose root lets Tab move the focus and hears, as the screen, the keys left over.</summary>
    private static string Screen(bool tabs, params string[] children) =>
        $$"""{ "name": "Canvas", "rect": { "size": [1080, 1920] }, "components": [ { "type": "Canvas" }, {{(tabs ? """{ "type": "TabNavigation" },""" : "")}} { "type": "KeyRecorder" } ], "children": [ {{string.Join(",", children)}} ] }""";

    /// <summary>
    /// The extra text is spliced in right after the component's type, so it has to begin with a
    /// comma. The Label child gives the button content of its own, which the focus ring test
    /// compares with in draw order.
    /// </summary>
    private static string Btn(string name, float x, float y, string extra = "", string image = Img) =>
        Box(name, x, y, 300, 100, image + $$""", { "type": "Button" {{extra}} }""", Box("Label", 20, 20, 200, 60, """{ "type": "TextWidget", "Text": "Go" }"""));

    private static string Tgl(string name, float x, float y, string extra = "") =>
        Box(name, x, y, 300, 100, Img + $$""", { "type": "Toggle" {{extra}} }""");

    /// <summary>
    /// TextComponent is found by its full path, so the field has to be a direct child of Canvas;
    /// nested deeper, the reference would name the wrong place.
    /// </summary>
    private static string Field(string name, float x, float y) =>
        Box(name, x, y, 600, 100, Img + $$""", { "type": "InputField", "TextComponent": { "ref": "Canvas/{{name}}/Text" } }""",
            Box("Text", 10, 10, 580, 80, """{ "type": "TextWidget", "FontSize": 32 }"""));

    /// <summary>Controls in tree order, with four that Tab must pass by: inactive, not interactable, transparent, off the screen.</summary>
    private static UiWorld Controls(bool tabs = true, string toggleExtra = "")
    {
        var w = new UiWorld();
        // Leaves A, T and F as the stops for Tab. Away starts at x 2000 on a screen 1080 wide, and
        // Clear has an image with alpha 00. Hidden is switched off by editing the finished JSON,
        // which depends on Box writing the active flag in exactly this spelling: Replace changes
        // nothing, without an error, when it finds no match.
        w.Load("Test", Scene(Screen(tabs,
            Btn("A", 100, 1700),
            Btn("Hidden", 100, 1550).Replace("\"active\": true", "\"active\": false"),
            Btn("Off", 100, 1400, """, "Interactable": false"""),
            Box("Clear", 100, 1250, 300, 100, """{ "type": "Image", "Color": "#FFFFFF00" }, { "type": "Button" }"""),
            Btn("Away", 2000, 1100),
            Tgl("T", 100, 950, toggleExtra),
            Field("F", 100, 800))));
        return w;
    }

    private static string? Focused(UiWorld w) => w.Events.Selected?.Name;

    /// <summary>
    /// Returns the recorder's own list, not a copy: it grows as frames run, and clearing it clears
    /// the recorder.
    /// </summary>
    private static List<string> Heard(UiWorld w) => w.Get<KeyRecorder>("Canvas").Heard;

    private static void Tab(UiWorld w, bool back = false)
    {
        // Shift goes down before Tab and comes up after it, so it is held while the press is
        // handled and does not stay down for the next step.
        if (back) w.Driver.KeyDown(Key.LeftShift);
        w.Driver.Key(Key.Tab);
        if (back) w.Driver.KeyUp(Key.LeftShift);
    }

    [Fact]
    public void Tab_walks_the_usable_visible_controls_in_tree_order_round_the_ends_and_Shift_Tab_walks_back()
    {
        using var w = Controls();
        var seen = new List<string?>();
        for (int i = 0; i < 4; i++) { Tab(w); seen.Add(Focused(w)); }
        Tab(w, back: true); seen.Add(Focused(w));
        Tab(w, back: true); seen.Add(Focused(w));
        // Four steps forward give A, T, F and, round the end, A. The two steps back then go round
        // the start to F and on to T.
        Assert.Equal(new[] { "A", "T", "F", "A", "F", "T" }, seen);

        // from nothing, Shift+Tab starts at the end
        w.Events.SetSelected(null);
        Tab(w, back: true);
        Assert.Equal("F", Focused(w));
        // Reaching a field by Tab also makes it ready for typing; it is not merely selected.
        Assert.True(w.Get<InputField>("F").IsFocused);
        // The tab navigation uses the Tab presses, so none is left for the screen.
        Assert.Empty(Heard(w));
    }

    [Fact]
    public void Tab_starts_at_the_tab_start_and_a_scene_without_tab_navigation_leaves_Tab_to_its_own_code()
    {
        using (var w = Controls(toggleExtra: """, "TabStart": true"""))
        {
            Tab(w);
            Assert.Equal("T", Focused(w));
            w.Events.SetSelected(null);
            Tab(w, back: true);
            // With nothing selected, Shift+Tab counts from the tab start as well: the control
            // before T is A, where a scene without a tab start would give F.
            Assert.Equal("A", Focused(w));
        }
        using (var w = Controls(tabs: false))
        {
            Tab(w);
            Assert.Null(Focused(w));
            // Without the TabNavigation component nobody uses Tab, so the press reaches the
            // recorder on the Canvas and the selection stays empty.
            Assert.Equal(new[] { "Tab" }, Heard(w));
        }
    }

    [Fact]
    public void The_control_focused_from_the_keyboard_draws_its_ring_over_its_content_and_a_press_of_the_pointer_hides_it()
    {
        using var w = Controls();
        var backend = w.Engine.Services.Require<HeadlessBackend>();
        // Reads the last drawn frame afresh at each call. The index is the command's place in the
        // draw order, so a higher one is painted later and lies on top.
        List<(int Index, DrawCommand Command)> Rings() =>
            backend.LastFrame.Commands.Select((c, i) => (i, c)).Where(p => p.c.Kind == DrawCommandKind.Outline).ToList();

        Assert.Empty(Rings());
        Tab(w);
        var rings = Rings();
        // The ring is made of two outlines, both drawn in A's name. The wider one is picked out
        // below and has to lie outside the button on all four sides.
        Assert.Equal(2, rings.Count);
        Assert.All(rings, r => Assert.Same(w.Obj("A"), r.Command.Source));
        var a = w.Obj("A").Rect.WorldRect;
        var outer = rings.Select(r => r.Command.Bounds).OrderByDescending(b => b.Width).First();
        Assert.True(outer.X < a.X && outer.XMax > a.XMax && outer.Y < a.Y && outer.YMax > a.YMax, $"{outer} does not go round {a}");
        // drawn after the button's label, so over it
        int label = backend.LastFrame.Commands.FindIndex(c => c.Source == w.Obj("Canvas/A/Label"));
        Assert.All(rings, r => Assert.True(r.Index > label));

        w.Driver.Tap("T");
        // A tap still moves the focus to T; only the ring is left out, because the focus came from
        // the pointer.
        Assert.Equal("T", Focused(w));
        Assert.Empty(Rings());
        Tab(w);
        // Tab goes on from the tapped control, not from the one last reached by keyboard: after T
        // comes F.
        Assert.All(Rings(), r => Assert.Same(w.Obj("F"), r.Command.Source));
    }

    [Fact]
    public void Enter_and_Space_press_the_focused_control_and_a_field_ready_for_typing_keeps_its_keys()
    {
        using var w = Controls();
        int clicks = 0;
        w.Get<Button>("A").OnClick.AddListener(() => clicks++);
        var toggle = w.Get<Toggle>("T");
        var field = w.Get<InputField>("F");

        Tab(w);
        w.Driver.Key(Key.Enter);
        w.Driver.Key(Key.Space);
        w.Driver.Key(Key.B);   // a button has no use for a letter: the screen hears it
        Assert.Equal(2, clicks);
        Tab(w);
        w.Driver.Key(Key.Space);
        Assert.True(toggle.IsOn);
        w.Driver.Key(Key.Enter);
        // Enter and Space both flip the toggle, so the second press undoes the first.
        Assert.False(toggle.IsOn);

        Tab(w);
        Assert.True(field.IsFocused);
        // a key and its character come in the same frame, as from a keyboard
        foreach (var (key, c) in new[] { (Key.A, "a"), (Key.Space, " "), (Key.D1, "1") })
        {
            w.Driver.KeyDown(key);
            w.Driver.Type(c);
            w.Driver.KeyUp(key);
        }
        w.Driver.Key(Key.Backspace);
        // The field held "a 1" before Backspace took the last character away.
        Assert.Equal("a ", field.Text);
        w.Driver.Key(Key.Escape);
        // Only the letter pressed on the button and the Escape pressed in the field get through.
        // The typed keys and Backspace were used by the field, and Enter, Space and Tab by the
        // controls and the navigation.
        Assert.Equal(new[] { "B", "Escape" }, Heard(w));
        // The Space typed into the field clicked nothing: the count is still that of the first two
        // presses on A.
        Assert.Equal(2, clicks);
    }

    private static UiWorld WithDialog(string modal)
    {
        var w = new UiWorld();
        // The dialog starts inactive, so a test decides when it opens and what has the focus by
        // then. It reaches from y 600 to 1400 and Behind lies at 1700, so a tap on Behind is not
        // simply covered by the dialog's image. In2 is on, which makes it the current choice.
        w.Load("Test", Scene(Screen(true,
            Btn("Behind", 100, 1700),
            Box("Dialog", 100, 600, 800, 800, Img + ", " + modal,
                Btn("In1", 50, 500) + "," + Tgl("In2", 50, 300, """, "IsOn": true"""), active: false))));
        return w;
    }

    [Fact]
    public void A_modal_takes_every_key_and_click_keeps_Tab_inside_and_Escape_closes_it_giving_the_focus_back()
    {
        using var w = WithDialog("""{ "type": "Modal" }""");
        int behind = 0;
        w.Get<Button>("Behind").OnClick.AddListener(() => behind++);
        Tab(w);
        Assert.Equal("Behind", Focused(w));

        w.Obj("Dialog").SetActive(true);
        w.Driver.Frames(1);
        // opened from the keyboard, it focuses its current choice
        Assert.Equal("In2", Focused(w));
        var seen = new List<string?>();
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Down, Key.Up })
        {
            w.Driver.Key(key);
            seen.Add(Focused(w));
        }
        // Starting from In2, the last control inside, Tab goes round to In1 instead of out to
        // Behind. Down and Up go round the ends in the same way.
        Assert.Equal(new[] { "In1", "In2", "In1", "In2" }, seen);
        w.Driver.Key(Key.A);
        w.Driver.Key(Key.Right);
        w.Driver.Tap("Behind");
        // The tap on Behind is swallowed, and below the focus is still inside the dialog.
        Assert.Equal(0, behind);
        Assert.Equal("In1", Focused(w));
        Assert.Empty(Heard(w));

        w.Driver.Key(Key.Escape);
        Assert.False(w.Obj("Dialog").ActiveSelf);
        Assert.Equal("Behind", Focused(w));
        // The Escape that closes the modal is used up by it. Only the next one, with the dialog
        // gone, reaches the screen.
        Assert.Empty(Heard(w));
        w.Driver.Key(Key.Escape);
        Assert.Equal(new[] { "Escape" }, Heard(w));
    }

    [Fact]
    public void A_drop_down_modal_lets_presses_elsewhere_through_and_its_Escape_goes_to_its_listener()
    {
        using var w = WithDialog("""{ "type": "Modal", "PassOutsideClicks": true }""");
        int behind = 0, cancels = 0;
        w.Get<Button>("Behind").OnClick.AddListener(() => behind++);
        w.Get<Modal>("Dialog").OnCancel.AddListener(() => cancels++);

        w.Obj("Dialog").SetActive(true);
        w.Driver.Frames(1);
        // opened by the pointer's hand, it takes no focus
        Assert.Null(Focused(w));
        w.Driver.Key(Key.Escape);
        w.Driver.Key(Key.D2);
        Assert.Equal(1, cancels);
        // With a listener on OnCancel the modal does not close itself; this listener only counts,
        // so the dialog stays open.
        Assert.True(w.Obj("Dialog").ActiveSelf);
        // Letting clicks through does not let keys through: both Escape and the digit stop at the
        // modal.
        Assert.Empty(Heard(w));
        w.Driver.Tap("Behind");
        Assert.Equal(1, behind);
    }

    [Fact]
    public void A_held_key_repeats_after_a_delay_at_a_steady_pace_only_the_last_key_repeats_and_modifiers_never_do()
    {
        using var w = Controls();
        var heard = Heard(w);
        var times = new List<double>();
        // Runs single frames for the given engine time and notes the time of those in which the
        // recorder heard something. The small tolerance keeps rounding in the summed frame times
        // from adding a frame.
        void Run(double seconds)
        {
            double end = w.Engine.Time.TimeAsDouble + seconds;
            while (w.Engine.Time.TimeAsDouble < end - 1e-9)
            {
                int before = heard.Count;
                w.Engine.Frame();
                if (heard.Count > before) times.Add(w.Engine.Time.TimeAsDouble);
            }
        }

        w.Driver.KeyDown(Key.Right);
        Run(1.0);
        double frame = 1.0 / 60;
        // The first repeat comes 0.4 s after the press. A repeat can only happen in a frame, so it
        // may be up to one frame late.
        Assert.InRange(times[1] - times[0], 0.4 - 1e-6, 0.4 + frame + 1e-6);
        // Pairs each repeat with the next one. Skipping the first time leaves the 0.4 s delay out
        // of the gaps.
        var gaps = times.Skip(1).Zip(times.Skip(2), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 0.05 - frame - 1e-6, 0.05 + frame + 1e-6));
        // Single gaps may be off by a frame, but the average has to stay near 0.05 s, so rounding
        // to frames must not add up.
        Assert.InRange(gaps.Average(), 0.045, 0.055);
        Assert.Equal("Right", heard[0]);
        Assert.All(heard.Skip(1), h => Assert.Equal("Right again", h));

        // a second key takes the repeat over; letting it go stops all repeats
        w.Driver.KeyDown(Key.Left);
        // KeyDown only queues the press until a frame runs, so clearing here drops what was heard
        // of Right and still leaves Left to be heard first.
        heard.Clear();
        Run(0.6);
        Assert.Equal("Left", heard[0]);
        Assert.DoesNotContain("Right again", heard);
        Assert.Contains("Left again", heard);
        w.Driver.KeyUp(Key.Left);
        w.Driver.KeyUp(Key.Right);
        w.Driver.Frames(1);
        // Both keys are up and a frame has run, so whatever is heard from here on can only come
        // from Shift.
        heard.Clear();
        w.Driver.KeyDown(Key.LeftShift);
        Run(1.0);
        // Shift is not reported at all, neither its first press nor a repeat.
        Assert.Empty(heard);
        w.Driver.KeyUp(Key.LeftShift);

        // a field takes the repeated presses: a held Backspace deletes once, then again every 0.05 s after 0.4 s
        var field = w.Get<InputField>("F");
        field.Text = "abcdefghij";
        field.Select();
        w.Driver.KeyDown(Key.Backspace);
        Run(0.5);
        w.Driver.KeyUp(Key.Backspace);
        // Ten frames are longer than three repeat gaps, so a repeat that outlived the release
        // would show in the length.
        w.Driver.Frames(10);
        // Half a second deletes at 0, 0.4 and 0.45 s, and perhaps at 0.5 s, depending on the
        // frame: three or four of the ten characters.
        Assert.InRange(field.Text.Length, 10 - 4, 10 - 3);
    }
}
