/*
 * These tests pin how a stored window rectangle becomes one to open with. WindowPlacement.OnScreen
 * is checked as a pure calculation on rectangles, with no real window, and WindowGeometry is
 * checked first as text and then through a settings file on disk. Bad input is expected to give
 * false or null plus a logged warning, not an exception.
 */
using Stage.Platform;
using Stage.Tests.Shared;

namespace Stage.Raylib.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The two monitors share the edge x = 1920, and the right one is 56 lower in height, so the
    /// expected values show which monitor was chosen.
    /// </summary>
    private static readonly DesktopRect Left = new(0, 0, 1920, 1080);
    private static readonly DesktopRect Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// In the fifth row the window at (5000, 200) is clamped to the right monitor: x = 1920 + 1280
    /// - 600 = 2600 and y = 1024 - 900 = 124.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 600, 1000, 100, 50, 600, 1000)]          // on the first monitor: left alone
    [InlineData(2500, 100, 600, 900, 2500, 100, 600, 900)]        // on the second one
    [InlineData(1700, 900, 600, 1000, 1700, 900, 600, 1000)]      // hanging off the bottom, its top still in reach
    [InlineData(-5000, -4000, 600, 1000, 0, 0, 600, 1000)]        // off every monitor (one unplugged): onto the first
    [InlineData(5000, 200, 600, 900, 2600, 124, 600, 900)]        // beyond the right one: moved back onto it
    [InlineData(1900, -30, 600, 900, 1920, 0, 600, 900)]          // top above the screens: onto the monitor it overlaps most
    [InlineData(3150, 500, 3000, 2000, 1920, 0, 1280, 1024)]      // larger than the monitor it was on: shrunk to it
    public void A_window_off_every_monitor_is_brought_back_and_one_in_reach_stays(
        int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = WindowPlacement.OnScreen(new DesktopRect(x, y, w, h), new[] { Left, Right });
        Assert.Equal(new DesktopRect(ex, ey, ew, eh), placed);
    }

    [Fact]
    public void Without_monitors_the_window_stays_where_it_was()
    {
        var window = new DesktopRect(-900, 10, 600, 1000);
        Assert.Equal(window, WindowPlacement.OnScreen(window, Array.Empty<DesktopRect>()));
    }

    [Theory]
    [InlineData("10 20 600 1000 0", true)]
    [InlineData("-1920 0 1280 800 1", true)]
    [InlineData("", false)]
    [InlineData("10 20 600 1000", false)]
    [InlineData("10 20 0 1000 0", false)]
    [InlineData("10 20 600 1000 2", false)]
    [InlineData("10 20 600.5 1000 0", false)]
    [InlineData("a b c d e", false)]
    public void Only_five_whole_numbers_with_a_size_are_a_stored_geometry(string text, bool readable)
    {
        Assert.Equal(readable, WindowGeometry.TryParse(text, out var geometry));
        // Readable rows must also print back to the identical text, so parsing and ToString have
        // to keep the same field order and separators.
        if (readable) Assert.Equal(text, geometry.ToString());
    }

    [Fact]
    public void The_geometry_comes_back_from_the_settings_file_and_a_damaged_one_is_left_out()
    {
        using var folder = new TempFolder();
        var log = new PlatformLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        string file = folder.File("settings.json");
        var kept = new WindowGeometry(-1500, 40, 1280, 800, Maximized: true);

        // Each step builds a new SettingsStore, so the value has to travel through the file and
        // not through a store's memory.
        Assert.Null(WindowGeometry.Load(new SettingsStore(file, log), log));
        kept.Save(new SettingsStore(file, log));
        Assert.Equal(kept, WindowGeometry.Load(new SettingsStore(file, log), log));

        new SettingsStore(file, log).SetString(WindowGeometry.SettingsKey, "1280 by 800");
        Assert.Null(WindowGeometry.Load(new SettingsStore(file, log), log));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"1280 by 800\""));
    }
}
