using System.Diagnostics;
using System.Text.Json;

using Praxilon.Desktop;
using Praxilon.Screens.Detail;
using Praxilon.Screens.Home;
using Stage.Frame;
using Stage.Platform;
using Stage.Raylib;
using Stage.Scenes;

namespace Praxilon.Bench;

/// <summary>
/// The measurements that need the window: idle CPU use, SetInfo with the texture upload, and the time from start to
/// the first drawn home frame. They run in a child process under xvfb-run (one window per process, a display of its own).
/// </summary>
public static class WindowProbe
{
    /// <summary>
    /// Launch puts this word ahead of the output path, while Run expects the path as its first
    /// argument, so the caller has to strip the verb before calling Run.
    /// </summary>
    public const string Verb = "window-probe";

    // a figure that could not be taken travels as NaN
    private static readonly JsonSerializerOptions Json = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>Starts the probe under xvfb-run and turns what it reports into figures.</summary>
    public static IEnumerable<Figure> Launch(bool quick)
    {
        string? xvfb = Tools.Find("xvfb-run");
        if (xvfb is null)
        {
            yield return new Figure("Window", "window figures", double.NaN, "", "–", double.NaN, "", "not measured: xvfb-run is missing");
            yield break;
        }
        string output = Path.Combine(Path.GetTempPath(), $"praxilon-window-probe-{Environment.ProcessId}.json");
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        // -noreset: a server whose last client leaves starts over, and a window asked for meanwhile is refused; the
        // program's display check is such a client, so without it starts failed at random and waited on the reset
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -noreset" }) psi.ArgumentList.Add(a);
        foreach (var a in SelfCommand()) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Verb);
        psi.ArgumentList.Add(output);
        if (quick) psi.ArgumentList.Add("--quick");
        int exit;
        using (var p = Process.Start(psi)!)
        {
            if (!p.WaitForExit(TimeSpan.FromMinutes(5))) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            exit = p.ExitCode;
        }
        Dictionary<string, double> m;
        try
        {
            m = JsonSerializer.Deserialize<Dictionary<string, double>>(File.ReadAllText(output), Json) ?? new();
            File.Delete(output);
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            m = new();
        }
        if (m.Count == 0)
        {
            // xvfb-run finds no free display now and then while other programs start theirs
            yield return new Figure("Window", "window figures", double.NaN, "", "–", double.NaN, "", $"not measured: the probe under xvfb-run ended with code {exit} and wrote nothing");
            yield break;
        }
        double Get(string k) => m.TryGetValue(k, out var v) ? v : double.NaN;

        double seconds = Get("idle.seconds");
        yield return new Figure("Window", $"idle home screen at 60 FPS, CPU over {seconds:0} s", Get("idle.rest.cpu"), "% of a core",
            "the same, every frame drawn (the former pacing)", Get("idle.draw.cpu"), "next to nothing",
            $"{Get("idle.rest.drawn"):0} of {Get("idle.rest.frames"):0} frames drawn; former: {Get("idle.draw.frames"):0} frames");
        yield return new Figure("Window", "the end of the splash (a later start): its longest frame from the end of the wait to the home screen's tenth", Get("splash.end.longest"), "ms",
            "a frame without new pictures", Get("frame.plain"), "< 16.7 ms", "the home screen's load, start and first drawing fall in these frames, and the detail screen's beside it in a wide window (the catalogue is read while the logo shows)");
        yield return new Figure("Window", "SetInfo in the window, the call", Get("setinfo.call"), "ms",
            "one-thread raylib decode of the nine", Get("setinfo.decode"), "< 16.7 ms on 8 cores");
        yield return new Figure("Window", "SetInfo in the window, the call and the frame that uploads the nine", Get("setinfo.frame"), "ms",
            "one-thread raylib decode of the nine", Get("setinfo.decode"), "", $"a frame without new pictures: {Get("frame.plain"):0.00} ms");
        yield return new Figure("Window", "the first detail screen: its longest frame of the ten that open it", Get("info.first.longest"), "ms",
            "a frame without new pictures", Get("frame.plain"), "< 16.7 ms", "the scene's start, its first show and first drawing fall in the first; the nine pictures come in over the next two");
        yield return new Figure("Window", "the frame after SetInfo (uploads the nine from the mip level they are drawn at; chains made on the picture threads)", Get("setinfo.upload"), "ms",
            "the same frame, the driver making the mip chains (the former way)", Get("setinfo.upload.driver"), "< 16.7 ms",
            "software GL under xvfb; medians of alternating rounds");
        const string empty = "an empty Raylib-cs window of the same size, start to its first drawn frame";
        yield return new Figure("Start", "start to first drawn home frame (--scene Home), a later start", Get("start.later"), "ms",
            empty, Get("start.empty"), "≤ 1.5×", $"process start to the first frame drawn, medians; {Get("start.failed"):0} starts drew no frame in three tries");
        yield return new Figure("Start", "start to first drawn home frame (--scene Home), first start (database copied)", Get("start.first"), "ms",
            empty, Get("start.empty"), "");
        yield return new Figure("Start", "the default start (with the splash), a later start, to its first drawn frame", Get("start.default"), "ms",
            empty, Get("start.empty"), "", "the splash's first frame: what a user sees first");
        yield return new Figure("Start", "the program started for --help (runtime start, no window)", Get("start.help"), "ms",
            empty, Get("start.empty"), "", "to exit");
    }

    /// <summary>Inside xvfb-run: measures and writes the numbers as JSON.</summary>
    public static int Run(string[] args)
    {
        string output = args[0];
        bool quick = args.Contains("--quick");
        var m = new Dictionary<string, double>();
        // a start varies by tens of milliseconds on a shared machine: seven of each kind, taken in turns
        if (!TraceFrames) MeasureStart(m, quick ? 1 : 7);
        MeasureWindow(m, quick);
        File.WriteAllText(output, JsonSerializer.Serialize(m, Json));
        return 0;
    }

    private static void MeasureStart(Dictionary<string, double> m, int runs)
    {
        string root = Directory.CreateTempSubdirectory("praxilon-start-").FullName;
        try
        {
            // one frame, then the scene dump, whose first line says the frame was drawn
            string script = Path.Combine(root, "first-frame.script");
            File.WriteAllText(script, "frames 1\ndump\nquit\n");
            string desktop = Path.Combine(AppContext.BaseDirectory, "Praxilon.Desktop.dll");
            var first = new List<double>();
            var later = new List<double>();
            var splash = new List<double>();
            var help = new List<double>();
            var empty = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                string data = Path.Combine(root, "data" + i), config = Path.Combine(root, "config" + i);
                string[] dirs = { "--data-dir", data, "--config-dir", config, "--script", script };
                help.Add(TimeProgram(desktop, null, "--help"));
                empty.Add(TimeProgram(typeof(WindowProbe).Assembly.Location, DrawnLine, EmptyWindowVerb));
                first.Add(TimeProgram(desktop, DrawnLine, ["--scene", "Home", .. dirs]));
                later.Add(TimeProgram(desktop, DrawnLine, ["--scene", "Home", .. dirs]));
                splash.Add(TimeProgram(desktop, DrawnLine, dirs));
            }
            m["start.first"] = Median(first);
            m["start.later"] = Median(later);
            m["start.default"] = Median(splash);
            m["start.help"] = Median(help);
            m["start.empty"] = Median(empty);
            m["start.failed"] = _startsWithoutFrame;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static int _startsWithoutFrame;

    // the first line of a scene dump, which the script writes once its frame is drawn
    private const string DrawnLine = "scene ";

    public const string EmptyWindowVerb = "empty-window";

    /// <summary>
    /// The reference for the start: a Raylib-cs window of the program's size and flags, one frame drawn, then the
    /// same kind of line the program's dump writes. Built and started as the program is (the dotnet host, a dll).
    /// </summary>
    public static int EmptyWindow()
    {
        // the program's start trace, so the two starts can be laid side by side
        if (Environment.GetEnvironmentVariable(App.StartTraceVariable) == "1") StartTrace.TurnOn(Console.Error);
        StartTrace.Mark("main");
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.HighDpiWindow);
        StartTrace.Mark("window: display probed");
        Raylib_cs.Raylib.InitWindow(563, 1000, "empty");
        StartTrace.Mark("window: made");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
        StartTrace.Mark("frame: swapped");
        Console.Out.WriteLine(DrawnLine + "Empty");
        Console.Out.Flush();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Milliseconds from the process start to the first line of standard output that starts with
    /// <paramref name="until"/>, or to its exit when none is given (or none comes).
    /// </summary>
    private static double TimeProgram(string dll, string? until, params string[] args)
    {
        // a display shared with other programs now and then refuses a window: such a start is tried again
        for (int attempt = 0; ; attempt++)
        {
            double ms = TimeOnce(dll, until, attempt == 2, args);
            if (!double.IsNaN(ms) || attempt == 2) return ms;
        }
    }

    private static double TimeOnce(string dll, string? until, bool last, string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? seen = null;
        var said = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (seen is null && until is not null && line.StartsWith(until, StringComparison.Ordinal)) seen = clock.Elapsed.TotalMilliseconds;
            if (seen is null && said.Count < 5) said.Add(line);
        }
        p.WaitForExit();
        if (seen is null && until is not null)
        {
            // a start that drew nothing (the display refused a window, say) is left out of the median, and said
            if (!last) return double.NaN;
            _startsWithoutFrame++;
            Console.Error.WriteLine($"a start drew no frame ({string.Join(' ', args)}): {string.Join(" | ", said)}");
            return double.NaN;
        }
        return seen ?? clock.Elapsed.TotalMilliseconds;
    }

    private static void MeasureWindow(Dictionary<string, double> m, bool quick)
    {
        string root = Directory.CreateTempSubdirectory("praxilon-window-").FullName;
        var log = new PlatformLog();
        var trouble = new TroubleSink();
        log.AddSink(trouble);
        string data = Path.Combine(root, "data"), config = Path.Combine(root, "config");
        var options = Options.Parse(new[] { "--scene", "Home", "--data-dir", data, "--config-dir", config }, out _)!;
        using var host = Host.Create(options, HostPaths.Defaults(data, null, config), log)
                         ?? throw new InvalidOperationException("no window: " + string.Join(" | ", trouble.Texts()));
        var engine = host.Engine;
        var backend = (RaylibBackend)host.Backend;
        m["splash.end.longest"] = SplashEnd(engine);
        if (!engine.Scenes.IsLoaded("Home")) throw new InvalidOperationException("Home did not load");
        RunFor(engine, 2.0);

        double seconds = quick ? 3 : 10;
        m["idle.seconds"] = seconds;
        backend.RestWhenIdle = true;
        RunFor(engine, 1.0);
        (m["idle.rest.cpu"], m["idle.rest.frames"], m["idle.rest.drawn"]) = IdleCpu(engine, backend, seconds);
        backend.RestWhenIdle = false;
        (m["idle.draw.cpu"], m["idle.draw.frames"], _) = IdleCpu(engine, backend, seconds);

        var home = HomeSceneManager.Instance()!;
        var item = BenchWorld.RichestItem(home.m_pListItem);
        home.m_pItemClass3 = item;
        // the first detail screen: the frames that load it, show its nine pictures and upload them
        engine.Scenes.Load("Info", LoadMode.Additive);
        var opening = new List<double>();
        for (int i = 0; i < 10; i++) opening.Add(TimedFrame(engine, "the first detail screen"));
        m["info.first.longest"] = opening.Max();
        RunFor(engine, 1.0);
        var info = InfoSceneManager.Instance() ?? throw new InvalidOperationException("Info did not open");
        var call = new List<double>();
        var frame = new List<double>();
        var plain = new List<double>();
        var upload = new List<double>();
        var driverUpload = new List<double>();
        var factory = (RaylibTextureFactory)backend.Textures;
        for (int i = 0; i < (quick ? 5 : 15); i++)
        {
            // every other round the driver makes the mip chains on this thread, as before the picture threads did
            bool driver = i % 2 == 1;
            factory.BuildsMipChains = !driver;
            engine.Screen.TargetFrameRate = Unpaced;
            long t0 = Stopwatch.GetTimestamp();
            info.SetInfo(item);
            long t1 = Stopwatch.GetTimestamp();
            engine.Frame();
            long t2 = Stopwatch.GetTimestamp();
            engine.Screen.TargetFrameRate = Unpaced;
            engine.Frame();
            long t3 = Stopwatch.GetTimestamp();
            (driver ? driverUpload : upload).Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            if (driver) continue;
            call.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            frame.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
            plain.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        }
        factory.BuildsMipChains = true;
        engine.Screen.TargetFrameRate = 60;
        m["setinfo.call"] = Median(call);
        m["setinfo.frame"] = Median(frame);
        m["setinfo.upload"] = Median(upload);
        m["setinfo.upload.driver"] = Median(driverUpload);
        m["frame.plain"] = Median(plain);

        var files = BenchWorld.PictureFiles(item).Where(File.Exists).Select(File.ReadAllBytes).ToArray();
        var decoder = new RaylibImageDecoder();
        var decode = new List<double>();
        for (int i = 0; i < (quick ? 5 : 15); i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            foreach (var f in files) decoder.Decode(f);
            decode.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        m["setinfo.decode"] = Median(decode);
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// A later start's splash to the home screen: the longest frame from the end of the logo's wait to the tenth frame
    /// of the home screen, each frame taking only what it needs.
    /// </summary>
    private static double SplashEnd(Engine engine)
    {
        // a later start: the introduction has been seen
        Praxilon.Platform.TUtil.SetFirstStart("y");
        if (!engine.Scenes.LoadNow("Splash")) throw new InvalidOperationException("Splash did not load");
        var clock = Stopwatch.StartNew();
        double longest = 0;
        int homeFrames = 0;
        while (homeFrames < 10 && clock.Elapsed.TotalSeconds < 10)
        {
            // the wait is 3.5 s of the engine's time: the frames from just before its end on
            bool counted = engine.Time.TimeAsDouble >= 3.3;
            double ms = TimedFrame(engine, counted ? "the end of the splash" : null);
            if (counted) longest = Math.Max(longest, ms);
            if (engine.Scenes.IsLoaded("Home")) homeFrames++;
        }
        engine.Screen.TargetFrameRate = 60;
        return homeFrames == 10 ? longest : double.NaN;
    }

    // frames paced at 60 would hide the work in the wait: each measured frame takes only what it needs. Set before
    // every frame, since a screen that starts sets its own rate (ScreenSetup)
    private const int Unpaced = 1000;

    // PRAXILON_FRAME_TRACE=1: each measured frame's phases (the engine's and the backend's marks) to the error output,
    // without the start figures, whose programs would write theirs too
    private static readonly bool TraceFrames = Environment.GetEnvironmentVariable("PRAXILON_FRAME_TRACE") == "1";

    /// <summary>One frame, unpaced, in milliseconds; with the frame trace on, its phases under <paramref name="label"/>.</summary>
    private static double TimedFrame(Engine engine, string? label)
    {
        engine.Screen.TargetFrameRate = Unpaced;
        bool trace = TraceFrames && label is not null;
        if (trace)
        {
            Console.Error.WriteLine($"---- {label}, frame {engine.Time.FrameCount + 1}");
            StartTrace.TurnOn(Console.Error);
        }
        long f0 = Stopwatch.GetTimestamp();
        engine.Frame();
        double ms = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
        if (trace)
        {
            // the backend turns the trace off once a frame is presented; a frame that draws nothing leaves it on
            StartTrace.TurnOff();
            Console.Error.WriteLine($"==== {ms:0.00} ms");
        }
        return ms;
    }

    /// <summary>
    /// CPU time counts all threads of the process, so 0.3 s used in 10 s gives 3 %, and several
    /// busy threads can exceed 100 %. Frames not rested count as drawn: 600 frames with 588 rested
    /// give 12.
    /// </summary>
    private static (double Cpu, double Frames, double Drawn) IdleCpu(Engine engine, RaylibBackend backend, double seconds)
    {
        using var me = Process.GetCurrentProcess();
        // Process keeps the values it has read, so each reading of the processor time needs a
        // Refresh first.
        me.Refresh();
        var cpu0 = me.TotalProcessorTime;
        long rested0 = backend.RestedFrames, frames0 = engine.Time.FrameCount;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) engine.Frame();
        me.Refresh();
        // Divides by the time really elapsed, since the last frame can run past the requested
        // seconds.
        double cpu = (me.TotalProcessorTime - cpu0).TotalSeconds / clock.Elapsed.TotalSeconds * 100.0;
        double frames = engine.Time.FrameCount - frames0;
        return (cpu, frames, frames - (backend.RestedFrames - rested0));
    }

    /// <summary>
    /// Runs whole frames for at least the given time; the frame in progress at the end is
    /// completed.
    /// </summary>
    private static void RunFor(Engine engine, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) engine.Frame();
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>How to start this benchmark again: the dotnet host with its assembly.</summary>
    private static IEnumerable<string> SelfCommand()
    {
        yield return DotnetHost();
        yield return typeof(WindowProbe).Assembly.Location;
    }

    internal static string DotnetHost()
    {
        string? env = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Tools.Find("dotnet") ?? "dotnet";
    }
}
