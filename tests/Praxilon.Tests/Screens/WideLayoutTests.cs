using Praxilon.Components;
using Praxilon.Screens.Detail;
using Praxilon.Screens.Home;
using Stage.Headless;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;

namespace Praxilon.Tests.Screens;

/// <summary>
/// The wide layout: the catalogue and the examination side by side in a landscape window, chosen by the window's size
/// and switched on a resize with the same two screens, so the choice and the search text carry over.
/// </summary>
public sealed class WideLayoutTests
{
    private static bool IsWide(ScreenHost host) => Workspace.Of(host.Engine).IsWide;

    private static bool HomeShows(ScreenHost host) => host.Find("Home/HomeUI").ActiveInHierarchy;

    private static string Shown(ScreenHost host) => host.Info.m_pTextTitleClass3!.Text;

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 800, true)]
    [InlineData(3840, 2160, true)]
    [InlineData(1080, 700, true)]
    [InlineData(1079, 700, false)]   // narrower than two columns at the smallest text
    [InlineData(800, 600, false)]
    [InlineData(1200, 1200, false)]  // not wider than tall
    [InlineData(1080, 1920, false)]
    public void The_window_size_chooses_the_layout(int width, int height, bool wide)
    {
        using var host = ScreenHost.OpenSized(width, height);

        Assert.Equal(wide, IsWide(host));
        Assert.Equal(wide, host.Engine.Scenes.IsLoaded("Info"));
        Assert.True(HomeShows(host));
        if (!wide) return;

        // each screen in its pane: the catalogue's column on the left, the examination in the rest, nothing overlapping
        var home = host.Find("Home/HomeUI/Background").Rect.WorldRect;
        var info = host.Find("Info/InfoUI/Background").Rect.WorldRect;
        Assert.Equal(0f, home.X, 1);
        Assert.Equal(home.XMax, info.X, 1);
        Assert.Equal(width, info.XMax, 1);
        Assert.True(home.Width >= width / 4f && home.Width <= width / 2f + 0.5f, $"catalogue pane {home}");
        Assert.Equal(height, home.Height, 1);
        Assert.Equal(height, info.Height, 1);
        var go = host.Find("GoBtn").Rect.WorldRect;
        Assert.True(go.X >= 0 && go.XMax <= home.XMax, $"the go button lies outside the catalogue: {go}");
        // a window too short for the detail screen scrolls its pane with the wheel, as the column does
        host.Driver.MovePointer(new System.Numerics.Vector2((info.X + width) / 2, height / 2f));
        host.Driver.WheelAtPointer(0, -100);
        var next = host.Find("PostInfoButton").Rect.WorldRect;
        Assert.True(next.X >= info.X && next.XMax <= width && next.Y >= 0 && next.YMax <= height, $"the next button lies outside its pane: {next}");
        // beside the catalogue there is nowhere to go back to
        Assert.False(host.Find("BackBtn").ActiveInHierarchy);
        Assert.Equal("Skull PA", Shown(host));
    }

    [Theory]
    [InlineData(1920, 1080, 1f, true)]
    [InlineData(1920, 1080, 2f, false)]  // a doubled display: 960 points
    [InlineData(2160, 1200, 2f, true)]
    public void The_least_width_is_in_points(int width, int height, float pixelsPerPoint, bool wide) =>
        Assert.Equal(wide, WideLayout.ChoosesWide(width, height, pixelsPerPoint, 1080));

    [Fact]
    public void Choosing_a_region_a_group_or_a_result_shows_the_examination_beside_the_catalogue_at_once()
    {
        using var host = ScreenHost.OpenSized(1920, 1080);
        var info = host.Info;

        host.Driver.Tap("Toggletorso");
        Assert.Equal("Chest PA", Shown(host));
        host.Driver.Tap("ItemDepth2_7");
        Assert.Equal("Abdomen AP", Shown(host));
        Assert.Same(host.Home.GetItemClass3(), info.m_pItem);

        // previous and next step from the examination chosen on the left
        host.Driver.Tap("PreInfoButton");
        Assert.Equal("Chest Lateral", Shown(host));
        host.Driver.Tap("GoBtn");
        Assert.Equal("Abdomen AP", Shown(host));

        host.Driver.Tap("SearchInput");
        host.Driver.Type("lateral");
        var search = host.Get<SearchController>("Home");
        var hit = search.GetHitItem(1)!;
        host.Driver.Tap("SearchResult_1");
        Assert.Equal(hit.class3, Shown(host));
        // the results stay for the next choice, and the same detail screen showed every one
        Assert.True(search.m_bSearching);
        Assert.Same(info, host.Info);
        Assert.True(HomeShows(host));
        Assert.Single(host.Engine.Scenes.Loaded, s => s.Name == "Info");
    }

    [Fact]
    public void Beside_the_examination_the_catalogue_keys_choose_the_region_and_focus_the_search()
    {
        using var host = ScreenHost.OpenSized(1920, 1080);

        host.Driver.Key(Key.D3);
        Assert.True(host.Get<Toggle>("Toggletorso").IsOn);
        Assert.Equal("Chest PA", Shown(host));
        host.Driver.Key(Key.Down);
        Assert.Equal("Abdomen AP", Shown(host));

        host.Driver.Key(Key.Slash);
        host.Driver.Frames(2);
        Assert.True(host.Get<InputField>("SearchInput").IsFocused);
    }

    [Fact]
    public void Keys_beside_the_catalogue_neither_go_back_nor_step_while_the_search_is_typed_into()
    {
        using var host = ScreenHost.OpenSized(1920, 1080);
        host.Driver.Tap("Togglehead");
        Assert.Equal("Skull PA", Shown(host));

        host.Driver.Key(Key.Escape);
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));
        host.Driver.Key(Key.Right);
        Assert.Equal("Skull Lateral", Shown(host));

        host.Driver.Tap("SearchInput");
        host.Driver.Type("skull");
        host.Driver.Key(Key.Left);
        Assert.Equal("Skull Lateral", Shown(host));
        Assert.Equal("skull", host.Get<InputField>("SearchInput").Text);
    }

    [Fact]
    public void A_resize_switches_the_layout_and_keeps_the_examination_and_the_search_text()
    {
        using var host = ScreenHost.OpenSized(1920, 1080);
        host.Driver.Tap("Toggletorso");
        host.Driver.Tap("ItemDepth2_7");
        host.Driver.Tap("PreInfoButton");
        host.Driver.Tap("SearchInput");
        host.Driver.Type("chest");
        var info = host.Info;
        Assert.Equal("Chest Lateral", Shown(host));

        // a portrait window: the detail screen over the home screen, as when it was opened there
        host.Resize(1080, 1920);
        Assert.False(IsWide(host));
        Assert.Same(info, host.Info);
        Assert.Equal("Chest Lateral", Shown(host));
        Assert.False(HomeShows(host));
        Assert.True(host.Find("BackBtn").ActiveInHierarchy);
        var whole = host.Find("Info/InfoUI/Background").Rect.WorldRect;
        Assert.True(whole.X <= 0.01f && whole.XMax >= 1079.99f, $"the detail screen does not cover the portrait window: {whole}");

        // and back: the same screen beside the catalogue, the search as it was typed
        host.Resize(1920, 1080);
        Assert.True(IsWide(host));
        Assert.Same(info, host.Info);
        Assert.Equal("Chest Lateral", Shown(host));
        Assert.True(HomeShows(host));
        Assert.Equal("chest", host.Get<InputField>("SearchInput").Text);
        Assert.True(host.Get<SearchController>("Home").m_bSearching);

        // gone back home in the column, a wide window opens the detail screen again on the home screen's choice
        host.Resize(1080, 1920);
        host.Driver.Tap("BackBtn");
        host.Driver.Frames(2);
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
        host.Resize(1280, 800);
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));
        Assert.Equal("Abdomen AP", Shown(host));
        Assert.Equal("chest", host.Get<InputField>("SearchInput").Text);
    }

    [Fact]
    public void A_detail_screen_opened_in_the_column_moves_beside_the_catalogue_when_the_window_widens()
    {
        using var host = ScreenHost.OpenSized(1080, 1920).OpenInfo();
        var info = host.Info;
        Assert.False(HomeShows(host));

        host.Resize(1920, 1080);
        Assert.Same(info, host.Info);
        Assert.True(HomeShows(host));
        Assert.False(host.Find("BackBtn").ActiveInHierarchy);
        Assert.Equal("Skull PA", Shown(host));
        Assert.Single(host.Engine.Scenes.Loaded, s => s.Name == "Info");
    }

    [Fact]
    public void The_setting_keeps_the_column_in_a_wide_window()
    {
        var host = new ScreenHost(ScreenHost.Sample());
        using (host)
        {
            host.Engine.Settings.SetString("WideLayout", "off");
            host.Resize(1920, 1080);
            host.OpenHome();
            host.Driver.Frames(3);
            Assert.False(IsWide(host));
            Assert.False(host.Engine.Scenes.IsLoaded("Info"));
            Assert.Null(host.Get<Canvas>("Home").Pane);
        }
    }
}
