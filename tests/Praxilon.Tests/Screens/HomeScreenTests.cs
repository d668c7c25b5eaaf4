/*
 * Runs the home screen headless over small made-up catalogues and checks what it lists, which
 * examination it chooses and where its buttons lead. A test gives its rows to a ScreenHost, opens
 * the home screen, taps controls by name, and reads the outcome from the widget tree, from
 * host.Home and from the log. Whatever the screen reads while starting, such as a damaged
 * database, font metrics or label sizes, has to be in place before it starts, so it is set before
 * OpenHome or in the callback given to it. Later changes to widgets need a frame before their
 * layout can be read.
 */
using System.Numerics;

using Praxilon.Components;
using Praxilon.Screens.Home;
using Stage.Frame;
using Stage.Platform;
using Stage.Scenes;
using Stage.Text;
using Stage.Widgets;

using Row = Praxilon.Tests.Screens.ScreenHost.Row;

namespace Praxilon.Tests.Screens;

public sealed class HomeScreenTests
{
    /// <summary>
    /// Gives the labels in child order, which is the order on screen. The name prefix leaves out
    /// other children of the content, and ActiveSelf leaves out entries hidden because their region
    /// is not chosen. An entry without a group name still counts, as "".
    /// </summary>
    private static string[] Listed(ScreenHost host) =>
        host.Find("SelectClass2").FindChild("Viewport/Content")!.Children
            .Where(c => c.ActiveSelf && c.Name.StartsWith("ItemDepth2_"))
            .Select(c => c.FindChild("Label")!.GetComponent<TextWidget>()!.Text).ToArray();

    [Fact]
    public void At_start_the_head_groups_are_listed_and_the_first_head_item_is_chosen()
    {
        // The host has its own variable because the callback uses it before OpenHome returns; the
        // discard below then disposes it.
        var host = new ScreenHost(ScreenHost.Sample());
        // the read begun at the scene's load is over before the screen starts: its lines must wait all the same
        using var _ = host.OpenHome(_ => Assert.True(Stage.Frame.BackgroundLoads.Of(host.Engine).WaitAll(TimeSpan.FromSeconds(10))));
        Assert.Equal(new[] { "Skull", "Sinuses" }, Listed(host));
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60, 70, 80 }, host.Home.GetItemList().Select(i => i.seq));
        Assert.Equal("Skull PA", host.Home.GetItemClass3()!.class3);
        Assert.True(host.Get<Toggle>("ItemDepth2_0").IsOn);
        // the package reader is ready before the database is read, though the read begins on a worker earlier
        var lines = host.Log.Texts().ToList();
        // IndexOf gives -1 for a missing line, which would pass the order check below, hence the
        // test for 0 or more. A missing "Final PATH: " line also gives -1 and fails that check.
        int package = lines.IndexOf("StreamingAssets Init Seccess");
        Assert.True(package >= 0);
        Assert.True(package < lines.FindIndex(l => l.StartsWith("Final PATH: ", StringComparison.Ordinal)), string.Join("\n", lines));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Rows_A_A_B_A_give_three_entries_and_a_group_name_in_two_regions_chooses_its_first_item()
    {
        using var host = new ScreenHost(new Row[]
        {
            new(10, "Head", "A", "a1"), new(20, "Head", "A", "a2"), new(30, "Head", "B", "b1"), new(40, "Head", "A", "a3"),
            new(50, "Torso", "B", "b2"),
        }).OpenHome();
        // An entry covers neighbouring rows of one group, so rows 10 and 20 share the first "A",
        // while row 40, coming after "B", starts a second one.
        Assert.Equal(new[] { "A", "B", "A" }, Listed(host));
        Assert.Same(host.Home.GetItemList()[0].m_pToggleDepth2, host.Home.GetItemList()[1].m_pToggleDepth2);
        Assert.NotSame(host.Home.GetItemList()[0].m_pToggleDepth2, host.Home.GetItemList()[3].m_pToggleDepth2);

        host.Driver.Tap("Toggletorso");
        Assert.Equal(new[] { "B" }, Listed(host));
        // the torso entry "B" chooses the first item called B in the whole list: the head one
        Assert.Equal("b1", host.Home.GetItemClass3()!.class3);
        // The region mark follows the tapped region, torso, even though the chosen examination
        // belongs to the head.
        Assert.True(host.Find("CheckmarkTorso").GetComponent<TFade>()!.IsFadeMode());
        Assert.False(host.Find("CheckmarkHead").GetComponent<TFade>()!.IsFadeMode());
    }

    [Fact]
    public void The_chosen_group_stays_chosen_when_tapped_again_so_the_list_always_has_exactly_one()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        var first = host.Home.GetItemList()[0].m_pToggleDepth2!;
        var chosen = host.Home.GetItemClass3();

        // Checked after both taps: a toggle that simply flipped would be off after the first and
        // on again after the second, so a check at the end alone would miss it.
        for (int tap = 0; tap < 2; tap++)
        {
            host.Driver.Tap(first.Object.Name);
            Assert.True(first.IsOn);
            Assert.Single(OnEntries(host));
            Assert.Same(chosen, host.Home.GetItemClass3());
        }

        host.Driver.Tap("Toggletorso");
        host.Driver.Tap("Togglehead");
        Assert.Single(OnEntries(host));
    }

    /// <summary>
    /// Unlike Listed, this asks for ActiveInHierarchy, so an entry still on but hidden, itself or
    /// through a parent, is not counted.
    /// </summary>
    private static Toggle[] OnEntries(ScreenHost host) =>
        host.Find("SelectClass2").FindChild("Viewport/Content")!.Children
            .Where(c => c.ActiveInHierarchy && c.Name.StartsWith("ItemDepth2_"))
            .Select(c => c.GetComponent<Toggle>()!).Where(t => t.IsOn).ToArray();

    [Fact]
    public void A_region_without_examinations_hides_every_entry_and_keeps_the_previous_choice()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        var chosen = host.Home.GetItemClass3();
        host.Driver.Tap("Togglelower");
        Assert.Empty(Listed(host));
        // With no entry shown, just the margins remain: 8 + 0 + 8 = 16.
        Assert.Equal(16, host.Find("SelectClass2").FindChild("Viewport/Content")!.Rect.Height);
        Assert.Same(chosen, host.Home.GetItemClass3());
    }

    [Fact]
    public void The_group_list_is_as_high_as_its_shown_entries_and_8_above_and_below_them()
    {
        // The metrics are replaced before the screen starts, so the measured heights do not depend
        // on the machine's fonts.
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome(scene =>
            scene.Engine.Services.Set<IFontMetrics>(new FixedFontMetrics()));
        var content = host.Find("SelectClass2").FindChild("Viewport/Content")!;
        var first = host.Find("ItemDepth2_0").FindChild("Label")!.GetComponent<TextWidget>()!;
        // a long group name wraps: its entry grows with it, and the list with the entry
        first.Text = string.Join(" ", Enumerable.Repeat("Skull", 40));
        // The new text changes the heights when the next frame lays the screen out; read before
        // that, they would be the old ones.
        host.Driver.Frames(1);
        float shown = content.Children.Where(c => c.ActiveSelf && c.Name.StartsWith("ItemDepth2_")).Sum(c => c.Rect.Height);
        // 56 is the least height of an entry, 32 for the label and 24 around it, so passing 112
        // shows that the text really wrapped.
        Assert.True(host.Find("ItemDepth2_0").Rect.Height > 2 * 56);
        Assert.Equal(8 + shown + 8, content.Rect.Height, 3);
    }

    /// <summary>
    /// A label of 20 is raised to 32, giving 32 + 24 = 56; one of 50 is above the minimum and gives
    /// 50 + 24 = 74.
    /// </summary>
    [Theory]
    [InlineData(20f, 56f)]
    [InlineData(50f, 74f)]
    public void An_entry_is_its_label_height_plus_24_with_at_least_32_for_the_label(float labelHeight, float entryHeight)
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome(scene =>
        {
            // a line as high as its size, whatever fonts the machine has
            host_metrics(scene.Engine);
            // The label changed here belongs to "Item", before the entries exist; ItemDepth2_0
            // shows the effect because it takes over these settings.
            var label = scene.Find("Item")!.FindChild("Label")!.GetComponent<TextWidget>()!;
            // The line comes out 1.2 times the font size, so the division makes it labelHeight
            // high: 50 / 1.2 is about 41.67, and 41.67 * 1.2 is 50 again.
            label.FontSize = labelHeight / 1.2f;
            label.LineSpacing = 1f;
        });
        var entry = host.Find("ItemDepth2_0");
        Assert.Equal(entryHeight, entry.Rect.Height, 3);
        Assert.Equal(entryHeight - 24, entry.FindChild("Label")!.Rect.Height, 3);

        static void host_metrics(Engine engine) => engine.Services.Set<IFontMetrics>(new FixedFontMetrics());
    }

    [Fact]
    public void An_empty_catalogue_lists_nothing_and_the_go_button_only_says_so()
    {
        using var host = new ScreenHost(Array.Empty<Row>()).OpenHome();
        Assert.Empty(host.Home.GetItemList());
        Assert.Empty(Listed(host));
        host.Driver.Tap("GoBtn");
        // Gives a scene load time to finish, so that "Info" not being loaded means it was not
        // asked for, rather than still on its way.
        host.Driver.Frames(3);
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
        Assert.Contains(host.Log.Texts(), t => t.Contains("no examination to open"));
    }

    [Fact]
    public void A_first_row_without_a_group_gets_a_group_of_its_own_and_no_examination_drops_out()
    {
        using var host = new ScreenHost(new Row[]
        {
            new(10, "Head", "", "Nameless"), new(20, "Head", "Skull", "Skull PA"), new(30, "Head", "Skull", "Skull Lateral"),
        }).OpenHome();
        var items = host.Home.GetItemList();
        Assert.Equal(new[] { "Nameless", "Skull PA", "Skull Lateral" }, items.Select(i => i.class3));
        Assert.Equal(new[] { "", "Skull" }, Listed(host));
        // The empty name counts as a group like any other: the first row has its own entry, and
        // "Skull" starts a new one shared by the two rows after it.
        Assert.NotSame(items[0].m_pToggleDepth2, items[1].m_pToggleDepth2);
        Assert.Same(items[1].m_pToggleDepth2, items[2].m_pToggleDepth2);
        Assert.Empty(host.Errors);

        host.Driver.Tap(items[1].m_pToggleDepth2!.Object.Name);
        Assert.Equal("Skull PA", host.Home.GetItemClass3()!.class3);
    }

    [Fact]
    public void A_broken_database_is_logged_and_the_screen_still_works()
    {
        // The host is made first, since its asset folder must exist; the database is then
        // overwritten before OpenHome reads it.
        using var host = new ScreenHost(ScreenHost.Sample());
        File.WriteAllBytes(Path.Combine(host.AssetDir, "test.db"), "this is not a database"u8.ToArray());
        host.OpenHome();
        Assert.Empty(host.Home.GetItemList());
        Assert.Contains(host.Errors, e => e.StartsWith("LoadDB() "));
        // Nothing is checked after these taps: the test passes if they come back without an
        // exception while the catalogue is empty.
        host.Driver.Tap("Toggletorso");
        host.Driver.Tap("GoBtn");
    }

    [Fact]
    public void The_buttons_that_leave_the_program()
    {
        var opened = new List<Uri>();
        // The launcher is static and so shared with other tests. It is put back in the finally
        // block, after the host inside the try has been disposed.
        var previous = Browser.Launcher;
        Browser.Launcher = opened.Add;
        try
        {
            using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
            host.Driver.Tap("GotoInstagram");
            Assert.Contains("click instagram", host.Log.Texts());
            // The list must still be empty here, so that the single address found further down can
            // have come from GotoWeb alone.
            Assert.Empty(opened);
            host.Driver.Tap("GotoWeb");
            Assert.Equal(HomeSceneManager.DefaultWebUrl, Assert.Single(opened).AbsoluteUri);
            Assert.EndsWith(".example.org", opened[0].Host);
            host.Driver.Tap("Home/HomeUI/SafePanel/Header/ARStartBtn");
            host.Driver.Frames(2);
            Assert.True(host.Home.IsPreScene());
        }
        finally
        {
            Browser.Launcher = previous;
        }
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_group_list()
    {
        // Thirty different groups make thirty entries of at least 56, some 1680 in height, so that
        // the list has something to scroll.
        var rows = Enumerable.Range(0, 30).Select(i => new Row(10 + i, "Head", "Group " + i, "Exam " + i)).ToArray();
        using var host = new ScreenHost(rows).OpenHome();
        var content = host.Find("SelectClass2").FindChild("Viewport/Content")!.Rect;
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        host.Driver.Wheel("SelectClass2", -3);
        host.Driver.Frames(10);
        // A negative wheel step moves down the list, which pushes the content up from its zero
        // start and makes Y positive.
        Assert.True(content.AnchoredPosition.Y > 0);
    }
}
