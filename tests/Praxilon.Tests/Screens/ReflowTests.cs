/*
 * Opens screens on a headless engine at chosen view sizes and checks that rectangles lie where
 * they should and that the smallest glyph drawn keeps to a floor. A test walks through the screens
 * with the driver and lets frames pass before it reads the glyphs. Positions are world rectangles
 * with y growing upwards from the view's lower edge; AssertCovers judges the backgrounds.
 */
using Praxilon.Tests.Onboarding;
using Stage.Headless;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Screens;

/// <summary>The real screens in windows of every shape: the whole view covered, the column whole, the text readable.</summary>
public sealed class ReflowTests
{
    /// <summary>
    /// Text size, view size and layout setting are all in place before OpenHome loads the scene, so
    /// home starts with them. At a text size of 100 no settings file is written.
    /// </summary>
    private static ScreenHost Open(int width, int height, bool wideLayout = true, int textSize = 100)
    {
        var host = new ScreenHost(ScreenHost.Sample());
        if (textSize != 100) host.WriteSettings($$"""{ "TextSize": "{{textSize}}" }""");
        host.Engine.Services.Require<HeadlessBackend>().ViewSize = (width, height);
        // a wide window shows the two screens side by side unless the setting keeps the column
        if (!wideLayout) host.Engine.Settings.SetString("WideLayout", "off");
        return host.OpenHome();
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(547, 972)]
    [InlineData(1080, 2400)]
    [InlineData(900, 1000)]
    public void Home_and_detail_cover_the_view_and_their_column_takes_its_whole_height(int width, int height)
    {
        // Side by side, neither screen would have the whole view to cover, so the column is kept.
        using var host = Open(width, height, wideLayout: false);
        var view = new RectF(0, 0, width, height);

        AssertCovers(view, host.Driver.Find("Home/HomeUI/Background").Rect.WorldRect, "home background");
        Assert.Equal(height, host.Find("Home").Rect.WorldRect.Height, 1);
        var go = host.Find("GoBtn").Rect.WorldRect;
        Assert.True(go.Y >= 0 && go.X >= 0 && go.XMax <= width, $"the go button lies outside the view: {go}");

        host.OpenInfo();
        AssertCovers(view, host.Driver.Find("Info/InfoUI/Background").Rect.WorldRect, "detail background");
        // the detail screen hangs from the top of a view too short for it; the wheel brings its foot into view
        var canvas = host.Get<Stage.Widgets.Canvas>("Info");
        // The wheel acts on what lies under the pointer, so the pointer goes to the middle first.
        // A hundred steps are far more than the overflow; the canvas stops at its end, where
        // Scrolled equals Overflow.
        host.Driver.MovePointer(new System.Numerics.Vector2(width / 2f, height / 2f));
        host.Driver.WheelAtPointer(0, -100);
        Assert.Equal(canvas.Overflow, canvas.Scrolled);
        // Scrolling lifts the screen, so its top edge ends above the view by the scrolled amount:
        // 200 scrolled in a 600-pixel view puts it at 800.
        Assert.Equal(height + canvas.Scrolled, host.Find("Info").Rect.WorldRect.YMax, 1);
        var next = host.Find("PostInfoButton").Rect.WorldRect;
        Assert.True(next.Y >= 0 && next.XMax <= width, $"the next button lies outside the view: {next}");
    }

    [Fact]
    public void A_window_too_short_for_the_detail_screen_shows_its_top_and_scrolls_to_its_foot()
    {
        using var host = Open(800, 600).OpenInfo();
        var canvas = host.Get<Stage.Widgets.Canvas>("Info");
        var info = host.Find("Info");

        // 1600 reference pixels at the 12-point floor: 800 view pixels for a 600-pixel view
        Assert.Equal(200f, canvas.Overflow, 1);
        // Unscrolled, the screen's top edge meets the view's top at 600 and its foot hangs 200
        // pixels below zero, so a button out of sight there has a negative YMax.
        Assert.Equal(600f, info.Rect.WorldRect.YMax, 1);
        Assert.True(host.Find("PostInfoButton").Rect.WorldRect.YMax < 0, "the footer should start below the view");

        host.Driver.MovePointer(new System.Numerics.Vector2(400, 400));   // over the pictures
        host.Driver.WheelAtPointer(0, -2);
        Assert.Equal(60f, canvas.Scrolled, 1);                          // two steps of 60 reference pixels, at half size
        // Ten more steps of 30 view pixels would make 360, but scrolling stops at the overflow of
        // 200, where the foot sits on the view's lower edge, y = 0.
        host.Driver.WheelAtPointer(0, -10);
        Assert.Equal(200f, canvas.Scrolled, 1);
        var next = host.Find("PostInfoButton").Rect.WorldRect;
        Assert.True(next.Y >= 0 && next.YMax <= 600, $"the next button is still out of view: {next}");
        Assert.Equal(0f, info.Rect.WorldRect.Y, 1);

        host.Driver.WheelAtPointer(0, 50);
        Assert.Equal(0f, canvas.Scrolled);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(90)]
    [InlineData(150)]
    public void At_the_smallest_window_no_text_of_home_search_or_detail_is_below_12_pixels_times_the_text_size(int textSize)
    {
        using var host = Open(800, 600, textSize: textSize);
        // The floor follows the setting: 10.8 pixels at 90, 12 at 100, 18 at 150.
        float floor = 12f * textSize / 100f;
        // Fetched once while Check reads it after later frames, so the search and detail checks
        // depend on the backend drawing into this same object.
        var frame = host.Engine.Services.Require<HeadlessBackend>().LastFrame;
        var smallest = new List<string>();
        void Check(string where)
        {
            // Two frames draw the change just made. An empty frame has no least glyph, so it fails
            // by itself before MinBy is asked.
            host.Driver.Frames(2);
            Assert.NotEmpty(frame.Glyphs);
            var least = frame.Glyphs.MinBy(g => g.Size);
            smallest.Add($"{where} {least.Size:0.##} ('{char.ConvertFromUtf32(least.Codepoint)}')");
            Assert.True(least.Size >= floor - 1e-3f, string.Join(", ", smallest));
        }

        Check("home");
        host.Driver.Tap("SearchInput");
        host.Driver.Type("ch");
        Check("search");
        // Escape empties the search and takes the focus from the field, so OpenInfo taps the go
        // button on the plain home screen.
        host.Driver.Key(Key.Escape);
        host.OpenInfo();
        Check("detail");
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("Intro")]
    [InlineData("IntroSwipe")]
    [InlineData("Select")]
    [InlineData("ImageTracking")]
    public void The_other_screens_cover_the_smallest_and_a_wide_window_with_text_of_12_pixels_or_more(string scene)
    {
        using var host = new OnboardingHost();
        foreach (var (width, height) in new[] { (800, 600), (1920, 1080) })
        {
            host.SetView(width, height);
            host.Open(scene);
            host.Frames(3);

            var least = host.Backend.LastFrame.Glyphs.MinBy(g => g.Size);
            Assert.True(least.Size >= 12f - 1e-3f, $"{scene} at {width} x {height}: text of {least.Size} pixels");
            // the tracking overlay dims what lies under it and has no background of its own
            if (scene != "ImageTracking")
                AssertCovers(new RectF(0, 0, width, height), host.Find(scene + "/Background").Rect.WorldRect, $"{scene}'s background at {width} x {height}");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void The_user_s_own_screens_and_dialogs_keep_their_text_at_12_pixels_or_more(int width, int height)
    {
        using var host = Praxilon.Tests.MyData.MyDataHost.Open(view: (width, height));
        host.Engine.Services.Set<Praxilon.UserData.IMyDataActions>(new Praxilon.Components.StoreDataActions(host.Engine));
        var frame = host.Engine.Services.Require<HeadlessBackend>().LastFrame;
        var seen = new List<string>();
        void Check(string where, string scene)
        {
            host.Driver.Frames(3);
            // Without this an unopened dialog could pass, since the glyphs of the screen beneath
            // would be measured instead.
            Assert.True(host.Engine.Scenes.IsLoaded(scene), $"{where}: {scene} is not open\n" + host.Log.Dump());
            var least = frame.Glyphs.MinBy(g => g.Size);
            seen.Add($"{where} {least.Size:0.##} ('{char.ConvertFromUtf32(least.Codepoint)}')");
            Assert.True(least.Size >= 12f - 1e-3f, $"at {width} x {height}: " + string.Join(", ", seen));
        }
        void Close(string scene)
        {
            // Something inside the scene may take an Escape first, so up to three are sent; the
            // loop stops once the scene is gone, so that no spare Escape reaches the screen
            // beneath.
            for (int i = 0; i < 3 && host.Engine.Scenes.IsLoaded(scene); i++) host.Driver.Key(Key.Escape);
            host.Driver.Frames(2);
            Assert.False(host.Engine.Scenes.IsLoaded(scene), $"Escape does not close {scene}");
        }

        host.Driver.Tap("MyDataEntry");
        Check("my data", "MyData");
        host.Driver.Tap("ExportBtn");
        Check("file dialog", "FileDialog");
        Close("FileDialog");
        Close("MyData");
        host.Driver.Tap("SettingsBtn");
        Check("settings", "Settings");
        Close("Settings");
        host.Driver.Tap("PrintGroupBtn");
        Check("print", "Print");
        host.Driver.Tap("PrintBrowseBtn");
        Check("print's file dialog", "FileDialog");
        Close("FileDialog");
        Close("Print");
        host.Driver.Tap("PracticeBtn");
        Check("practice", "Practice");
    }

    /// <summary>
    /// The rectangle may be larger than the view, and each edge may fall short by 0.01 pixels: in a
    /// view 800 wide an XMax of 799.995 passes and 799.9 fails.
    /// </summary>
    private static void AssertCovers(RectF view, RectF rect, string what) =>
        Assert.True(rect.X <= view.X + 0.01f && rect.Y <= view.Y + 0.01f && rect.XMax >= view.XMax - 0.01f && rect.YMax >= view.YMax - 0.01f,
            $"{what} {rect} does not cover the view {view}");
}
