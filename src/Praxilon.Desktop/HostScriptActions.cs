/*
 * Carries out script steps on a live host by running engine frames, asking its backend for
 * screenshots and passing input to one shared test driver. Failures leave as ScriptStepException,
 * the type ScriptRunner catches to name the failing step.
 */
using Stage.Headless;
using Stage.Primitives;
using Stage.Scenes;

namespace Praxilon.Desktop;

/// <summary>Script steps carried out on a running host.</summary>
public sealed class HostScriptActions(Host host, Options options) : IScriptActions
{
    private readonly TestDriver _driver = new(host.Engine);

    public bool QuitAsked { get; private set; }

    public void Frames(int count)
    {
        for (int i = 0; i < count && !host.Engine.QuitRequested; i++) host.Engine.Frame();
    }

    public void Seconds(double seconds)
    {
        // The end counts from the present frame clock, not from the start of the run. The 1e-9
        // slack absorbs rounding in summed frame times: at 1/60 s a frame, 0.5 runs 30 frames and
        // not 31.
        double end = host.Engine.Time.TimeAsDouble + seconds;
        while (host.Engine.Time.TimeAsDouble < end - 1e-9 && !host.Engine.QuitRequested && !host.Backend.CloseRequested) host.Engine.Frame();
    }

    public void Tap(string nameOrPath) => Drive(() => _driver.Tap(nameOrPath));

    public void Drag(string nameOrPath, float dx, float dy) => Drive(() => _driver.Drag(nameOrPath, dx, dy));

    public void Key(string key)
    {
        // None is a member of the enum and would parse, so it is refused separately.
        if (!Enum.TryParse<Key>(key, ignoreCase: true, out var k) || k == Stage.Primitives.Key.None)
            throw new ScriptStepException($"unknown key \"{key}\" (for example Tab, Enter, Escape, Left, Right, Up, Down, A, D1)");
        Drive(() => _driver.Key(k));
    }

    public void Type(string text) => Drive(() => _driver.Type(text));

    private static void Drive(Action step)
    {
        // The runner does not catch TestDriverException, so it is translated here with its message
        // kept.
        try { step(); }
        catch (TestDriverException e) { throw new ScriptStepException(e.Message); }
    }

    public void Screenshot(string path)
    {
        if (!host.Backend.SaveScreenshot(path)) throw new ScriptStepException($"cannot save a screenshot to {path}");
    }

    public void Dump(TextWriter output) => SceneDump.Write(host.Engine, output);

    public void Quit()
    {
        QuitAsked = true;
        host.Engine.RequestQuit();
    }

    public Options Options => options;
}
