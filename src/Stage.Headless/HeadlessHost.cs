using Stage.Drawing;
using Stage.Fonts;
using Stage.Frame;
using Stage.Hosting;
using Stage.Platform;
using Stage.Primitives;

namespace Stage.Headless;

/// <summary>
/// Builds a ready engine without a window, for tests and scripted runs: a manual clock stepping 1/60 s, the headless
/// backend, the caller's picture decoder and the font set the window uses too (so text lays out the same), input,
/// events, layout and drawing, and the platform's component types. The clock, the backend and its input queue are
/// services: <c>engine.Services.Get&lt;ManualClock&gt;()</c>, <c>engine.Services.Get&lt;HeadlessBackend&gt;()</c>,
/// <c>engine.Services.Get&lt;InputQueue&gt;()</c>.
/// </summary>
public static class HeadlessHost
{
    private static readonly object FontGate = new();
    private static FontLibrary? _fonts;
    private static LogEntry[] _fontWarnings = [];

    /// <param name="decoder">
    /// Decodes the pictures textures are loaded from; without one every picture stays empty and the first attempt says
    /// so in the log.
    /// </param>
    public static Engine Create(HostPaths paths, PlatformLog? log = null, IImageDecoder? decoder = null)
    {
        var clock = new ManualClock(1.0 / 60.0);
        var engine = new Engine(clock, paths, log);
        engine.Services.Set(clock);

        var fonts = Fonts(engine.Log);
        var backend = new HeadlessBackend(decoder, engine.Log);
        engine.Services.Set(backend);
        engine.Services.Set(backend.Input);
        // tests and scripts see a screen as it is once its reads are done, on the frame it starts
        BackgroundLoads.Of(engine).WaitAtStart = true;
        StageSystems.Install(engine, backend, decoder, fonts);
        backend.ApplyViewSize(engine.Screen);
        engine.Screen.OrientationChanged += _ => backend.ApplyViewSize(engine.Screen);
        return engine;
    }

    /// <summary>
    /// The font set, found once per process: finding the files costs far more than a test, and the set never changes.
    /// Each engine hears the warnings of the search again, so its log does not depend on which engine came first.
    /// </summary>
    private static FontLibrary Fonts(PlatformLog log)
    {
        lock (FontGate)
        {
            if (_fonts is null)
            {
                var search = new PlatformLog();
                var sink = new MemoryLogSink();
                search.AddSink(sink);
                _fonts = FontLibrary.Load(search);
                _fontWarnings = sink.Entries.Where(e => e.Level != LogLevel.Info).ToArray();
            }
            foreach (var e in _fontWarnings) log.Write(e.Level, e.Text);
            return _fonts;
        }
    }
}
