/*
 * Drives the home and detail screens by key and checks the focus, the item shown and the log. The
 * tests that hold a key against its control run two hosts, tap in one, press keys in the other,
 * and compare strings from DetailOutcome or HomeOutcome. Those strings take log lines from a
 * position noted before the input, so that setup does not count. Press and TapAll end with thirty
 * frames, so that fades and scene changes settle before anything is read.
 */
using System.Text.RegularExpressions;

using Praxilon.Components;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;

namespace Praxilon.Tests.Screens;

/// <summary>The home and detail screens from the keyboard: focus order, bindings, Escape, the drop-down as a dialog.</summary>
public sealed class ScreenKeyTests
{
    private static ScreenHost Home() => new ScreenHost(ScreenHost.Sample()).OpenHome();

    /// <summary>The detail screen on the second Head examination, so that Previous and Next both step.</summary>
    private static ScreenHost Detail()
    {
        var host = Home().OpenInfo();
        // Steps from Skull PA at index 0 to Skull Lateral at index 1 of the three Head items.
        host.Driver.Tap("PostInfoButton");
        return host;
    }

    private static void Press(ScreenHost host, Key key)
    {
        host.Driver.Key(key);
        host.Driver.Frames(30);
    }

    /// <summary>
    /// Names are split at single spaces and tapped in order; the thirty frames come once, after the
    /// last tap.
    /// </summary>
    private static void TapAll(ScreenHost host, string taps)
    {
        foreach (var name in taps.Split(' ')) host.Driver.Tap(name);
        host.Driver.Frames(30);
    }

    [Fact]
    public void Tab_walks_each_screen_in_its_order_with_the_ring_on_the_focused_control()
    {
        using var host = Home();
        // The number after ItemDepth2_ is the place in the catalogue of the group's first item:
        // Skull starts at 0 and Sinuses at 2. Groups of the other regions are not in the walk
        // while Head is on.
        Assert.Equal(
            ["SearchInput", "Togglehead", "Togglevertebral", "Toggletorso", "Toggleupper", "Togglelower", "PracticeBtn", "PrintGroupBtn",
             "ItemDepth2_0", "ItemDepth2_2", "GoBtn", "FavouritesEntry", "StudySetsEntry", "RecentEntry", "MyDataEntry", "GotoWeb",
             "ARStartBtn", "SelectModeBtn", "SettingsBtn", "GotoInstagram"],
            FocusWalk.Order(host.Driver));

        host.OpenInfo();
        Assert.Equal(
            ["BackBtn", "Class1ToggleBtn", "ARStartBtn", "PractiseBtn", "PrintBtn", "NoteBtn", "StarBtn", "AddToSetBtn",
             "ImageFrontFrame", "ImageXrayFrame", "ImageSideFrame", "ImagePerspectiveFrame", "ImageBeamFrame",
             "ImageView1", "ImageView2", "ImageView3", .. Praxilon.Screens.Detail.InfoSceneManager.OwnValueNames, "EditNoteBtn",
             "PreInfoButton", "PostInfoButton"],
            FocusWalk.Order(host.Driver));
        // the slider joins the order once the blend button has shown it
        Press(host, Key.B);
        Assert.Contains("SliderAlpha", FocusWalk.Order(host.Driver));
    }

    /// <summary>What the user sees of the detail screen and what it wrote to the log since <paramref name="logFrom"/>.</summary>
    private static string DetailOutcome(ScreenHost host, int logFrom)
    {
        // The Info property throws when its screen is gone, so it is read just while the scene is
        // loaded; after Escape the string tells whether HomeUI shows. The temporary folder's name
        // is cut out: /tmp/abc/test.db becomes TMP/test.db.
        bool loaded = host.Engine.Scenes.IsLoaded("Info");
        string view = loaded
            ? $"{host.Info.m_pItem!.class3} #{host.Info.ICurrentIndex}, drop-down {host.Find("Class1Toggles").ActiveSelf}, "
              + string.Join(" ", new[] { "ImageArrow", "SliderAlpha", "ImageLabel" }.Select(n => n + "=" + host.Get<TFade>(n).IsFadeMode()))
            : "home " + host.Find("HomeUI").ActiveSelf;
        // each host has its own folders
        return view + " | " + Regex.Replace(string.Join(" / ", host.Log.Texts().Skip(logFrom)), @"/tmp/[^/]+", "TMP");
    }

    /// <summary>
    /// A region key changes region without opening the drop-down. A choice by tap leaves it open,
    /// so the taps need a third one on Class1ToggleBtn to close it and match. For D1, Head is shown
    /// already, so neither view nor log may change.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, "PreInfoButton")]
    [InlineData(Key.Right, "PostInfoButton")]
    [InlineData(Key.A, "ImageView1")]
    [InlineData(Key.B, "ImageView2")]
    [InlineData(Key.L, "ImageView3")]
    [InlineData(Key.Escape, "BackBtn")]
    [InlineData(Key.D2, "Class1ToggleBtn ToggleVertebral Class1ToggleBtn")]
    [InlineData(Key.D1, "Class1ToggleBtn ToggleHead Class1ToggleBtn", false)]   // the region shown
    public void A_detail_key_does_what_its_control_does(Key key, string taps, bool changes = true)
    {
        using var byTap = Detail();
        using var byKey = Detail();
        int tapFrom = byTap.Log.Texts().Count(), keyFrom = byKey.Log.Texts().Count();
        string before = DetailOutcome(byKey, keyFrom);

        TapAll(byTap, taps);
        Press(byKey, key);

        Assert.Equal(DetailOutcome(byTap, tapFrom), DetailOutcome(byKey, keyFrom));
        // Equal outcomes would also come from a key and a control that both do nothing; this tells
        // the two cases apart.
        Assert.Equal(changes, before != DetailOutcome(byKey, keyFrom));
        Assert.Empty(byKey.Errors);
    }

    /// <summary>
    /// Joins the selected item, the toggles that are on, the region marks and the new log lines, so
    /// a key that moved the selection but left a mark behind would differ from the tap.
    /// </summary>
    private static string HomeOutcome(ScreenHost host, int logFrom)
    {
        var toggles = new List<Toggle>();
        host.Find("HomeUI").GetComponentsInChildren(toggles);
        return host.Home.GetItemClass3()!.class3 + " | on: " + string.Join(" ", toggles.Where(t => t.IsOn).Select(t => t.Name))
        + " | marks: " + string.Join(" ", new[] { "Head", "Vertebral", "Torso", "Upper", "Lower" }.Select(r => host.Get<TFade>("Checkmark" + r).IsFadeMode()))
        + " | " + string.Join(" / ", host.Log.Texts().Skip(logFrom));
    }

    /// <summary>
    /// Torso's groups start at items 5 (Chest) and 7 (Abdomen), so D3, Down, Up goes to 5, 7 and
    /// back to 5. The second case passes through lower, a region without rows in the sample.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D3 }, "Toggletorso")]
    [InlineData(new[] { Key.D5, Key.D2 }, "Togglelower Togglevertebral")]
    [InlineData(new[] { Key.Down }, "ItemDepth2_2")]
    [InlineData(new[] { Key.D3, Key.Down, Key.Up }, "Toggletorso ItemDepth2_7 ItemDepth2_5")]
    public void A_home_key_does_what_its_control_does(Key[] keys, string taps)
    {
        using var byTap = Home();
        using var byKey = Home();
        int tapFrom = byTap.Log.Texts().Count(), keyFrom = byKey.Log.Texts().Count();

        string before = HomeOutcome(byKey, keyFrom);

        TapAll(byTap, taps);
        foreach (var key in keys) Press(byKey, key);

        Assert.Equal(HomeOutcome(byTap, tapFrom), HomeOutcome(byKey, keyFrom));
        Assert.NotEqual(before, HomeOutcome(byKey, keyFrom));
    }

    [Fact]
    public void The_open_drop_down_takes_the_keys_Escape_closes_it_first_and_then_goes_back()
    {
        using var host = Detail();
        var panel = host.Find("Class1Toggles");
        // By the focus order, the first Tab lands on BackBtn and the second on Class1ToggleBtn.
        Press(host, Key.Tab);
        Press(host, Key.Tab);
        Assert.Equal("Class1ToggleBtn", host.Driver.Events.Selected?.Name);
        Press(host, Key.Enter);
        Assert.True(panel.ActiveSelf);
        // opened from the keyboard: the focus is on the region shown
        Assert.Equal("ToggleHead", host.Driver.Events.Selected?.Name);

        int sets = host.Log.Texts().Count(t => t == "SetInfo");
        // These keys act on the detail screen while the drop-down is shut. Had D3 got through, a
        // Torso item would show and the SetInfo count would have risen.
        foreach (var key in new[] { Key.A, Key.L, Key.D3, Key.PageDown }) Press(host, key);
        Assert.Equal("ToggleHead", host.Driver.Events.Selected?.Name);
        Assert.Equal(("Skull Lateral", 1, sets), (host.Info.m_pItem!.class3, host.Info.ICurrentIndex, host.Log.Texts().Count(t => t == "SetInfo")));
        Assert.False(host.Get<TFade>("ImageArrow").IsFadeMode() || host.Get<TFade>("ImageLabel").IsFadeMode());

        // inside it the arrows and Enter choose a region; it stays open as a tap there leaves it
        Press(host, Key.Down);
        Press(host, Key.Enter);
        Assert.Equal("C-Spine AP", host.Info.m_pItem!.class3);
        Assert.True(panel.ActiveSelf);

        // One Escape closes one layer: the first shuts the panel and gives the focus back to its
        // button, with no back logged; the second leaves the screen.
        Press(host, Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));
        Assert.Equal("Class1ToggleBtn", host.Driver.Events.Selected?.Name);
        Assert.DoesNotContain("back", host.Log.Texts());
        Press(host, Key.Escape);
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
        Assert.Single(host.Log.Texts(), t => t == "back");
    }

    [Fact]
    public void Page_Down_and_Page_Up_scroll_the_parameters()
    {
        using var host = Detail();
        // Forty copies joined by spaces make 1999 characters, enough to overflow the scroll view.
        // SetInfo then has to run again to show the changed item, and the frames after it let the
        // layout take the new height.
        host.Info.m_pItem!.tip = string.Join(" ", Enumerable.Repeat("A long practical hint that wraps over many lines.", 40));
        host.Info.SetInfo(host.Info.m_pItem);
        host.Driver.Frames(2);
        var content = host.Find("ScrollText").FindChild("Viewport/Content")!.Rect;
        Press(host, Key.PageDown);
        float down = content.AnchoredPosition.Y;
        Assert.True(down > 100, $"scrolled to {down}");
        Press(host, Key.PageDown);
        Assert.True(content.AnchoredPosition.Y > down);
        Press(host, Key.PageUp);
        Press(host, Key.PageUp);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Typing_in_the_search_keeps_the_keys_from_the_screen_and_Escape_clears_it_first()
    {
        using var host = Home();
        Press(host, Key.Tab);
        var field = host.Get<InputField>("SearchInput");
        Assert.True(field.IsFocused);
        // each key comes with its character, as from a keyboard
        foreach (var (key, c) in new[] { (Key.D3, '3'), (Key.L, 'l'), (Key.Space, ' '), (Key.Slash, '/') })
        {
            // The character arrives while its key is down, as the screen's bindings get their
            // chance at the key. D3 taken there would switch to Torso, which the checks on
            // Togglehead and Skull PA would show.
            host.Driver.KeyDown(key);
            host.Driver.Type(c.ToString());
            host.Driver.KeyUp(key);
        }
        host.Driver.Frames(2);
        Assert.Equal("3l /", field.Text);
        Assert.True(host.Get<Toggle>("Togglehead").IsOn);
        Assert.Equal("Skull PA", host.Home.GetItemClass3()!.class3);

        Press(host, Key.Escape);
        Assert.Equal("", field.Text);
        Assert.False(field.IsFocused);
        // with the search empty the keys are the screen's again
        Press(host, Key.D3);
        Assert.True(host.Get<Toggle>("Toggletorso").IsOn);
        Press(host, Key.Slash);
        Assert.True(field.IsFocused);
        Assert.Empty(host.Errors);
    }
}
