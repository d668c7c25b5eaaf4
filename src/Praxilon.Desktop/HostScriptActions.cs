using Stage;

namespace Praxilon.Desktop;

/// <summary>Script steps carried out on a running host.</summary>
public sealed class HostScriptActions(Host host, Options options) : IScriptActions
{
    public bool QuitAsked { get; private set; }

    public void Frames(int count)
    {
        for (int i = 0; i < count && !host.Engine.QuitRequested; i++) host.Engine.Frame();
    }

    public void Seconds(double seconds)
    {
        double end = host.Engine.Time.TimeAsDouble + seconds;
        while (host.Engine.Time.TimeAsDouble < end - 1e-9 && !host.Engine.QuitRequested && !host.Backend.CloseRequested) host.Engine.Frame();
    }

    public void Tap(string nameOrPath) => throw new ScriptStepException("tap is not supported yet");

    public void Drag(string nameOrPath, float dx, float dy) => throw new ScriptStepException("drag is not supported yet");

    public void Key(string key) => throw new ScriptStepException("key is not supported yet");

    public void Type(string text) => throw new ScriptStepException("type is not supported yet");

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
