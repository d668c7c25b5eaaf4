using System.Diagnostics;
using System.Text.Json;

using Praxilon.Components;
using Praxilon.Desktop;
using Praxilon.Screens.Home;
using Praxilon.Screens.Detail;
using Praxilon.Screens.Viewer;
using Stage.Frame;
using Stage.Headless;
using Stage.Input;
using Stage.Primitives;
using Stage.Platform;
using Stage.Raylib;
using Stage.Scenes;

namespace Praxilon.Bench;

/// <summary>
/// Resident memory in the window, as a user's system sees it (VmRSS): on the home screen, on a detail screen, over
/// 1,000 previous/next steps and over 100 openings of the picture viewer, against an empty Raylib-cs window of the
/// same size in a process of its own, started the same way. The viewer's openings also give the time from the key to
/// its large picture on the screen and the longest frame while it loads. Each side runs in a child process under
/// xvfb-run, so neither measures the other or the benchmark's own libraries.
/// </summary>
public static class WindowMemory
{
    public const string Verb = "memory-probe";
    public const string EmptyVerb = "empty-window-memory";

    private static readonly JsonSerializerOptions Json = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>Starts both probes and turns what they report into figures (under Memory and Budgets).</summary>
    public static IEnumerable<Figure> Launch(bool quick)
    {
        Dictionary<string, double> m = new();
        double Get(string k) => m.TryGetValue(k, out var v) ? v : double.NaN;
        // the program first: the empty window then opens at the size the program's window took on this display
        m = RunChild(Verb, quick);
        var empty = m.Count == 0 ? new() : RunChild(EmptyVerb, quick, $"{Get("width"):0}", $"{Get("height"):0}");
        if (m.Count == 0 || empty.Count == 0)
        {
            yield return new Figure("Memory", "resident memory in the window", double.NaN, "", "–", double.NaN, "", "not measured: xvfb-run is missing or the probe wrote nothing");
            yield break;
        }
        double mib = 1048576.0;
        string emptyWindow = $"an empty Raylib-cs window of the same size ({Get("width"):0} × {Get("height"):0}), after the same frames";
        double e = empty.GetValueOrDefault("rss", double.NaN) / mib;
        double eFile = e - empty.GetValueOrDefault("anon", double.NaN) / mib;
        string Parts(string at) =>
            $"of it: files mapped {(Get("rss." + at) - Get("anon." + at)) / mib:0} MiB (the empty window's {eFile:0}), managed heap {Get("heap." + at) / mib:0} MiB "
            + $"(the pixel pool {Get("pool." + at) / mib:0}), the rest native {(Get("anon." + at) - Get("heap." + at)) / mib:0} MiB (the empty window's {e - eFile:0} all told)";
        string layout = Get("wide") == 1 ? "the wide layout: the catalogue with its first examination beside it; " : "";
        yield return new Figure("Memory", "resident memory (VmRSS), the home screen in the window", Get("rss.home") / mib, "MiB", emptyWindow, e, "≤ 2×", layout + Parts("home"));
        yield return new Figure("Memory", "resident memory (VmRSS), a detail screen (the richest examination) in the window", Get("rss.detail") / mib, "MiB", emptyWindow, e, "≤ 2×", Parts("detail"));
        int steps = (int)Get("steps");
        yield return new Figure("Memory", $"resident memory in the window after {steps:N0} steps", Get("rss.steps") / mib, "MiB",
            $"after one walk across the region ({Get("walk"):0} steps)", Get("rss.walk") / mib, "flat (within 5 %)",
            $"back and forth across a region with the buttons, each read once the pictures settled; after a further {steps:N0}: {Get("rss.steps2") / mib:0.0} MiB; "
            + $"right after the last step, before the pool's quiet spell: {Get("rss.walk.busy") / mib:0} and {Get("rss.steps.busy") / mib:0} MiB");
        int openings = (int)Get("openings");
        yield return new Figure("Memory", $"resident memory in the window after {openings} openings of the picture viewer", Get("rss.viewer") / mib, "MiB",
            "after the first opening", Get("rss.viewer1") / mib, "flat (within 5 %)",
            $"F opens it on the radiograph, Escape closes it; its large copy each time; each read once the pictures settled (right after the last closing: {Get("rss.viewer.busy") / mib:0} MiB)");
        yield return new Figure("Budgets", "picture viewer: key to its large picture on the screen (median of the openings)", Get("viewer.ready"), "ms",
            "a frame's budget at 60 FPS", 1000.0 / 60, "≤ 100 ms", $"slowest opening {Get("viewer.ready.max"):0.0} ms; {Get("viewer.missed"):0} openings without the large copy");
        yield return new Figure("Budgets", "picture viewer: the longest frame while its large picture loads (over every opening)", Get("viewer.frame.max"), "ms",
            "a frame's budget at 60 FPS", 1000.0 / 60, "≤ 16.7 ms", $"median of each opening's longest: {Get("viewer.frame.median"):0.00} ms; software GL under xvfb, the upload included, and any wait for the frame pace (an upper bound of the engine time)");
    }

    private static Dictionary<string, double> RunChild(string verb, bool quick, params string[] extra)
    {
        string? xvfb = Tools.Find("xvfb-run");
        if (xvfb is null) return new();
        string output = Path.Combine(Path.GetTempPath(), $"praxilon-{verb}-{Environment.ProcessId}.json");
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", WindowProbe.DotnetHost(), typeof(WindowMemory).Assembly.Location, verb, output }) psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        if (quick) psi.ArgumentList.Add("--quick");
        using (var p = Process.Start(psi)!)
        {
            if (!p.WaitForExit(TimeSpan.FromMinutes(5))) p.Kill(entireProcessTree: true);
        }
        try
        {
            var m = JsonSerializer.Deserialize<Dictionary<string, double>>(File.ReadAllText(output), Json) ?? new();
            File.Delete(output);
            return m;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return new();
        }
    }

    /// <summary>
    /// The reference: the program's window flags, opened at its first size and then given the size the program's window
    /// took (as the program does on a landscape display), 120 frames drawn, then its resident memory.
    /// </summary>
    public static int Empty(string[] args)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.HighDpiWindow);
        Raylib_cs.Raylib.InitWindow(563, 1000, "empty");
        if (args.Length >= 3 && int.TryParse(args[1], out int width) && int.TryParse(args[2], out int height) && width > 0 && height > 0)
            Raylib_cs.Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 120; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.White);
            Raylib_cs.Raylib.EndDrawing();
        }
        var m = new Dictionary<string, double> { ["rss"] = ProcMemory.Resident(), ["anon"] = ProcMemory.Anonymous() };
        Raylib_cs.Raylib.CloseWindow();
        File.WriteAllText(args[0], JsonSerializer.Serialize(m, Json));
        return 0;
    }

    /// <summary>Inside xvfb-run: the program's window, measured step by step, the numbers written as JSON.</summary>
    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        string root = Directory.CreateTempSubdirectory("praxilon-memory-").FullName;
        var m = new Dictionary<string, double>();
        try
        {
            var log = new PlatformLog();
            log.AddSink(new StderrSink());
            string data = Path.Combine(root, "data"), config = Path.Combine(root, "config");
            var options = Options.Parse(new[] { "--scene", "Home", "--data-dir", data, "--config-dir", config }, out _)!;
            using var host = Host.Create(options, HostPaths.Defaults(data, null, config), log) ?? throw new InvalidOperationException("no window");
            var engine = host.Engine;
            ((RaylibBackend)host.Backend).RestWhenIdle = false;
            if (!engine.Scenes.LoadNow("Home")) throw new InvalidOperationException("Home did not load");
            Frames(engine, 120);
            Settle(engine);
            m["pool.home"] = Stage.Drawing.PixelBufferPool.KeptBytes;
            (m["rss.home"], m["heap.home"], m["anon.home"]) = (ProcMemory.Resident(), GC.GetTotalMemory(false), ProcMemory.Anonymous());

            var home = HomeSceneManager.Instance()!;
            var region = home.m_pListItem.GroupBy(i => i.m_eClass1).OrderByDescending(g => g.Count()).First().ToList();
            (m["width"], m["height"]) = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            m["wide"] = Workspace.Of(engine).IsWide ? 1 : 0;
            home.m_pItemClass3 = BenchWorld.RichestItem(home.m_pListItem);
            // beside the catalogue the detail screen is already there and shows the choice; in the column it opens over it
            if (Workspace.Of(engine).IsWide) Workspace.Of(engine).Show(home.m_pItemClass3);
            else engine.Scenes.Load("Info", LoadMode.Additive);
            Frames(engine, 120);
            Settle(engine);
            (m["rss.detail"], m["heap.detail"], m["anon.detail"]) = (ProcMemory.Resident(), GC.GetTotalMemory(false), ProcMemory.Anonymous());
            m["pool.detail"] = Stage.Drawing.PixelBufferPool.KeptBytes;

            // the walk: open the region's first examination, then the buttons
            engine.Screen.TargetFrameRate = 1000;
            var driver = new TestDriver(engine);
            InfoSceneManager.Instance()!.SetInfo(region[0]);
            Frames(engine, 2);
            int at = 0, direction = 1, done = 0;
            void Walk(int until)
            {
                for (; done < until; done++)
                {
                    if (at + direction < 0 || at + direction >= region.Count) direction = -direction;
                    at += direction;
                    driver.Tap(direction > 0 ? "PostInfoButton" : "PreInfoButton");
                    engine.Frame();
                }
                Frames(engine, 10);
            }
            int steps = quick ? 200 : 1000;
            Walk(region.Count - 1);
            m["walk"] = region.Count - 1;
            m["rss.walk.busy"] = ProcMemory.Resident();
            Settle(engine);
            m["rss.walk"] = ProcMemory.Resident();
            Walk(region.Count - 1 + steps);
            m["rss.steps.busy"] = ProcMemory.Resident();
            Settle(engine);
            m["rss.steps"] = ProcMemory.Resident();
            Walk(region.Count - 1 + 2 * steps);
            Settle(engine);
            m["rss.steps2"] = ProcMemory.Resident();
            m["steps"] = steps;

            Viewer(engine, driver, quick ? 20 : 100, m);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        File.WriteAllText(args[0], JsonSerializer.Serialize(m, Json));
        return 0;
    }

    private static void Viewer(Engine engine, TestDriver driver, int openings, Dictionary<string, double> m)
    {
        var ready = new List<double>();
        var longest = new List<double>();
        int missed = 0;
        for (int i = 0; i < openings; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            driver.Key(Key.F);
            double worst = 0;
            double? shown = null;
            ViewerSceneManager? viewer = null;
            int small = 0;
            // the large copy has arrived when the shown picture is no longer the detail screen's
            while (Stopwatch.GetElapsedTime(t0).TotalMilliseconds < 2000)
            {
                long f0 = Stopwatch.GetTimestamp();
                engine.Frame();
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
                viewer ??= engine.Scenes.Get(PictureViewing.SceneName)?.Roots[0].GetComponent<ViewerSceneManager>();
                if (viewer?.PictureTexture is not { } texture) continue;
                if (small == 0) small = texture.Width;
                if (texture.Width > small)
                {
                    shown = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    break;
                }
            }
            if (shown is { } s) ready.Add(s); else missed++;
            longest.Add(worst);
            driver.Key(Key.Escape);
            Frames(engine, 3);
            if (i == 0)
            {
                Settle(engine);
                m["rss.viewer1"] = ProcMemory.Resident();
            }
        }
        Frames(engine, 10);
        m["rss.viewer.busy"] = ProcMemory.Resident();
        Settle(engine);
        m["rss.viewer"] = ProcMemory.Resident();
        m["openings"] = openings;
        m["viewer.ready"] = Median(ready);
        m["viewer.ready.max"] = ready.Count == 0 ? double.NaN : ready.Max();
        m["viewer.missed"] = missed;
        m["viewer.frame.max"] = longest.Max();
        m["viewer.frame.median"] = Median(longest);
    }

    // warnings and errors to standard error, where the parent's console shows them (the window's start among them)
    private sealed class StderrSink : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Info) Console.Error.WriteLine(entry.Level + ": " + entry.Text);
        }
    }

    /// <summary>
    /// Frames at about 60 a second until the pixel pool has had its quiet spell and let its arrays go: memory as it
    /// stands once the user stops, not in the middle of the pictures' coming and going.
    /// </summary>
    private static void Settle(Engine engine)
    {
        var until = Stopwatch.GetTimestamp() + (long)((Stage.Drawing.PixelBufferPool.IdleRelease.TotalSeconds + 0.5) * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            engine.Frame();
            Thread.Sleep(16);
        }
    }

    private static void Frames(Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.Frame();
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
