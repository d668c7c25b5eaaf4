namespace Stage;

/// <summary>
/// Builds a ready engine without a window, for tests and scripted runs: a manual clock stepping 1/60 s, the headless
/// backend, the picture decoder, font metrics, input, layout and drawing, and the platform's component types.
/// The clock, the backend and its input queue are services: <c>engine.Services.Get&lt;ManualClock&gt;()</c>,
/// <c>engine.Services.Get&lt;HeadlessBackend&gt;()</c>, <c>engine.Services.Get&lt;InputQueue&gt;()</c>.
/// </summary>
public static class HeadlessHost
{
    public static Engine Create(HostPaths paths, PlatformLog? log = null)
    {
        var clock = new ManualClock(1.0 / 60.0);
        var engine = new Engine(clock, paths, log);
        engine.Services.Set(clock);

        IImageDecoder decoder = new NullImageDecoder();
        engine.Services.Set(decoder);
        IFontMetrics metrics = new FixedFontMetrics();
        engine.Services.Set(metrics);

        var backend = new HeadlessBackend(decoder, engine.Log);
        engine.Services.Set(backend);
        engine.Services.Set(backend.Input);
        StageSystems.Install(engine, backend);
        backend.ApplyViewSize(engine.Screen);
        engine.Screen.OrientationChanged += _ => backend.ApplyViewSize(engine.Screen);
        return engine;
    }
}
