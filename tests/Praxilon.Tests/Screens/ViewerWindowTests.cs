using System.Diagnostics;

using Stage.Drawing;
using Stage.Raylib;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Screens;

/// <summary>
/// The viewer in a real window: the program, run under a virtual X server with a script over the shipped content,
/// opens the radiograph, zooms to the limit, and saves what the window shows at fit and at 4×.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ViewerWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // the viewer's bars and backdrop (Viewer.scene.json), and the bars' heights in screen pixels
    private static readonly (int R, int G, int B) Bar = (0x16, 0x1B, 0x22), Backdrop = (0x0B, 0x0E, 0x12);
    private const int TopBar = 64, BottomBar = 104;

    [XvfbFact]
    public void The_viewer_shows_the_radiograph_whole_at_fit_and_filling_the_view_at_four_times()
    {
        using var folder = new TempFolder("praxilon-viewer-window-");
        string fit = folder.File("fit.png"), zoomed = folder.File("zoomed.png");
        File.WriteAllText(folder.File("steps.txt"), $"""
            frames 30
            tap Toggletorso
            frames 10
            tap GoBtn
            frames 60
            tap ImageXray
            frames 30
            screenshot {fit}
            wheel ViewerStage 20
            frames 10
            screenshot {zoomed}
            quit
            """);

        var (code, output) = RunProgram(folder);
        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.DoesNotContain("[error]", output);

        var atFit = Load(fit);
        var atFour = Load(zoomed);
        Assert.Equal((atFit.Width, atFit.Height), (atFour.Width, atFour.Height));

        // over the whole window, not a column of it: the top bar runs from edge to edge
        foreach (var x in new[] { 2, atFit.Width / 2 - 80, atFit.Width - 3 })
            Assert.True(Near(At(atFit, x, 3), Bar), $"top bar at x {x}: {At(atFit, x, 3)}");

        // at fit the whole picture shows with the backdrop around it; at 4× it covers the view
        var stage = Stage(atFit);
        Assert.InRange(Share(atFit, stage, p => Near(p, Backdrop)), 0.05, 0.9);
        Assert.True(Share(atFour, stage, p => Near(p, Backdrop)) < 0.01, "the zoomed picture leaves the backdrop showing");
        foreach (var shot in new[] { atFit, atFour })
        {
            // a radiograph, not a blank: bright bone and a wide spread of greys
            Assert.True(Share(shot, stage, p => Luma(p) > 170) > 0.03, "no bright picture in the view");
            Assert.True(Spread(shot, stage) > 30, "the view is flat");
        }
        Assert.True(Share(atFour, stage, p => Luma(p) > 90) > 2 * Share(atFit, stage, p => Luma(p) > 90), "4× looks like fit");
    }

    /// <summary>
    /// Runs the program in a 1920 × 1080 virtual screen on the shipped content, on the folder's steps.txt (or another
    /// script), in a working folder of the caller's choice and with these variables added to its environment.
    /// </summary>
    internal static (int Code, string Output) RunProgram(TempFolder folder, string? script = null, string? workingDir = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        // a virtual server that another run took or had not yet opened for us: a new one on another number
        var run = RunOnce(folder, script, workingDir, environment);
        for (int retry = 0; retry < 2 && run.Code != 0 && run.Output.Contains("Failed to open display", StringComparison.Ordinal); retry++)
            run = RunOnce(folder, script, workingDir, environment);
        return run;
    }

    private static (int Code, string Output) RunOnce(TempFolder folder, string? script, string? workingDir, IReadOnlyDictionary<string, string>? environment)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(XvfbRun!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingDir is not null) start.WorkingDirectory = workingDir;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        // a display number of its own, so that a server still shutting down elsewhere is not in the way
        string first = Random.Shared.Next(200, 6000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var a in new[]
                 {
                     "-a", "-n", first, "-s", "-screen 0 1920x1080x24", dotnet, Path.Combine(AppContext.BaseDirectory, "Praxilon.Desktop.dll"),
                     "--scene", "Home", "--data-dir", folder.File("data"), "--config-dir", folder.File("config"), "--script", script ?? folder.File("steps.txt"),
                 })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Timeout))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        child.WaitForExit();
        return (child.ExitCode, stdout.Result + stderr.Result);
    }

    internal static DecodedImage Load(string png)
    {
        Assert.True(File.Exists(png), $"no screenshot {png}");
        return new RaylibImageDecoder().Decode(File.ReadAllBytes(png)) ?? throw new InvalidOperationException($"{png} does not decode");
    }

    /// <summary>The view between the bars, in picture rows from the top.</summary>
    private static (int X0, int Y0, int X1, int Y1) Stage(DecodedImage shot) => (0, TopBar + 2, shot.Width, shot.Height - BottomBar - 2);

    internal static (int R, int G, int B) At(DecodedImage shot, int x, int yFromTop)
    {
        int i = (yFromTop * shot.Width + x) * 4;
        return (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2]);
    }

    private static bool Near((int R, int G, int B) p, (int R, int G, int B) q) =>
        Math.Abs(p.R - q.R) <= 6 && Math.Abs(p.G - q.G) <= 6 && Math.Abs(p.B - q.B) <= 6;

    internal static int Luma((int R, int G, int B) p) => (p.R * 299 + p.G * 587 + p.B * 114) / 1000;

    private static IEnumerable<(int R, int G, int B)> Pixels(DecodedImage shot, (int X0, int Y0, int X1, int Y1) area)
    {
        // every fourth pixel each way is plenty
        for (int y = area.Y0; y < area.Y1; y += 4)
            for (int x = area.X0; x < area.X1; x += 4)
                yield return At(shot, x, y);
    }

    internal static double Share(DecodedImage shot, (int, int, int, int) area, Func<(int R, int G, int B), bool> test)
    {
        var all = Pixels(shot, area).ToList();
        return all.Count(test) / (double)all.Count;
    }

    internal static double Spread(DecodedImage shot, (int, int, int, int) area)
    {
        var lumas = Pixels(shot, area).Select(p => (double)Luma(p)).ToList();
        double mean = lumas.Average();
        return Math.Sqrt(lumas.Average(l => (l - mean) * (l - mean)));
    }

    internal static readonly string? XvfbRun = FindOnPath("xvfb-run");

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}

/// <summary>A test that runs the program in a window under a virtual X server; skipped where there is no xvfb-run.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || ViewerWindowTests.XvfbRun is null) Skip = "the window test needs xvfb-run (Linux)";
    }
}
