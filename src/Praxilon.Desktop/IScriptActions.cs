namespace Praxilon.Desktop;

/// <summary>What script steps do to the running program; a step that cannot be done throws <see cref="ScriptStepException"/>.</summary>
public interface IScriptActions
{
    void Frames(int count);
    void Seconds(double seconds);
    void Tap(string nameOrPath);
    void Drag(string nameOrPath, float dx, float dy);
    void Key(string key);
    void Type(string text);
    void Screenshot(string path);
    void Dump(TextWriter output);
    void Quit();
}
