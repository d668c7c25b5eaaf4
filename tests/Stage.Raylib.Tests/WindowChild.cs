using System.Diagnostics;
using System.Globalization;
using System.Numerics;

using Stage.Drawing;
using Stage.Fonts;
using Stage.Frame;
using Stage.Hosting;
using Stage.Input;
using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;

namespace Stage.Raylib.Tests;

/// <summary>
/// The child program that opens the window for the smoke tests, run as "dotnet Stage.Raylib.Tests.dll SCENARIO ...".
/// It reports on standard output, one "name value..." line per fact, and log lines as "log LEVEL text".
/// </summary>
public static class WindowChild
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Stage.Raylib.Tests draw PNG | input | orientation");
            return 2;
        }
        var log = new PlatformLog();
        log.AddSink(new ConsoleLogSink());
        return args[0] switch
        {
            "draw" when args.Length > 1 => Draw(args[1], log),
            "input" => Input(log),
            "taps" => Taps(log),
            "orientation" => Orientation(log),
            "open" => Open(log),
            "placement" => Placement(log),
            "gallery" when args.Length > 2 => Gallery(args[1], args[2], log),
            "reread" when args.Length > 1 => Reread(args[1], log),
            "reflow" when args.Length > 3 => Reflow(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), args[3], log),
            _ => 2,
        };
    }

    private static int Draw(string png, PlatformLog log)
    {
        // without any font file the set falls back to the window's built-in font, which must draw too
        var fonts = FontLibrary.Load(log);
        Console.WriteLine($"font {(fonts.IsApproximate ? "builtin" : "file")}");
        var options = new RaylibBackendOptions { Width = DrawScenario.WindowWidth, Height = DrawScenario.WindowHeight, MaxMonitorShare = 1f };
        // The scene is built in a callback because DrawScenario needs the backend, which
        // RaylibSmoke hands over. The result goes out twice, as the "saved" line and as the exit
        // code.
        bool ok = RaylibSmoke.Run(backend => DrawScenario.Build(backend, fonts), png, fonts, options, frames: 3, log: log);
        Console.WriteLine($"saved {ok}");
        return ok ? 0 : 1;
    }

    /// <summary>Clicks a known point of the view with xdotool, then presses Tab and types "ab".</summary>
    private static int Input(PlatformLog log)
    {
        var options = new RaylibBackendOptions { Width = 600, Height = 960 };
        // The presented frame stays an empty draw list, so neither fonts nor a decoder are passed.
        using var backend = new RaylibBackend(log, null, null, options);
        var screen = new Screen();
        var input = new InputState();
        var frame = new DrawList();
        // In view coordinates, with y up. The press and release lines should report this point
        // again after the trip through window pixels.
        var target = new Vector2(100, 200);
        Process? xdotool = null;
        var clock = Stopwatch.StartNew();
        int framesAfter = 0;
        // The time limit ends the loop when xdotool hangs or never starts; otherwise the break at
        // the bottom does.
        for (int i = 0; clock.Elapsed < TimeSpan.FromSeconds(20); i++)
        {
            input.BeginFrame();
            backend.PollInput(input, screen);
            // Facts are read after the poll and before Present, so a click held over several
            // frames gives a press line and, later, a release line.
            if (input.PointerPressedThisFrame) Console.WriteLine(Fact("press", input.PointerPosition));
            if (input.PointerReleasedThisFrame) Console.WriteLine(Fact("release", input.PointerPosition));
            if (input.WasPressed(Key.Tab)) Console.WriteLine("key Tab");
            if (input.Typed.Count > 0) Console.WriteLine("typed " + new string(input.Typed.ToArray()));
            backend.Present(frame, screen);

            // Runs once, after the eleventh Present, so the position comes from a window that is
            // already showing frames.
            if (i == 10)
            {
                var view = backend.ViewInWindow;
                Console.WriteLine($"view {view.X} {view.Y} {view.Width} {view.Height} {screen.Width} {screen.Height}");
                // the window's client area in root coordinates, plus the view point in logical pixels
                var pos = Raylib_cs.Raylib.GetWindowPosition();
                float scale = backend.PixelScale;
                // Adds the view's offset, then divides by the pixel scale to get logical pixels.
                // With a 540 × 960 view at (30, 0) and scale 1, x 100 lands 130 right of the
                // window's left edge.
                int rx = (int)MathF.Round(pos.X + (view.X + target.X) / scale);
                // Screen y grows downwards, so the target is measured from the view's lower edge:
                // 0 + 960 - 200 puts it 760 below the window's top.
                int ry = (int)MathF.Round(pos.Y + (view.Y + view.Height - target.Y) / scale);
                // Started without waiting, because the loop must go on polling while the events
                // arrive. The sleeps keep press, release and keys apart, so that they fall into
                // different frames.
                xdotool = Process.Start(new ProcessStartInfo("xdotool",
                    $"mousemove --sync {rx} {ry} sleep 0.3 mousedown 1 sleep 0.3 mouseup 1 sleep 0.3 key Tab sleep 0.2 type ab")
                    { UseShellExecute = false });
            }
            // Goes on for 20 more frames after xdotool exits, so that events still on their way
            // are polled and printed.
            if (xdotool is { HasExited: true } && ++framesAfter > 20) break;
        }
        // -1 means xdotool was never started, -2 that it was still running at the time limit;
        // anything else is its own exit code.
        Console.WriteLine($"xdotool {(xdotool is null ? -1 : xdotool.HasExited ? xdotool.ExitCode : -2)}");
        return 0;
    }

    /// <summary>
    /// Five quick clicks with xdotool, whose press and release come together as a touchpad's tap-to-click does, so
    /// that both arrive between two frames; then one click held for 50 ms.
    /// </summary>
    private static int Taps(PlatformLog log)
    {
        using var backend = new RaylibBackend(log, null, null, new RaylibBackendOptions { Width = 600, Height = 960 });
        Console.WriteLine($"events {RaylibBackend.TakesButtonEvents}");
        var screen = new Screen();
        var input = new InputState();
        var frame = new DrawList();
        Process? xdotool = null;
        var clock = Stopwatch.StartNew();
        int framesAfter = 0;
        for (int i = 0; clock.Elapsed < TimeSpan.FromSeconds(20); i++)
        {
            input.BeginFrame();
            backend.PollInput(input, screen);
            // Prints the list of changes rather than the button's state: when press and release
            // both arrive before one poll, the state looks untouched, but the line reads "changes
            // down up".
            if (input.PointerButtonChanges.Count > 0)
                Console.WriteLine("changes " + string.Join(' ', input.PointerButtonChanges.Select(d => d ? "down" : "up")));
            backend.Present(frame, screen);
            if (i == 10)
            {
                var pos = Raylib_cs.Raylib.GetWindowPosition();
                // The point is simply 100 pixels in from the window's corner, with no view
                // conversion, since this scenario prints no positions. "click" sends press and
                // release together; the last mousedown and mouseup are 50 ms apart.
                xdotool = Process.Start(new ProcessStartInfo("xdotool",
                    $"mousemove --sync {(int)pos.X + 100} {(int)pos.Y + 100} sleep 0.2 click --repeat 5 --delay 150 1 sleep 0.3 mousedown 1 sleep 0.05 mouseup 1")
                    { UseShellExecute = false });
            }
            if (xdotool is { HasExited: true } && ++framesAfter > 20) break;
        }
        Console.WriteLine($"xdotool {(xdotool is null ? -1 : xdotool.HasExited ? xdotool.ExitCode : -2)}");
        return 0;
    }

    /// <summary>The platform's widget gallery through the whole engine, wired as the program wires it.</summary>
    private static int Gallery(string sceneDir, string png, PlatformLog log)
    {
        // A fresh directory per run keeps parallel children apart. The backend is declared inside
        // the try, so it is disposed before the finally deletes the directory.
        var data = Directory.CreateTempSubdirectory("stage-raylib-gallery-");
        try
        {
            var engine = new Engine(new StopwatchClock(), new HostPaths(data.FullName, sceneDir, data.FullName, sceneDir), log);
            var fonts = FontLibrary.Load(engine.Log);
            var decoder = new RaylibImageDecoder();
            using var backend = new RaylibBackend(engine.Log, fonts, decoder, new RaylibBackendOptions { MaxMonitorShare = 1f });
            StageSystems.Install(engine, backend, decoder, fonts);
            // A scene that does not load ends with 1 and no "saved" line; the cleanup still runs.
            if (!engine.Scenes.LoadNow("Gallery")) return 1;
            for (int i = 0; i < 20 && !backend.CloseRequested; i++) engine.Frame();
            Console.WriteLine($"screen {engine.Screen.Width} {engine.Screen.Height}");
            Console.WriteLine($"saved {backend.SaveScreenshot(png)}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A column scene in a window that is the view (as the program opens it), at a size of the test's: a background
    /// that covers the view and a white card across the column's width, then a screenshot.
    /// </summary>
    private static int Reflow(int width, int height, string png, PlatformLog log)
    {
        var data = Directory.CreateTempSubdirectory("stage-raylib-reflow-");
        try
        {
            // With two dollar signs only double braces insert a value, so the JSON's single braces
            // stay as they are. The file must exist before LoadNow asks for "Column".
            File.WriteAllText(Path.Combine(data.FullName, "Column.scene.json"), $$"""
                { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas", "FitMode": "Column" } ], "children": [
                    { "name": "Background", "rect": { "anchors": [0, 0, 1, 1], "size": [0, 0] },
                      "components": [ { "type": "ViewCover" }, { "type": "Image", "Color": "{{ReflowBackground}}", "RaycastTarget": false } ] },
                    { "name": "Card", "rect": { "anchors": [0, 0, 1, 1], "size": [0, -400] },
                      "components": [ { "type": "Image", "Color": "#FFFFFF" } ] } ] } ] }
                """);
            // All four paths are the temporary directory, where the scene was just written.
            var engine = new Engine(new StopwatchClock(), new HostPaths(data.FullName, data.FullName, data.FullName, data.FullName), log);
            var fonts = FontLibrary.Load(engine.Log);
            var decoder = new RaylibImageDecoder();
            var options = new RaylibBackendOptions { FillWindow = true, Width = width, Height = height, MaxMonitorShare = 1f };
            using var backend = new RaylibBackend(engine.Log, fonts, decoder, options);
            StageSystems.Install(engine, backend, decoder, fonts);
            if (!engine.Scenes.LoadNow("Column")) return 1;
            for (int i = 0; i < 10 && !backend.CloseRequested; i++) engine.Frame();
            Console.WriteLine($"screen {engine.Screen.Width} {engine.Screen.Height}");
            // The name must match the root object in the JSON above. The line gives the column's
            // left and right edges in world units, to compare with the screen width.
            var canvas = engine.Scenes.Find("Canvas")!.Rect.WorldRect;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"column {canvas.X:0.##} {canvas.XMax:0.##}"));
            Console.WriteLine($"saved {backend.SaveScreenshot(png)}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Pictures with their mip chains (each level one colour), first drawn at an eighth of their size: one that can be
    /// read again, one whose reading again fails, one with no way to read it again; a fourth that can be read again is
    /// not drawn until it has let go of its pixels. Then all four are drawn at their size until the ones that can be
    /// read again have been (or two seconds pass), and a screenshot is taken.
    /// </summary>
    private static int Reread(string png, PlatformLog log)
    {
        var options = new RaylibBackendOptions { Width = DrawScenario.WindowWidth, Height = DrawScenario.WindowHeight, MaxMonitorShare = 1f };
        using var backend = new RaylibBackend(log, null, null, options);
        var screen = new Screen();
        var input = new InputState();
        int rereads = 0, failed = 0;
        var again = (RaylibTexture)DrawScenario.LevelColours(backend.Textures);
        again.SetReread(() => { Interlocked.Increment(ref rereads); return DrawScenario.LevelColourPixels(); });
        var failing = (RaylibTexture)DrawScenario.LevelColours(backend.Textures);
        failing.SetReread(() => { Interlocked.Increment(ref failed); throw new IOException("the file is gone"); });
        var kept = (RaylibTexture)DrawScenario.LevelColours(backend.Textures);
        int laterReads = 0;
        // larger than what an undrawn picture keeps on the GPU (its level 2 on, 128 x 128)
        var later = (RaylibTexture)DrawScenario.LevelColours(backend.Textures, 512);
        later.SetReread(() => { Interlocked.Increment(ref laterReads); return DrawScenario.LevelColourPixels(512); });
        var textures = new[] { again, failing, kept, later };

        DrawList List(float side, int count = 3)
        {
            var list = new DrawList { ClearColor = DrawScenario.Background };
            for (int i = 0; i < count; i++)
            {
                // the fourth at half its size (256): its level 1 on, finer than what it kept undrawn
                var (x, y, s) = i < 3 ? (100 + 100 * i, 100, side) : (100, 300, side * 4);
                list.Add(new DrawCommand
                {
                    Kind = DrawCommandKind.Texture, Texture = textures[i], Color = Color.White, Uv = new RectF(0, 0, 1, 1),
                    C0 = new Vector2(x, y), C1 = new Vector2(x, y + s), C2 = new Vector2(x + s, y + s), C3 = new Vector2(x + s, y),
                });
            }
            return list;
        }
        void Present(DrawList list)
        {
            input.BeginFrame();
            backend.PollInput(input, screen);
            backend.Present(list, screen);
        }

        Present(List(8));
        Console.WriteLine($"small {again.HasLetGoOfPixels} {failing.HasLetGoOfPixels} {kept.HasLetGoOfPixels} {again.Pixels.Width}");
        // the fourth is not drawn: it keeps its pixels for a while, then lets go of them all the same
        Console.WriteLine($"undrawn {later.HasLetGoOfPixels}");
        var waited = Stopwatch.StartNew();
        while (!later.HasLetGoOfPixels && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Present(List(8));
            Thread.Sleep(20);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"undrawn-let-go {later.HasLetGoOfPixels} {waited.Elapsed.TotalSeconds:0.00}"));
        var large = List(64, 4);
        var clock = Stopwatch.StartNew();
        int frames = 0;
        do
        {
            Present(large);
            frames++;
            Thread.Sleep(5);
        } while ((!again.HasLetGoOfPixels || !later.HasLetGoOfPixels || Volatile.Read(ref rereads) == 0 || Volatile.Read(ref laterReads) == 0 || frames < 3)
            && clock.Elapsed < TimeSpan.FromSeconds(2));
        // a few more frames: a read is asked for once, and a texture whose read failed does not ask again
        for (int i = 0; i < 5; i++) Present(large);
        Console.WriteLine($"large {again.HasLetGoOfPixels} {failing.HasLetGoOfPixels} {kept.HasLetGoOfPixels}");
        Console.WriteLine($"reads {Volatile.Read(ref rereads)} {Volatile.Read(ref failed)} {Volatile.Read(ref laterReads)}");
        Console.WriteLine($"saved {backend.SaveScreenshot(png)}");
        foreach (var t in textures) t.Release();
        return 0;
    }

    /// <summary>The reflow scene's background: far from the light bars and from the card's white.</summary>
    public const string ReflowBackground = "#3366CC";

    /// <summary>Opens at a kept geometry that lies off every monitor and reports where the window is after a few frames.</summary>
    private static int Placement(PlatformLog log)
    {
        var kept = new WindowGeometry(-5000, -4000, 600, 900, Maximized: false);
        using var backend = new RaylibBackend(log, null, null, new RaylibBackendOptions { Placement = kept });
        var screen = new Screen();
        var input = new InputState();
        var frame = new DrawList();
        // The geometry is read only after five full frames, so a correction made while the window
        // runs is included.
        for (int i = 0; i < 5; i++) { input.BeginFrame(); backend.PollInput(input, screen); backend.Present(frame, screen); }
        Console.WriteLine($"geometry {backend.Geometry}");
        return 0;
    }

    /// <summary>
    /// Returns 0 whether the window opens or is refused, so the first word of the line carries the
    /// outcome. Only InvalidOperationException counts as a refusal; any other exception ends the
    /// child.
    /// </summary>
    private static int Open(PlatformLog log)
    {
        try
        {
            using var backend = new RaylibBackend(log);
            Console.WriteLine("opened");
        }
        catch (InvalidOperationException e)
        {
            Console.WriteLine("refused " + e.Message);
        }
        return 0;
    }

    /// <summary>Asks for landscape, then portrait again, and reports the view and window sizes after each.</summary>
    private static int Orientation(PlatformLog log)
    {
        var options = new RaylibBackendOptions { Width = 540, Height = 960 };
        using var backend = new RaylibBackend(log, null, null, options);
        var screen = new Screen();
        var input = new InputState();
        var frame = new DrawList();
        // Shares screen, input and frame with the method around it, so an orientation set between
        // two runs is what the next frames see.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++) { input.BeginFrame(); backend.PollInput(input, screen); backend.Present(frame, screen); }
        }
        Run(5);
        Report("portrait", backend, screen);
        // Only sets the wish; the frames that follow have to carry it out, which is why Report
        // waits for ten of them.
        screen.Orientation = ScreenOrientation.LandscapeLeft;
        Run(10);
        Report("landscape", backend, screen);
        screen.Orientation = ScreenOrientation.Portrait;
        Run(10);
        Report("back", backend, screen);
        return 0;
    }

    /// <summary>
    /// Prints the view's size first, then the window's as raylib knows it, so a test can tell a
    /// turned view from a resized window.
    /// </summary>
    private static void Report(string name, RaylibBackend backend, Screen screen) =>
        Console.WriteLine($"{name} {screen.Width} {screen.Height} {Raylib_cs.Raylib.GetScreenWidth()} {Raylib_cs.Raylib.GetScreenHeight()}");

    /// <summary>
    /// Keeps at most two decimals and drops trailing zeros: (100, 200.456) prints as "100 200.46".
    /// </summary>
    private static string Fact(string name, Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} {p.X:0.##} {p.Y:0.##}");
}
