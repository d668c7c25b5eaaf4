/*
 * Tests SafeAreaController, which anchors its panel to the part of the screen reported as safe.
 * The constructor sets a 1125 by 2436 screen and a safe area on the engine; a test may change
 * these before LoadPanel, because the panel is fitted as soon as it is loaded. Later changes to
 * the screen take effect when the next frame runs. Results are read from the panel's anchors, from
 * the controller's Last values and from its log lines.
 */
using System.Numerics;

using Praxilon.Components;
using Stage.Platform;
using Stage.Primitives;
using Stage.Tree;

namespace Praxilon.Tests.Widgets;

public sealed class SafeAreaControllerTests : IDisposable
{
    private readonly WidgetTestHost _host = new();

    public SafeAreaControllerTests()
    {
        // The simulated device is static and outlives the engine, so it is cleared before each
        // test and again in Dispose.
        SafeAreaController.SimulateDevice(SimDevice.None);
        _host.SetView(1125, 2436);
        // The area runs from y = 102 to 102 + 2202 = 2304, which leaves 132 of the 2436 pixels
        // beyond its far edge.
        _host.Engine.Screen.SafeAreaOverride = new RectF(0, 102, 1125, 2202);
    }

    public void Dispose()
    {
        SafeAreaController.SimulateDevice(SimDevice.None);
        _host.Dispose();
    }

    /// <summary>
    /// The extra fields are placed straight after the type, so a non-empty text must begin with a
    /// comma.
    /// </summary>
    private (SafeAreaController sac, LayoutRect panel) LoadPanel(string fields = "")
    {
        _host.Load($$"""{ "name": "Panel", "components": [ { "type": "SafeAreaController" {{fields}} } ] }""");
        var panel = _host.Find("Panel");
        return (panel.GetComponent<SafeAreaController>()!, panel.Rect);
    }

    /// <summary>
    /// The query is lazy and reads the log when enumerated; the prefix keeps other info lines out
    /// of the counts.
    /// </summary>
    private IEnumerable<string> AppliedLines() =>
        _host.Log.Texts(LogLevel.Info).Where(t => t.StartsWith("New safe area applied", StringComparison.Ordinal));

    [Fact]
    public void The_panel_is_anchored_to_the_reported_safe_area_on_creation()
    {
        var (sac, panel) = LoadPanel();

        Assert.Same(panel, sac.Panel);
        // The anchors are the edges of the area divided by the screen size: 102/2436 for the lower
        // one and (102 + 2202)/2436 for the upper one.
        Assert.Equal(new Vector2(0, 102f / 2436f), panel.AnchorMin);
        Assert.Equal(new Vector2(1, 2304f / 2436f), panel.AnchorMax);
        Assert.Equal(new RectF(0, 102, 1125, 2202), sac.LastSafeArea);
        Assert.Equal((1125, 2436), sac.LastScreenSize);
    }

    [Fact]
    public void Without_conform_y_the_panel_spans_the_full_height()
    {
        // This area is inset on both axes, so the ignored axis would show up if it were still
        // applied. Horizontally it runs from 30 to 30 + 1000 = 1030.
        _host.Engine.Screen.SafeAreaOverride = new RectF(30, 102, 1000, 2202);
        var (sac, panel) = LoadPanel(""", "ConformY": false""");

        Assert.Equal(new Vector2(30f / 1125f, 0), panel.AnchorMin);
        Assert.Equal(new Vector2(1030f / 1125f, 1), panel.AnchorMax);
        // the recorded area is the one reported, before the conform adjustments
        Assert.Equal(new RectF(30, 102, 1000, 2202), sac.LastSafeArea);
    }

    [Fact]
    public void Without_conform_x_the_panel_spans_the_full_width()
    {
        _host.Engine.Screen.SafeAreaOverride = new RectF(30, 102, 1000, 2202);
        var (_, panel) = LoadPanel(""", "ConformX": false""");

        Assert.Equal(new Vector2(0, 102f / 2436f), panel.AnchorMin);
        Assert.Equal(new Vector2(1, 2304f / 2436f), panel.AnchorMax);
    }

    [Fact]
    public void Logs_one_exact_line_per_application_and_none_while_nothing_changes()
    {
        LoadPanel(""", "Logging": true""");
        // The one line comes from loading; thirty frames without a change add none.
        _host.Frames(30);

        Assert.Equal(new[] { "New safe area applied to Panel: x=0, y=102, w=1125, h=2202 on full extents w=1125, h=2436" },
            AppliedLines());

        _host.Engine.Screen.SafeAreaOverride = new RectF(0, 0, 1125, 2400);
        _host.Frames(10);
        // Ten frames after a single change add just one line, because the new area is recorded
        // when it is applied.
        Assert.Equal(2, AppliedLines().Count());
    }

    [Fact]
    public void An_orientation_change_refits_in_the_next_frame_even_with_the_same_safe_area()
    {
        var (sac, panel) = LoadPanel(""", "Logging": true""");
        _host.Frames(2);
        // something else moved the anchors; only a refit puts them back
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        _host.Frames(1);
        // A frame in which area, size and orientation are unchanged leaves the moved anchors
        // alone.
        Assert.Equal(Vector2.Zero, panel.AnchorMin);

        _host.Engine.Screen.Orientation = ScreenOrientation.PortraitUpsideDown;
        _host.Frames(1);
        Assert.Equal((1125, 2436), sac.LastScreenSize);

        Assert.Equal(new Vector2(0, 102f / 2436f), panel.AnchorMin);
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, sac.LastOrientation);
        // One line is from creation and one from the turn; moving the anchors by hand caused none.
        Assert.Equal(2, AppliedLines().Count());
    }

    [Fact]
    public void Turning_to_landscape_refits_to_the_new_screen_size()
    {
        var (sac, panel) = LoadPanel();
        // Without the override the reported area covers the whole screen, hence the anchors 0 and
        // 1 below.
        _host.Engine.Screen.SafeAreaOverride = null;
        _host.Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        _host.SetView(2436, 1125);
        _host.Frames(1);

        Assert.Equal((2436, 1125), sac.LastScreenSize);
        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(Vector2.One, panel.AnchorMax);
    }

    /// <summary>
    /// The insets scale with the screen. In the square row the inset lies along x: the width is
    /// 2789/2960 × 1000 = 942.23, which leaves 57.77 at the left.
    /// </summary>
    [Theory]
    [InlineData(SimDevice.iPhoneX, 2436, 1125, 132f, 63f, 2172f, 1062f)]
    [InlineData(SimDevice.iPhoneX, 1125, 2436, 0f, 102f, 1125f, 2202f)]
    [InlineData(SimDevice.Pixel3XL_LSR, 1000, 1000, 57.77027f, 0f, 942.22975f, 1000f)]
    [InlineData(SimDevice.Pixel3XL_LSL, 1440, 2960, 0f, 0f, 1440f, 2789f)]
    public void A_simulated_device_uses_its_table_scaled_by_the_screen(SimDevice device, int w, int h,
        float x, float y, float width, float height)
    {
        _host.Engine.Screen.SafeAreaOverride = null;
        if (w > h) _host.Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        _host.SetView(w, h);
        // Confirms that the engine took over the view size, since the expected numbers depend on
        // it.
        Assert.Equal((w, h), (_host.Engine.Screen.Width, _host.Engine.Screen.Height));
        // The device must be chosen before the panel is loaded, or the fit on creation would
        // record the area without it.
        SafeAreaController.SimulateDevice(device);
        var (sac, _) = LoadPanel();

        var r = sac.GetSafeArea();
        Assert.Equal(x, r.X, 0.01f);
        Assert.Equal(y, r.Y, 0.01f);
        Assert.Equal(width, r.Width, 0.01f);
        Assert.Equal(height, r.Height, 0.01f);
        Assert.Equal(r, sac.LastSafeArea);
    }

    [Fact]
    public void No_device_is_simulated_unless_asked_for()
    {
        Assert.Equal(SimDevice.None, SafeAreaController.Sim);
        var (sac, _) = LoadPanel();
        // With no device chosen, the override comes back unscaled.
        Assert.Equal(new RectF(0, 102, 1125, 2202), sac.GetSafeArea());
    }
}
