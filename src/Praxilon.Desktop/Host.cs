using Stage;

namespace Praxilon.Desktop;

/// <summary>An engine with its backend: the window, or the headless one with exact 1/60 s frames.</summary>
public sealed class Host : IDisposable
{
    private Host(Engine engine, IBackend backend, bool headless)
    {
        Engine = engine;
        Backend = backend;
        Headless = headless;
    }

    public Engine Engine { get; }
    public IBackend Backend { get; }
    public bool Headless { get; }

    public static Host? Create(Options options, HostPaths paths, PlatformLog log)
    {
        if (!options.Headless && !options.CheckContent)
        {
            log.Info("The window backend is not built yet; run with --headless.");
            return null;
        }
        var engine = HeadlessHost.Create(paths, log);
        AppComponents.RegisterAll(engine.Components);
        return new Host(engine, engine.Services.Require<IBackend>(), headless: true);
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

    public void Dispose() => Backend.Dispose();
}
