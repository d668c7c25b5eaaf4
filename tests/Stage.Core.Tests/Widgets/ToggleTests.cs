using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class ToggleTests
{
    /// <summary>Toggles A, B and C side by side, in a group unless told otherwise; each with a check mark that has a tick on it.</summary>
    private static UiWorld Toggles(string group = """{ "type": "ToggleGroup" }""", bool grouped = true, string on = "A")
    {
        var w = new UiWorld();
        string Toggle(string name, float x) =>
            Box(name, x, 100, 200, 100,
                Img + $$""", { "type": "Toggle", "IsOn": {{(name == on ? "true" : "false")}}, "Graphic": { "ref": "Canvas/Group/{{name}}/Check" } {{(grouped ? ""","Group": { "ref": "Canvas/Group" }""" : "")}} }""",
                Box("Check", 10, 10, 50, 50, Img, Box("Tick", 5, 5, 40, 40, Img)));
        w.LoadCanvas(Box("Group", 0, 0, 1000, 400, group, Toggle("A", 0) + "," + Toggle("B", 300) + "," + Toggle("C", 600)));
        return w;
    }

    /// <summary>Writes "A+" / "A-" for every notification of each toggle.</summary>
    private static List<string> Listen(UiWorld w)
    {
        var log = new List<string>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            var t = w.Get<Toggle>(name);
            t.OnValueChanged.AddListener(on => log.Add(name + (on ? "+" : "-")));
        }
        return log;
    }

    [Fact]
    public void A_toggle_notifies_only_real_changes_and_shows_its_check_mark()
    {
        using var w = Toggles(grouped: false, on: "none");
        var a = w.Get<Toggle>("A");
        var log = Listen(w);
        var check = w.Get<Image>("Canvas/Group/A/Check");
        var tick = w.Get<Image>("Canvas/Group/A/Check/Tick");
        Assert.Equal((0f, 0f), (check.Color.A, tick.Color.A));

        a.IsOn = true;
        a.IsOn = true;
        Assert.Equal((1f, 1f), (check.Color.A, tick.Color.A));
        a.SetIsOnWithoutNotify(false);
        Assert.Equal((0f, 0f), (check.Color.A, tick.Color.A));
        w.Driver.Tap("A");
        w.Driver.Tap("A");
        a.Interactable = false;
        w.Driver.Tap("A");

        Assert.Equal(new[] { "A+", "A+", "A-" }, log);
        Assert.False(a.IsOn);
    }

    [Fact]
    public void In_a_group_the_others_switch_off_before_the_new_one_notifies()
    {
        using var w = Toggles();
        var log = Listen(w);
        var (a, b) = (w.Get<Toggle>("A"), w.Get<Toggle>("B"));
        bool aWasOffWhenBHeard = false;
        b.OnValueChanged.AddListener(_ => aWasOffWhenBHeard = !a.IsOn);

        w.Driver.Tap("B");
        Assert.Equal(new[] { "A-", "B+" }, log);
        Assert.True(aWasOffWhenBHeard);

        // the last toggle on cannot be switched off, by a tap or by code, and nothing is told
        w.Driver.Tap("B");
        b.IsOn = false;
        Assert.True(b.IsOn);
        Assert.Equal(2, log.Count);

        w.Get<ToggleGroup>("Group").SetAllTogglesOff();
        Assert.Equal(new[] { "A-", "B+", "B-" }, log);
    }

    [Fact]
    public void Members_stay_in_join_order_and_one_that_leaves_and_comes_back_joins_at_the_end()
    {
        using var w = Toggles();
        var group = w.Get<ToggleGroup>("Group");
        string Order() => string.Join("", group.Toggles.Select(t => t.Object.Name));
        Assert.Equal("ABC", Order());

        w.Obj("A").SetActive(false);
        w.Obj("B").SetActive(false);
        w.Obj("A").SetActive(true);
        Assert.Equal("CA", Order());
        // leaving and coming back between two reads of the order still puts it last, once
        w.Obj("B").SetActive(true);
        w.Obj("C").SetActive(false);
        w.Obj("C").SetActive(true);
        Assert.Equal("ABC", Order());
        w.Obj("A").SetActive(false);
        Assert.Equal("BC", Order());
    }

    [Fact]
    public void A_group_that_allows_switching_off_lets_the_last_one_go()
    {
        using var w = Toggles(group: """{ "type": "ToggleGroup", "AllowSwitchOff": true }""");
        var log = Listen(w);

        w.Driver.Tap("A");
        Assert.Equal(new[] { "A-" }, log);
        Assert.False(w.Get<ToggleGroup>("Group").AnyTogglesOn());
    }

    [Fact]
    public void A_listener_that_switches_on_another_toggle_of_the_group_wins()
    {
        using var w = Toggles();
        var log = Listen(w);
        var (a, b, c) = (w.Get<Toggle>("A"), w.Get<Toggle>("B"), w.Get<Toggle>("C"));
        // a listener of B sends the choice on to C; another listener of B comes after it
        var late = new List<string>();
        b.OnValueChanged.AddListener(on => { if (on) c.IsOn = true; });
        b.OnValueChanged.AddListener(on => late.Add("B heard " + on));

        b.IsOn = true;

        // C's switch-on turns B off again inside B's notification; the rest of B's stale "on" is dropped
        Assert.Equal(new[] { "A-", "B+", "B-", "C+" }, log);
        Assert.Equal(new[] { "B heard False" }, late);
        Assert.Equal((false, false, true), (a.IsOn, b.IsOn, c.IsOn));
    }

    [Fact]
    public void A_listener_of_a_switch_off_that_switches_on_a_third_toggle_wins()
    {
        using var w = Toggles();
        var log = Listen(w);
        var (a, b, c) = (w.Get<Toggle>("A"), w.Get<Toggle>("B"), w.Get<Toggle>("C"));
        a.OnValueChanged.AddListener(on => { if (!on && !c.IsOn) c.IsOn = true; });

        b.IsOn = true;

        // switching B on turns A off; A's listener turns C on, which turns B off before B has told anyone
        Assert.Equal(new[] { "A-", "B-", "C+" }, log);
        Assert.Equal((false, false, true), (a.IsOn, b.IsOn, c.IsOn));
        Assert.Single(w.Get<ToggleGroup>("Group").Toggles, t => t.IsOn);
    }

    [Fact]
    public void Listeners_that_rebuild_a_list_of_toggles_while_one_switches_are_safe()
    {
        // the home screen's pattern: a region toggle's listener switches every entry off, then the first one on
        using var w = Toggles(group: """{ "type": "ToggleGroup", "AllowSwitchOff": true }""", on: "none");
        var log = Listen(w);
        var (a, b, c) = (w.Get<Toggle>("A"), w.Get<Toggle>("B"), w.Get<Toggle>("C"));
        a.OnValueChanged.AddListener(on =>
        {
            if (!on) return;
            b.IsOn = false;
            c.IsOn = false;
            c.IsOn = true;      // turns A off inside A's own notification
            a.Group = null;     // and A leaves the group while the group is switching
        });

        a.IsOn = true;
        a.IsOn = true;

        // the second switch-on finds A outside the group: C stays on beside it
        Assert.Equal(new[] { "A+", "A-", "C+", "A+", "C-", "C+" }, log);
        Assert.True(a.IsOn);
        Assert.True(c.IsOn);
        Assert.DoesNotContain(a, w.Get<ToggleGroup>("Group").Toggles);
    }

    [Fact]
    public void A_group_that_must_keep_one_on_starts_with_exactly_one()
    {
        using var none = Toggles(on: "none");
        Assert.Equal(new[] { true, false, false }, new[] { "A", "B", "C" }.Select(n => none.Get<Toggle>(n).IsOn));
    }
}
