namespace Stage.Raylib.Tests;

public sealed class WindowSizingTests
{
    [Theory]
    [InlineData(600, 1000, 1280, 1024, 600, 1000)]   // fits
    [InlineData(600, 1000, 1280, 800, 480, 800)]     // too tall: shrunk, shape kept
    [InlineData(1000, 600, 800, 900, 800, 480)]      // too wide
    [InlineData(600, 1000, 0, 0, 600, 1000)]         // monitor unknown: as asked
    [InlineData(100, 150, 1280, 1024, 320, 320)]     // never below the minimum
    public void AWindowIsFittedToTheMonitor(int w, int h, int maxW, int maxH, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowSizing.Fit(w, h, maxW, maxH, 320, 320));
    }

    [Fact]
    public void TurningUsesTheRememberedSizeOfThatOrientationElseTheCurrentOneOnItsSide()
    {
        Assert.Equal((1000, 600), WindowSizing.Turned(600, 1000, toLandscape: true, remembered: null));
        Assert.Equal((1200, 700), WindowSizing.Turned(600, 1000, toLandscape: true, remembered: (1200, 700)));
        // a remembered size of the other orientation does not count
        Assert.Equal((1000, 600), WindowSizing.Turned(600, 1000, toLandscape: true, remembered: (500, 900)));
        // already of the asked shape (the user made it so): left alone
        Assert.Equal((1000, 600), WindowSizing.Turned(1000, 600, toLandscape: true, remembered: null));
    }

    [Theory]
    // a desk screen: a landscape share of it, wide enough for the two panes
    [InlineData(1920, 1080, 1632, 918)]
    [InlineData(1280, 800, 1088, 680)]
    // a portrait monitor, or none known: the portrait size, fitted where there is a monitor
    [InlineData(1080, 1920, 563, 1000)]
    [InlineData(600, 900, 431, 765)]
    [InlineData(0, 0, 563, 1000)]
    public void AFirstDesktopWindowIsLandscapeOnALandscapeMonitorOnly(int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowSizing.FirstOpen(mw, mh, 0.85f, 563, 1000, 320, 320));
}
