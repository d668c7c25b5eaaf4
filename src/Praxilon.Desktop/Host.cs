using Praxilon.Components;
using Praxilon.UserData;
using Stage.Drawing;
using Stage.Fonts;
using Stage.Frame;
using Stage.Headless;
using Stage.Hosting;
using Stage.Platform;
using Stage.Primitives;
using Stage.Raylib;
using Stage.Scenes;

namespace Praxilon.Desktop;

/// <summary>An engine with its backend: the window, or the headless one with exact 1/60 s frames.</summary>
public sealed class Host : IDisposable
{
    private const string NoWindowAdvice = "Run with --headless to use the program without one.";

    /// <summary>
    /// The window opens in the reference shape (9:16), so a portrait screen shows exactly as a phone's; a run without a
    /// script opens where the last one left it instead.
    /// </summary>
    private const int WindowWidth = 563, WindowHeight = 1000;

    private readonly bool _keepsGeometry;

    private Host(Engine engine, IBackend backend, bool headless, bool keepsGeometry = false)
    {
        Engine = engine;
        Backend = backend;
        Headless = headless;
        _keepsGeometry = keepsGeometry;
    }

    public Engine Engine { get; }
    public IBackend Backend { get; }
    public bool Headless { get; }

    /// <summary>Whether the run opens the window (otherwise it is headless).</summary>
    public static bool OpensWindow(Options options) =>
        !options.Headless && !options.CheckContent && !options.HasDataCommand && options.ExportPdf is null;

    public static Host? Create(Options options, HostPaths paths, PlatformLog log)
    {
        if (OpensWindow(options))
            return CreateWindow(paths, log, scripted: options.Script is not null, options.Scene);
        var engine = HeadlessHost.Create(paths, log, new RaylibImageDecoder());
        AppComponents.Install(engine);
        // the content check reads the installation only; every other run has the user's file
        if (!options.CheckContent) OpenUserData(engine);
        return new Host(engine, engine.Services.Require<IBackend>(), headless: true);
    }

    private static Host? CreateWindow(HostPaths paths, PlatformLog log, bool scripted, string firstScene)
    {
        var engine = new Engine(new StopwatchClock(), paths, log);
        StartCollections.EndAfterFirstFrame(engine);
        var decoder = new RaylibImageDecoder();
        StartTrace.Mark("engine");
        // the first scene's tree needs no window either: its types are registered and it is built on a worker beside
        // the window's opening, for the load to take as it is
        var ahead = SceneAhead.Start(engine, firstScene, static registry =>
        {
            StageComponents.RegisterAll(registry);
            AppComponents.RegisterAll(registry);
        });
        // most of the window's opening is the display's and the driver's: meanwhile workers find the fonts and open
        // the user's file, and what they log follows the window's lines in its own order
        var early = EarlyWork.Start(paths);
        RaylibBackend backend;
        try
        {
            // a scripted run opens at the first size and leaves the kept geometry alone, so its screenshots do not
            // depend on where the user last put the window
            var options = new RaylibBackendOptions
            {
                NoWindowAdvice = NoWindowAdvice,
                FillWindow = true,
                Width = WindowWidth,
                Height = WindowHeight,
                Placement = scripted ? null : WindowGeometry.Load(engine.Settings, engine.Log),
                // a first start on a desk screen opens as a workspace (the catalogue beside the examination)
                LandscapeOnLandscapeMonitor = !scripted,
            };
            backend = new RaylibBackend(engine.Log, fonts: null, decoder, options) { ScriptedInput = scripted };
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            log.Error($"Cannot open the window: {e.Message}. {NoWindowAdvice}");
            early.Finish(log).Discard();
            return null;
        }
        StartTrace.Mark("window open");
        var ready = early.Finish(log);
        StartTrace.Mark("fonts and user data ready");
        // taken before anything else on this thread reads the registry or the tree's shared tables
        ahead.HandTo(engine.Scenes);
        backend.Fonts = ready.Fonts;
        StageSystems.Install(engine, backend, decoder, ready.Fonts);
        StartTrace.Mark("systems installed");
        AppComponents.Install(engine);
        StartTrace.Mark("components installed");
        UserDataStartup.Use(engine, ready.UserData);
        engine.Services.Set<IMyDataActions>(new StoreDataActions(engine));
        return new Host(engine, backend, headless: false, keepsGeometry: !scripted);
    }

    /// <summary>The user's file for the run, and the "My data" panel's export and import over it.</summary>
    private static void OpenUserData(Engine engine)
    {
        UserDataStartup.Open(engine);
        engine.Services.Set<IMyDataActions>(new StoreDataActions(engine));
    }

    /// <summary>Runs frames until the frame or time limit (counted from the start), the window closes or the program quits.</summary>
    public void RunUntilDone(int? frames, double? seconds, long startFrame)
    {
        if (Headless && frames is null && seconds is null) return;
        while (!Engine.QuitRequested && !Backend.CloseRequested)
        {
            if (frames is { } f && Engine.Time.FrameCount >= f) break;
            if (seconds is { } s && Engine.Time.TimeAsDouble >= s - 1e-9) break;
            Engine.Frame();
        }
    }

    public void Dispose()
    {
        AppComponents.Shutdown(Engine);
        if (_keepsGeometry && Backend is RaylibBackend { Geometry: { } geometry }) geometry.Save(Engine.Settings);
        UserDataStartup.Close(Engine);
        Backend.Dispose();
    }
}
