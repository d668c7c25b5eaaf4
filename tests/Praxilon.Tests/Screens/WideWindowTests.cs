using System.Globalization;
using System.Text.RegularExpressions;

using Praxilon.Tests.Content;
using Stage.Drawing;
using Stage.Tests.Shared;

using static Praxilon.Tests.Screens.ViewerWindowTests;

namespace Praxilon.Tests.Screens;

/// <summary>
/// The wide layout in a real window: the program, under a virtual X server over the shipped content, at 1920 × 1080
/// and then resized to 1280 × 800; each screenshot is checked where the dump says each part lies: the window filled to
/// its edges (no bars), the catalogue's list, the exposure strip and the parameters written, the two large pictures
/// showing pictures.
/// </summary>
public sealed partial class WideWindowTests
{
    [XvfbFact]
    public void The_wide_layout_fills_the_window_with_each_part_where_it_belongs_at_1920_by_1080_and_1280_by_800()
    {
        using var folder = new TempFolder("praxilon-wide-window-");
        string large = folder.File("wide-1920.png"), small = folder.File("wide-1280.png");
        File.WriteAllText(folder.File("steps.txt"), $"""
            resize 1920 1080
            frames 30
            tap Toggletorso
            frames 60
            dump
            screenshot {large}
            resize 1280 800
            frames 60
            dump
            screenshot {small}
            quit
            """);

        var (code, output) = RunProgram(folder);
        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.DoesNotContain("[error]", output);

        var dumps = Rects(output);
        foreach (var (shot, index, size) in new[] { (Load(large), 0, (1920, 1080)), (Load(small), 1, (1280, 800)) })
        {
            Assert.Equal(size, (shot.Width, shot.Height));
            RectOnShot Part(string path) => dumps.TryGetValue(path, out var all) && all.Count > index
                ? all[index].OnShot(shot.Height) : throw new InvalidOperationException($"no {path} in dump {index}\n{output}");

            // no bars: every edge of the window is one of the screens' light backgrounds
            foreach (var edge in Edges(shot))
                Assert.True(Share(shot, edge, p => Luma(p) > 200) > 0.97, $"{size}: the edge {edge} is not the screens' background");

            // the catalogue on the left and the examination in the rest, side by side
            var home = Part("Home/HomeUI/Background");
            var pane = Part("Info/InfoUI/Background");
            Assert.Equal(0, home.X0, 1);
            Assert.Equal(home.X1, pane.X0, 1);
            Assert.Equal(shot.Width, pane.X1, 1);

            // written: the group list, the strip and the parameters have dark letters on a light ground
            foreach (var text in new[] { "Home/HomeUI/SafePanel/ListCard", "Info/InfoUI/SafePanel/ExposureStrip", "Info/InfoUI/SafePanel/ParameterBox" })
            {
                var area = Part(text).Area;
                double ink = Share(shot, area, p => Luma(p) < 110);
                Assert.True(ink > 0.005 && ink < 0.4, $"{size}: {text} shows {ink:P1} dark pixels");
            }

            // the radiograph and the front view show pictures, not blanks, and the radiograph is large
            var radiograph = Part("Info/InfoUI/SafePanel/Viewer/Main/ImageXrayFrame/ImageXray");
            Assert.True(radiograph.Area.Y1 - radiograph.Area.Y0 > shot.Height / 4, $"{size}: the radiograph is {radiograph} only");
            Assert.True(Share(shot, radiograph.Area, p => Luma(p) > 170) > 0.03 && Spread(shot, radiograph.Area) > 30, $"{size}: no radiograph in {radiograph}");
            Assert.True(Spread(shot, Part("Info/InfoUI/SafePanel/Viewer/Main/ImageFrontFrame/ImageFront").Area) > 8, $"{size}: the front view is flat");
        }
    }

    [XvfbFact]
    public void The_desktop_session_script_runs_through_and_shows_each_step()
    {
        using var folder = new TempFolder("praxilon-session-");
        string script = Path.Combine(ContentPaths.RepoRoot, "docs", "scripts", "desktop-session.txt");
        var (code, output) = RunProgram(folder, script, workingDir: folder.Path);
        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.DoesNotContain("[error]", output);

        var shots = Directory.GetFiles(folder.Path, "session-*.png").Order(StringComparer.Ordinal).Select(Load).ToList();
        Assert.Equal(7, shots.Count);
        Assert.All(shots, s => Assert.Equal((1920, 1080), (s.Width, s.Height)));
        // the viewer covers the window (its dark bars at the top edge), the next three show the light screens until the
        // dark theme is chosen in the settings
        var top = (0, 0, 1920, 3);
        Assert.Equal([false, false, true, true, false, true, true], shots.Select(s => Share(s, top, p => Luma(p) < 60) > 0.9));
        // the step after Escape is another examination: the pane differs from the result's
        var pane = (700, 0, 1920, 1080);
        Assert.True(Difference(shots[1], shots[4], pane) > 0.02, "the next examination looks like the first");
        // in the dark theme the same pane is mostly dark, its pictures still there
        Assert.True(Share(shots[4], pane, p => Luma(p) < 80) < 0.3, "the light pane is dark already");
        Assert.True(Share(shots[6], pane, p => Luma(p) < 80) > 0.6, "the dark theme left the pane light");
    }

    private static double Difference(DecodedImage a, DecodedImage b, (int X0, int Y0, int X1, int Y1) area)
    {
        int differ = 0, all = 0;
        for (int y = area.Y0; y < area.Y1; y += 4)
            for (int x = area.X0; x < area.X1; x += 4)
            {
                all++;
                if (Math.Abs(Luma(At(a, x, y)) - Luma(At(b, x, y))) > 24) differ++;
            }
        return differ / (double)all;
    }

    private static IEnumerable<(int X0, int Y0, int X1, int Y1)> Edges(DecodedImage shot) =>
    [
        (0, 0, shot.Width, 2), (0, shot.Height - 2, shot.Width, shot.Height),
        (0, 0, 2, shot.Height), (shot.Width - 2, 0, shot.Width, shot.Height),
    ];

    /// <summary>A dumped rectangle, y up from the bottom of the window.</summary>
    private readonly record struct DumpRect(float X, float Y, float W, float H)
    {
        public RectOnShot OnShot(int shotHeight) => new(X, shotHeight - (Y + H), X + W, shotHeight - Y);
    }

    /// <summary>A rectangle in screenshot pixels, y down from the top.</summary>
    private readonly record struct RectOnShot(float X0, float Y0, float X1, float Y1)
    {
        // a few pixels in, clear of rounded corners and borders
        public (int X0, int Y0, int X1, int Y1) Area => ((int)X0 + 4, (int)Y0 + 4, (int)X1 - 4, (int)Y1 - 4);
    }

    /// <summary>Every dumped object's rectangles, one per dump, by path.</summary>
    private static Dictionary<string, List<DumpRect>> Rects(string output)
    {
        var rects = new Dictionary<string, List<DumpRect>>(StringComparer.Ordinal);
        foreach (Match m in DumpLine().Matches(output))
        {
            float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            string path = m.Groups[1].Value;
            if (!rects.TryGetValue(path, out var list)) rects[path] = list = new List<DumpRect>();
            list.Add(new DumpRect(F(2), F(3), F(4), F(5)));
        }
        return rects;
    }

    [GeneratedRegex(@"^(\S+) \[[^\]]*\] rect=\(([-\d.]+), ([-\d.]+), ([-\d.]+), ([-\d.]+)\)", RegexOptions.Multiline)]
    private static partial Regex DumpLine();
}
