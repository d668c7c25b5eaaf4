using System.Globalization;
using System.Numerics;

using Stage.Events;
using Stage.Frame;
using Stage.Input;
using Stage.Layout;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Headless;

/// <summary>
/// Drives the real interface by object names in simulated time, for tests and scripted runs: taps, drags, keys,
/// typing and the wheel go through the same input and event dispatch as a user's. An object is named as in
/// <see cref="SceneManager.Find"/>: a name among all loaded scenes (the last visited wins) or a path from a scene root
/// ("Canvas/HomeUI/GoBtn"). Pointer positions are screen pixels, y up. A step that cannot be done throws a
/// <see cref="TestDriverException"/> saying why.
/// </summary>
public sealed class TestDriver
{
    private readonly InputQueue _queue;
    private Vector2 _pointer;

    public TestDriver(Engine engine)
    {
        Engine = engine;
        // the headless backend applies its own queue after starting the input's frame; any other engine gets a pump
        _queue = engine.Services.Get<HeadlessBackend>()?.Input ?? InputQueuePump.Ensure(engine);
        Events = EventSystem.Of(engine);
    }

    public Engine Engine { get; }

    public EventSystem Events { get; }

    /// <summary>Frames a drag's movement is spread over.</summary>
    public int DragFrames { get; set; } = 10;

    /// <summary>Where the simulated pointer is.</summary>
    public Vector2 Pointer => _pointer;

    // ---------------------------------------------------------------- finding

    /// <summary>The object by name or path; throws when no loaded scene has it.</summary>
    public SceneObject Find(string nameOrPath)
    {
        SettleLoads();
        var obj = Engine.Scenes.Find(nameOrPath);
        if (obj is not null) return obj;
        var names = new List<string>();
        foreach (var s in Engine.Scenes.Loaded) names.Add(s.Name);
        string scenes = names.Count == 0 ? "no scene is loaded" : "loaded: " + string.Join(", ", names);
        throw new TestDriverException($"no object \"{nameOrPath}\" in the loaded scenes ({scenes})");
    }

    /// <summary>
    /// A screen's reads on worker threads (a catalogue) ended and taken by a frame, so that a step finds what the
    /// screen lists once they are done: a window's screens do not wait for them, a headless engine's do at their start.
    /// </summary>
    private void SettleLoads()
    {
        if (Engine.Services.Get<BackgroundLoads>() is not { AnyPending: true } loads) return;
        loads.WaitAll(TimeSpan.FromSeconds(30));
        Engine.Frame();
    }

    /// <summary>The centre of an object's rectangle on the screen, after the layout has settled.</summary>
    public Vector2 CenterOf(string nameOrPath) => CenterOf(Find(nameOrPath));

    public Vector2 CenterOf(SceneObject obj)
    {
        LayoutPass.ForceUpdateCanvases(Engine);
        return obj.Rect.WorldRect.Center;
    }

    /// <summary>Why the pointer could not reach an object at its centre, or null when it can.</summary>
    public string? WhyNotTappable(SceneObject obj)
    {
        if (!obj.IsAlive || obj.IsPendingRemoval) return $"\"{obj.Path}\" has been removed";
        if (!obj.ActiveInHierarchy)
        {
            for (var o = obj; o is not null; o = o.Parent)
                if (!o.ActiveSelf)
                    return o == obj ? $"\"{obj.Path}\" is inactive" : $"\"{obj.Path}\" is inside the inactive \"{o.Path}\"";
            return $"\"{obj.Path}\" is not in a loaded scene";
        }
        var centre = CenterOf(obj);
        var rect = obj.Rect.WorldRect;
        if (rect.Width <= 0 || rect.Height <= 0) return $"\"{obj.Path}\" has no area on the screen";
        var hit = Events.Raycast(centre);
        string at = string.Create(CultureInfo.InvariantCulture, $"({centre.X:0.#}, {centre.Y:0.#})");
        if (hit is null) return $"nothing takes the pointer at its centre {at}";
        for (var o = hit; o is not null; o = o.Parent)
            if (o == obj) return null;
        return $"covered by \"{hit.Path}\" at {at}";
    }

    private Vector2 TargetOf(string verb, string nameOrPath)
    {
        SceneObject obj;
        try
        {
            obj = Find(nameOrPath);
        }
        catch (TestDriverException e)
        {
            throw new TestDriverException($"{verb}(\"{nameOrPath}\"): {e.Message}");
        }
        if (WhyNotTappable(obj) is { } why) throw new TestDriverException($"{verb}(\"{nameOrPath}\"): not tappable: {why}");
        return CenterOf(obj);
    }

    // ---------------------------------------------------------------- pointer

    /// <summary>Presses at the centre of an object on one frame and releases on the next.</summary>
    public void Tap(string nameOrPath) => TapAt(TargetOf(nameOrPath: nameOrPath, verb: "Tap"));

    public void TapAt(Vector2 screen)
    {
        MovePointer(screen);
        PointerButton(true);
        Engine.Frame();
        PointerButton(false);
        Engine.Frame();
    }

    /// <summary>Presses at an object's centre, moves by (dx, dy) screen pixels over <see cref="DragFrames"/> frames, releases.</summary>
    public void Drag(string nameOrPath, float dx, float dy, int frames = 0) => DragAt(TargetOf("Drag", nameOrPath), dx, dy, frames);

    public void DragAt(Vector2 from, float dx, float dy, int frames = 0)
    {
        if (frames <= 0) frames = DragFrames;
        MovePointer(from);
        PointerButton(true);
        Engine.Frame();
        var by = new Vector2(dx, dy);
        for (int i = 1; i <= frames; i++)
        {
            // the last step lands on the end exactly
            MovePointer(i == frames ? from + by : from + by * ((float)i / frames));
            Engine.Frame();
        }
        PointerButton(false);
        Engine.Frame();
    }

    /// <summary>Turns the wheel over an object for one frame; positive scrolls towards the start.</summary>
    public void Wheel(string nameOrPath, float amount)
    {
        MovePointer(TargetOf("Wheel", nameOrPath));
        _queue.AddWheel(amount);
        Engine.Frame();
    }

    /// <summary>
    /// Turns the wheel where the pointer is, for one frame: <paramref name="dy"/> as the wheel (positive towards the
    /// start), <paramref name="dx"/> sideways (positive towards the left).
    /// </summary>
    public void WheelAtPointer(float dx, float dy)
    {
        if (dy != 0) _queue.AddWheel(dy);
        if (dx != 0) _queue.AddWheelX(dx);
        Engine.Frame();
    }

    /// <summary>Moves the pointer without pressing; it arrives with the next frame.</summary>
    public void MovePointer(Vector2 screen)
    {
        _pointer = screen;
        _queue.MovePointer(screen);
    }

    private void PointerButton(bool down) => _queue.SetPointerButton(down);

    // ---------------------------------------------------------------- keys

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void Key(Key key)
    {
        KeyDown(key);
        Engine.Frame();
        KeyUp(key);
        Engine.Frame();
    }

    /// <summary>
    /// Presses a key with others held for it (Control for Ctrl+F): the held keys go down before it on one frame and up
    /// after it on the next.
    /// </summary>
    public void Key(Key key, IReadOnlyList<Key> held)
    {
        for (int i = 0; i < held.Count; i++) KeyDown(held[i]);
        KeyDown(key);
        Engine.Frame();
        KeyUp(key);
        for (int i = held.Count - 1; i >= 0; i--) KeyUp(held[i]);
        Engine.Frame();
    }

    /// <summary>Holds a key down from the next frame on.</summary>
    public void KeyDown(Key key) => SetKey(key, true);

    public void KeyUp(Key key) => SetKey(key, false);

    private void SetKey(Key key, bool down) => _queue.SetKey(key, down);

    /// <summary>Types a text in one frame, as the keyboard's characters arrive.</summary>
    public void Type(string text)
    {
        _queue.Type(text);
        Engine.Frame();
    }

    // ---------------------------------------------------------------- time

    /// <summary>Runs this many frames, or fewer when <paramref name="until"/> turns true first.</summary>
    public void Frames(int count, Func<bool>? until = null)
    {
        for (int i = 0; i < count && !(until?.Invoke() ?? false); i++) Engine.Frame();
    }

    /// <summary>Runs frames until at least this much frame-clock time has gone by, or <paramref name="until"/> turns true.</summary>
    public void Seconds(double seconds, Func<bool>? until = null)
    {
        double end = Engine.Time.TimeAsDouble + seconds;
        // a clock that does not move must not hang the run
        int guard = (int)Math.Min(int.MaxValue, Math.Max(1, seconds) * 10_000);
        for (int i = 0; i < guard && Engine.Time.TimeAsDouble < end - 1e-9 && !(until?.Invoke() ?? false); i++) Engine.Frame();
    }
}
