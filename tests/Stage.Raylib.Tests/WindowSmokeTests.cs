/*
 * End-to-end checks of the window backend: each test starts a child process through WindowHost
 * with a scenario name, then judges it from outside by its exit code, the lines it printed and, in
 * the drawing tests, a screenshot it saved. ChildResult.Facts picks the printed lines whose first
 * word is a given name, so index 0 of a fact is that name and the values start at 1. Screenshots
 * are sampled at view coordinates whose y grows upwards. The tests share no state, and those that
 * need files make a temporary directory and delete it at the end.
 */
using System.Globalization;

using Stage.Primitives;
using static Stage.Raylib.Tests.DrawScenario;

namespace Stage.Raylib.Tests;

public sealed class WindowSmokeTests
{
    /// <summary>
    /// Passed to Screenshot.Near wherever a pixel is held against a known colour. The blur, stripe
    /// and ink checks use wider limits of their own.
    /// </summary>
    private const int Tolerance = 10;

    [WindowFact]
    public void ADrawListIsShownWhereAndAsItWasRecorded()
    {
        var dir = Directory.CreateTempSubdirectory("stage-raylib-");
        try
        {
            // The shots folder is not created here, so the picture can only be loaded if the child
            // makes the folder itself.
            var png = Path.Combine(dir.FullName, "shots", "draw.png");
            var run = WindowHost.Run("draw", png);
            // The exit code is checked before the picture is loaded, and with Assert.True because
            // that takes a message: a failure then shows the child's output and errors instead of
            // a missing file.
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain("[error]", run.Output);
            var shot = Screenshot.Load(png);
            // the screenshot is the view alone: the window was wider than the view's aspect
            Assert.Equal((ViewWidth, ViewHeight), (shot.Width, shot.Height));

            var background = Screenshot.Bytes(Background);
            // Since y grows upwards, YMax is the top edge of a box. The turned picture stands a
            // quarter turn counter-clockwise: its top left (red) is looked for at the box's bottom
            // left, its top right (green) at the top left, and its bottom right (white) at the top
            // right. Samples sit some pixels inside or outside an edge, so that smoothing along
            // the edge does not decide the result.
            var cases = new (string What, float X, float Y, (int, int, int) Expected)[]
            {
                ("fill", 70, 70, Screenshot.Bytes(Red)),
                ("rounded fill", 190, 70, Screenshot.Bytes(Green)),
                ("rounded corner cut away", 142, 22, background),
                ("rounded fill's straight edge", 141, 70, Screenshot.Bytes(Green)),
                ("turned fill", DiamondCentre.X, DiamondCentre.Y, Screenshot.Bytes(Blue)),
                ("outside the turned fill", DiamondCentre.X - 45, DiamondCentre.Y - 45, background),
                ("picture top left", Picture.X + 20, Picture.YMax - 20, Screenshot.Bytes(Red)),
                ("picture top right", Picture.XMax - 20, Picture.YMax - 20, Screenshot.Bytes(Green)),
                ("picture bottom left", Picture.X + 20, Picture.Y + 20, Screenshot.Bytes(Blue)),
                ("picture bottom right", Picture.XMax - 20, Picture.Y + 20, Screenshot.Bytes(Color.White)),
                ("half-transparent picture", HalfAlphaPicture.X + 8, HalfAlphaPicture.YMax - 8, Mix(Red, Background)),
                ("turned picture: its top left", TurnedPicture.X + 8, TurnedPicture.Y + 8, Screenshot.Bytes(Red)),
                ("turned picture: its top right", TurnedPicture.X + 8, TurnedPicture.YMax - 8, Screenshot.Bytes(Green)),
                ("turned picture: its bottom right", TurnedPicture.XMax - 8, TurnedPicture.YMax - 8, Screenshot.Bytes(Color.White)),
                // the levels a picture brings are the ones sampled, from the right place in its buffer
                ("a picture at a quarter of its size shows its level 2", QuarterSizeLevels.Center.X, QuarterSizeLevels.Center.Y, Screenshot.Bytes(Blue)),
                ("the same picture at its size shows its level 0", FullSizeLevels.Center.X, FullSizeLevels.Center.Y, Screenshot.Bytes(Red)),
                ("a picture uploaded from its level 3 on", EighthSizeOnly.Center.X, EighthSizeOnly.Center.Y, Screenshot.Bytes(Yellow)),
                ("inside the clip", Clip.X + 50, Clip.Y + 20, Screenshot.Bytes(Yellow)),
                ("right of the clip", Clip.XMax + 80, Clip.Y + 20, background),
                ("below the clip", Clip.X + 50, Clip.Y - 10, background),
                ("circle", CircleBox.Center.X, CircleBox.Center.Y, Screenshot.Bytes(Blue)),
                ("ring's hole", RingBox.Center.X, RingBox.Center.Y, background),
                ("ring", RingBox.X + 5, RingBox.Center.Y, Screenshot.Bytes(Blue)),
                ("outline's band", OutlineBox.X + OutlineWidth / 2, OutlineBox.Center.Y, Screenshot.Bytes(Blue)),
                ("outline's top band", OutlineBox.Center.X, OutlineBox.YMax - OutlineWidth / 2, Screenshot.Bytes(Blue)),
                ("inside the outline", OutlineBox.Center.X, OutlineBox.Center.Y, background),
                ("outside its rounded corner", OutlineBox.X + 2, OutlineBox.Y + 2, background),
            };
            // The mismatches are gathered first and asserted once, so one run of the child reports
            // every wrong place with the colour found there.
            var wrong = cases
                .Where(c => !Screenshot.Near(shot.At(c.X, c.Y), c.Expected, Tolerance))
                .Select(c => $"{c.What} at ({c.X}, {c.Y}): {shot.At(c.X, c.Y)}, expected {c.Expected}")
                .ToList();
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));

            // blurred stripes turn into an even grey; those beside the blur stay crisp
            float row = BlurArea.Center.Y;
            // Twelve pixels are left out at either end, where the blur meets its surroundings; the
            // second argument of Range is a count, hence the width less 24.
            var blurred = Enumerable.Range((int)BlurArea.X + 12, (int)BlurArea.Width - 24).Select(x => Screenshot.Luma(shot.At(x, row))).ToList();
            // The range rules out a plain black or white area, which would pass the evenness check
            // below.
            Assert.InRange(blurred.Min(), 60, 200);
            Assert.True(blurred.Max() - blurred.Min() < 50, $"blur leaves stripes: {blurred.Min()}..{blurred.Max()}");
            // Both extremes must occur in these 60 pixels, which proves that there were stripes to
            // blur and that the blur stayed inside its area.
            var crisp = Enumerable.Range((int)BlurArea.XMax + 10, 60).Select(x => Screenshot.Luma(shot.At(x, row))).ToList();
            Assert.True(crisp.Min() < 30 && crisp.Max() > 220, $"stripes beside the blur: {crisp.Min()}..{crisp.Max()}");
            // the blur keeps its picture the right way up: the red band above, the green below
            var top = shot.At(BlurArea.Center.X, BlurArea.YMax - 4);
            var bottom = shot.At(BlurArea.Center.X, BlurArea.Y + 4);
            // Two channels of the same pixel are compared, not a fixed colour, because the blur
            // mixes the bands with what lies next to them.
            Assert.True(top.R > top.G + 60 && bottom.G > bottom.R + 60, $"blur turned over: top {top}, bottom {bottom}");

            // text: ink above the baseline, along the laid-out run, and none below it (the word has no descenders)
            int inked = CountDark(shot, TextBaseline.X, TextBaseline.Y, 150, TextSize * 0.75f);
            Assert.True(inked > 150, $"text: {inked} dark pixels");
            // The strip runs from 30 to 2 below the baseline; the 2 left out allow for soft glyph
            // edges that reach just under it.
            Assert.Equal(0, CountDark(shot, TextBaseline.X, TextBaseline.Y - 30, 140, 28));
            int small = CountDark(shot, SmallTextBaseline.X, SmallTextBaseline.Y, 90, SmallTextSize * 0.75f);
            Assert.True(small > 40, $"smaller text: {small} dark pixels");
            Assert.Equal(0, CountDark(shot, SmallTextBaseline.X, SmallTextBaseline.Y - 14, 90, 12));
        }
        finally
        {
            // Runs after a failed assertion too, so the picture is gone by then and the messages
            // have to carry the colours.
            dir.Delete(recursive: true);
        }
    }

    [InputFact]
    public void AMouseClickArrivesAsPressAndReleaseAtItsViewPosition()
    {
        var run = WindowHost.Run("input");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("0", run.Facts("xdotool").Single()[1]);

        // Assert.Single also fails on a second press or release, so a click reported twice does
        // not pass.
        var press = Assert.Single(run.Facts("press"));
        var release = Assert.Single(run.Facts("release"));
        foreach (var f in new[] { press, release })
        {
            Assert.InRange(Number(f[1]), 99f, 101f);
            Assert.InRange(Number(f[2]), 199f, 201f);
        }
        var view = run.Facts("view").Single().Skip(1).Select(int.Parse).ToArray();
        Assert.Equal((view[2], view[3]), (view[4], view[5])); // the screen reports the view's size
        // Sixteen times width over height is 9 for a 9:16 view. The margin allows for whole
        // pixels: 563 × 1000 gives 9.008.
        Assert.InRange(view[2] * 16f / view[3], 8.95f, 9.05f);

        // With a predicate, Assert.Single wants exactly one Tab but lets other keys be reported
        // beside it.
        Assert.Single(run.Facts("key"), k => k[1] == "Tab");
        Assert.Equal("ab", string.Concat(run.Facts("typed").Select(t => t[1])));
    }

    [InputFact]
    public void QuickClicksWhosePressAndReleaseComeTogetherAreEachAPressAndARelease()
    {
        var run = WindowHost.Run("taps");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("0", run.Facts("xdotool").Single()[1]);
        Assert.Equal("True", run.Facts("events").Single()[1]);

        // five quick clicks and a held one, whichever frames their halves fell in
        var changes = run.Facts("changes").SelectMany(f => f.Skip(1)).ToList();
        // Each line may hold several changes, so they are joined in printed order before
        // comparing: six clicks must give twelve strictly alternating entries, however they were
        // spread over the lines.
        Assert.Equal(Enumerable.Repeat(new[] { "down", "up" }, 6).SelectMany(c => c), changes);
        // Three words are the name and two changes.
        Assert.Contains(run.Facts("changes"), f => f.Length == 3);   // at least one click came whole between two frames
    }

    [WindowFact]
    public void AskingForLandscapeTurnsTheWindowAndPortraitTurnsItBack()
    {
        var run = WindowHost.Run("orientation");
        Assert.True(run.ExitCode == 0, run.ToString());
        int[] Sizes(string name) => run.Facts(name).Single().Skip(1).Select(int.Parse).ToArray();
        var portrait = Sizes("portrait");
        var landscape = Sizes("landscape");
        var back = Sizes("back");

        Assert.InRange(portrait[0] * 16f / portrait[1], 8.95f, 9.05f);
        Assert.InRange(landscape[0] * 9f / landscape[1], 15.95f, 16.05f);
        // The second pair of numbers must swap when the window turns, and the next check wants all
        // of the portrait numbers back unchanged.
        Assert.Equal((portrait[2], portrait[3]), (landscape[3], landscape[2]));
        Assert.Equal(portrait, back);
    }

    [WindowFact]
    public void TheWidgetGalleryRunsThroughTheWholeEngineInTheWindow()
    {
        var dir = Directory.CreateTempSubdirectory("stage-raylib-");
        try
        {
            var png = Path.Combine(dir.FullName, "gallery.png");
            var run = WindowHost.Run("gallery", SceneDir(), png);
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.DoesNotContain("[error]", run.Output);
            var size = run.Facts("screen").Single().Skip(1).Select(int.Parse).ToArray();
            var shot = Screenshot.Load(png);
            Assert.Equal((size[0], size[1]), (shot.Width, shot.Height));
            // the gallery's title is dark ink on a light page
            int ink = CountDark(shot, 0, shot.Height * 0.9f, shot.Width * 0.6f, shot.Height * 0.1f);
            Assert.True(ink > 200, $"{ink} dark pixels where the title stands");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void AWindowThatIsTheViewIsFilledToItsEdgesWithTheColumnInTheMiddle()
    {
        var dir = Directory.CreateTempSubdirectory("stage-raylib-");
        try
        {
            var wrong = new List<string>();
            foreach (var (w, h) in new[] { (1920, 1080), (1280, 800) })
            {
                // The width in the name keeps the two runs from sharing one file.
                var png = Path.Combine(dir.FullName, $"reflow-{w}.png");
                var run = WindowHost.RunOnScreen($"{w}x{h}", "reflow", $"{w}", $"{h}", png);
                Assert.True(run.ExitCode == 0, run.ToString());
                Assert.Equal(new[] { $"{w}", $"{h}" }, run.Facts("screen").Single().Skip(1));
                var shot = Screenshot.Load(png);
                Assert.Equal((w, h), (shot.Width, shot.Height));

                var column = run.Facts("column").Single().Skip(1).Select(Number).ToArray();
                // The loop below samples every seventh row and stops at the first wrong pixel of a
                // column, so one bar gives one message per column and not hundreds.
                var background = Screenshot.Bytes(ColorOf(WindowChild.ReflowBackground));
                // no bar: every pixel of the outer columns is the scene's background, top to bottom
                foreach (int x in new[] { 0, 1, w - 2, w - 1 })
                    for (int y = 0; y < h; y += 7)
                        if (!Screenshot.Near(shot.At(x, y), background, Tolerance)) { wrong.Add($"{w}x{h}: ({x}, {y}) is {shot.At(x, y)}"); break; }
                // the card spans the column, centred, at its whole height but for its margins
                var white = Screenshot.Bytes(Color.White);
                foreach (float x in new[] { column[0] + 4, (column[0] + column[1]) / 2, column[1] - 4 })
                    if (!Screenshot.Near(shot.At(x, h / 2f), white, Tolerance)) wrong.Add($"{w}x{h}: the card is not at x {x}");
                // Only the left side is probed from outside; the check of the column's centre, to
                // within one pixel, ties the right edge to it.
                if (Screenshot.Near(shot.At(column[0] - 4, h / 2f), white, Tolerance)) wrong.Add($"{w}x{h}: the card reaches past the column");
                Assert.InRange((column[0] + column[1]) / 2, w / 2f - 1, w / 2f + 1);
            }
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void AKeptPlaceOffEveryMonitorOpensOnTheScreenAtItsKeptSize()
    {
        var run = WindowHost.Run("placement");
        Assert.True(run.ExitCode == 0, run.ToString());
        // The numbers are x, y, width and height, then a fifth that must be 0.
        var g = run.Facts("geometry").Single().Skip(1).Select(int.Parse).ToArray();
        // the virtual screen is 1280 × 1024: the whole window on it, at the size it was kept at
        Assert.Equal((600, 900, 0), (g[2], g[3], g[4]));
        // For a 600 × 900 window this allows x from 0 to 680 and y from 0 to 124.
        Assert.True(g[0] >= 0 && g[1] >= 0 && g[0] + 600 <= 1280 && g[1] + 900 <= 1024, run.ToString());
    }

    /// <summary>
    /// Expects the form "#rrggbb": the first character is skipped unchecked, and "#ff8000" gives
    /// about (1, 0.5, 0). A shorter string throws.
    /// </summary>
    private static Color ColorOf(string hex) => new(
        Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f);

    [Fact]
    public void WithoutAReachableDisplayTheBackendRefusesInsteadOfEndingTheProcess()
    {
        // A plain Fact, as no X server is needed; on other systems it returns at once and counts
        // as passed.
        if (!OperatingSystem.IsLinux()) return;
        var run = WindowHost.RunWithUnreachableDisplay("open");
        // The refusal is a handled outcome, so the child still ends with 0 and tells of it in its
        // "refused" line.
        Assert.True(run.ExitCode == 0, run.ToString());
        var refused = Assert.Single(run.Facts("refused"));
        Assert.Contains("cannot connect to the X display", string.Join(' ', refused));
    }

    [VirtualDisplayFact]
    public void AWindowTheDisplayRefusesAfterTheProbeEndsTheProcessWithOneLineInsteadOfACrash()
    {
        // the virtual server's GL told to offer 2.1: the display and GLX answer the probe, raylib's 3.3 context is refused
        var run = WindowHost.RunWithEnvironment(new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, "open");

        Assert.True(run.ExitCode == WindowStartWatch.ExitCode, run.ToString());
        Assert.DoesNotContain("Segmentation fault", run.Errors);
        // Neither line may appear: the window never opened, and the refusal came too late for the
        // path that prints "refused".
        Assert.Empty(run.Facts("opened"));
        Assert.Empty(run.Facts("refused"));
        var line = Assert.Single(run.Facts("[error]"));
        // Facts split the line at spaces, so it is joined again; the expected text stops inside
        // the bracket, leaving the rest of the reason free.
        Assert.Contains("Cannot open the window: raylib could not make it (GLX: Failed to create context", string.Join(' ', line));
    }

    /// <summary>
    /// The plain average is what a colour at half opacity gives over an opaque one: 1 over 0
    /// becomes 0.5.
    /// </summary>
    private static (int, int, int) Mix(Color a, Color b) =>
        Screenshot.Bytes(new Color((a.R + b.R) / 2, (a.G + b.G) / 2, (a.B + b.B) / 2));

    /// <summary>
    /// Counts pixels of luma below 100 in a box whose lower left corner is (x, y). Both ends are
    /// cut to whole numbers and the upper one is left out: x 10.5 with w 3 covers 10, 11 and 12. An
    /// empty box gives 0.
    /// </summary>
    private static int CountDark(Screenshot shot, float x, float y, float w, float h)
    {
        int n = 0;
        for (int py = (int)y; py < (int)(y + h); py++)
        for (int px = (int)x; px < (int)(x + w); px++)
            if (Screenshot.Luma(shot.At(px, py)) < 100) n++;
        return n;
    }

    private static string SceneDir()
    {
        // Climbs from the test's output directory until the solution file is found, so the depth
        // of the build folders does not matter. Parent is null at the root, which ends the loop
        // and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Praxilon.sln"))) return Path.Combine(dir.FullName, "src", "Praxilon", "Scenes");
        throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The invariant culture keeps "99.5" readable on a machine whose decimal sign is a comma.
    /// </summary>
    private static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
