using Stage.Drawing;
using Stage.Frame;
using Stage.Primitives;
using Stage.Scenes;

namespace Stage.Headless.Scripting;

/// <summary>
/// What script steps do to a running engine, through a <see cref="TestDriver"/>: frames and time stop early once the
/// program quits or its window closes. A step that cannot be done throws a <see cref="TestDriverException"/>.
/// </summary>
public class ScriptActions(TestDriver driver, TextWriter? output = null)
{
    private readonly TextWriter _output = output ?? Console.Out;

    public Engine Engine => driver.Engine;

    /// <summary>A quit step has run: the program is to end without running further frames.</summary>
    public bool QuitAsked { get; private set; }

    private bool Stopped => Engine.QuitRequested || (Engine.Services.Get<IBackend>()?.CloseRequested ?? false);

    public void Frames(int count) => driver.Frames(count, until: () => Stopped);

    public void Seconds(double seconds) => driver.Seconds(seconds, until: () => Stopped);

    public void Tap(string nameOrPath) => driver.Tap(nameOrPath);

    public void Drag(string nameOrPath, float dx, float dy) => driver.Drag(nameOrPath, dx, dy);

    public void Wheel(string nameOrPath, float amount) => driver.Wheel(nameOrPath, amount);

    /// <summary>Turns the wheel where the pointer is: DY as the wheel, DX sideways.</summary>
    public void WheelAtPointer(float dx, float dy) => driver.WheelAtPointer(dx, dy);

    /// <summary>Presses a key, or a combination such as "ctrl+f" with its modifiers held for the step.</summary>
    public void Key(string key)
    {
        if (!KeyCombination.TrySplit(key, out var held, out var name, out var wrong))
            throw new TestDriverException($"{KeyCombination.Form}: {wrong}");
        // a key by its name only: the enum's own parsing also takes numbers ("5" is Delete) and lists ("A,B")
        int at = Array.FindIndex(KeyNames, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        if (at < 0 || KeyValues[at] == Stage.Primitives.Key.None)
            throw new TestDriverException($"unknown key \"{name}\" (for example Tab, Enter, Escape, Left, Right, Up, Down, A, D1)");
        var k = KeyValues[at];
        if (held.Length == 0) driver.Key(k);
        else driver.Key(k, held);
    }

    /// <summary>Frames a resize may take to reach the screen (a window's new size arrives with the desktop's events).</summary>
    public const int ResizeFrames = 60;

    /// <summary>
    /// Asks the backend for a view of this size in points, then runs frames until the screen has it and once more, so
    /// the screen is laid out and drawn at the new size.
    /// </summary>
    public void Resize(int width, int height)
    {
        if (Engine.Services.Get<IBackend>() is not { } backend) throw new TestDriverException("there is no view to resize");
        backend.ResizeView(width, height);
        var screen = Engine.Screen;
        for (int i = 0; i < ResizeFrames && !Stopped; i++)
        {
            driver.Frames(1);
            float scale = screen.PixelsPerPoint;
            if (MathF.Abs(screen.Width - width * scale) <= 1 && MathF.Abs(screen.Height - height * scale) <= 1)
            {
                driver.Frames(1);
                return;
            }
        }
        if (Stopped) return;
        throw new TestDriverException($"the view stayed {screen.Width} x {screen.Height} pixels (asked for {width} x {height} points)");
    }

    private static readonly string[] KeyNames = Enum.GetNames<Key>();
    private static readonly Key[] KeyValues = Enum.GetValues<Key>();

    public void Type(string text) => driver.Type(text);

    /// <summary>Loads a scene (in place of the loaded ones, or beside them) and lets it start over two frames.</summary>
    public void Load(string scene, bool additive)
    {
        var op = Engine.Scenes.Load(scene, additive ? LoadMode.Additive : LoadMode.Single);
        if (op.IsDone && !op.Succeeded) throw new TestDriverException($"scene \"{scene}\" cannot be loaded (see the log)");
        driver.Frames(2);
    }

    /// <summary>Saves the backend's last frame as a PNG.</summary>
    public virtual void Screenshot(string path)
    {
        if (Engine.Services.Get<IBackend>() is not { } backend || !backend.SaveScreenshot(path))
            throw new TestDriverException($"cannot save a screenshot to {path}");
    }

    public void Dump() => SceneDump.Write(Engine, _output);

    public void Quit()
    {
        QuitAsked = true;
        Engine.RequestQuit();
    }
}
