using System.Globalization;
using System.Numerics;

using Praxilon.Components;
using Stage.Frame;
using Stage.Headless;
using Stage.Input;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// A seeded random user over every scene of the program on the shipped content: taps on widgets and anywhere, drags,
/// the wheel, keys, typing (other scripts, lone surrogates, SQL-like and path-like texts), waits, window resizes and
/// scene changes. The same seed gives the same run. After each action the log is read: any line saying that a
/// component, a sequence or a frame phase threw ends the run, as does any other error line that the shipped content
/// does not explain, or a live texture count above the bound.
/// </summary>
public sealed class MonkeyRun
{
    /// <summary>More live textures than this means pictures are kept after their screen let them go.</summary>
    public const int TextureBound = 40;

    private static readonly Key[] Keys =
    {
        Key.Tab, Key.Enter, Key.Escape, Key.Backspace, Key.Delete, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.Home, Key.End, Key.PageUp, Key.PageDown, Key.A, Key.Q, Key.Z, Key.D1, Key.F5, Key.Slash,
    };

    private static readonly string[] Texts =
    {
        "chest", "Skull PA", "héllo", "頭蓋骨 正面", "الرأس", "עברית", "흉부", "😀🦴", "\uD800", "a\uDC00b",
        "'; DROP TABLE english; --", "../../etc/passwd", "%s%n{0}", "<b>bold</b><size=999>", new string('x', 300), " ",
    };

    private static readonly (int W, int H)?[] ViewSizes = { null, (1080, 1920), (1920, 1080), (320, 240), (2400, 1000), (1, 1) };

    private readonly FaultHost _host;
    private readonly Random _random;
    private readonly string[] _scenes;
    private readonly Queue<string> _trail = new();
    private int _checkedErrors;

    /// <param name="explained">Beginnings of further error lines that the content the run reads rightly causes.</param>
    public MonkeyRun(FaultHost host, int seed, IEnumerable<string> scenes, IEnumerable<string>? explained = null)
    {
        _host = host;
        _random = new Random(seed);
        _scenes = scenes.ToArray();
        _explained = Explained.Concat(explained ?? []).ToArray();
    }

    private readonly string[] _explained;

    public string? Failure { get; private set; }

    public int MaxLiveTextures { get; private set; }

    /// <summary>The scenes loaded when the most textures were live.</summary>
    public string MaxLiveScenes { get; private set; } = "";

    public int Actions { get; private set; }

    /// <summary>Every scene that was loaded at some point of the run.</summary>
    public SortedSet<string> Visited { get; } = new(StringComparer.Ordinal);

    /// <summary>What the run did last, for the failure report.</summary>
    public IEnumerable<string> Trail => _trail;

    private Engine Engine => _host.Engine;
    private TestDriver Driver => _host.Driver;

    /// <summary>Runs until the engine has stepped this many frames or a fault is found.</summary>
    public void Run(int frames)
    {
        _checkedErrors = _host.Errors.Count;
        while (Engine.Time.FrameCount < frames && Failure is null)
        {
            string action = Step();
            Actions++;
            Remember(action);
            Check();
        }
    }

    private string Step()
    {
        int roll = _random.Next(100);
        if (roll < 30) return TapWidget();
        if (roll < 38) return TapAt(RandomPoint());
        if (roll < 50) return DragWidget();
        if (roll < 54) return DragAt(RandomPoint());
        if (roll < 64) return PressKey();
        if (roll < 69) return TypeText();
        if (roll < 74) return Wheel();
        if (roll < 86) return Idle();
        if (roll < 89) return Resize();
        return ChangeScene();
    }

    private string TapWidget()
    {
        var target = RandomWidget();
        if (target is null) return TapAt(RandomPoint());
        var at = Driver.CenterOf(target);
        Driver.TapAt(at);
        return $"tap {target.Path} at {Show(at)}";
    }

    private string TapAt(Vector2 at)
    {
        Driver.TapAt(at);
        return $"tap at {Show(at)}";
    }

    private string DragWidget()
    {
        var target = RandomWidget();
        if (target is null) return DragAt(RandomPoint());
        var (dx, dy, frames) = RandomDrag();
        Driver.DragAt(Driver.CenterOf(target), dx, dy, frames);
        return $"drag {target.Path} by ({dx}, {dy}) over {frames} frames";
    }

    private string DragAt(Vector2 from)
    {
        var (dx, dy, frames) = RandomDrag();
        Driver.DragAt(from, dx, dy, frames);
        return $"drag at {Show(from)} by ({dx}, {dy}) over {frames} frames";
    }

    private (int, int, int) RandomDrag() => (_random.Next(-1200, 1201), _random.Next(-1200, 1201), _random.Next(1, 16));

    private string PressKey()
    {
        var key = Keys[_random.Next(Keys.Length)];
        bool shift = _random.Next(4) == 0;
        if (shift) Driver.KeyDown(Key.LeftShift);
        Driver.Key(key);
        if (shift) Driver.KeyUp(Key.LeftShift);
        return shift ? $"key Shift+{key}" : $"key {key}";
    }

    private string TypeText()
    {
        // typing goes to a focused field, so give one the focus first now and then
        var field = RandomOf<InputField>();
        if (field is not null && _random.Next(2) == 0) Driver.TapAt(Driver.CenterOf(field.Object));
        string text = Texts[_random.Next(Texts.Length)];
        Driver.Type(text);
        return $"type {Escape(text)}" + (field is null ? "" : $" (a field: {field.Object.Path})");
    }

    private string Wheel()
    {
        var at = RandomWidget() is { } w ? Driver.CenterOf(w) : RandomPoint();
        float amount = _random.Next(-8, 9);
        Driver.MovePointer(at);
        Engine.Services.Require<InputQueue>().AddWheel(amount);
        Engine.Frame();
        return $"wheel {amount} at {Show(at)}";
    }

    private string Idle()
    {
        int frames = _random.Next(4) == 0 ? _random.Next(100, 300) : _random.Next(1, 30);
        Driver.Frames(frames);
        return $"wait {frames} frames";
    }

    private string Resize()
    {
        var size = ViewSizes[_random.Next(ViewSizes.Length)];
        Engine.Services.Require<HeadlessBackend>().ViewSize = size;
        Driver.Frames(2);
        return size is { } s ? $"view {s.W}x{s.H}" : "view follows the orientation";
    }

    private string ChangeScene()
    {
        // as the program's own navigation does: a scene replaces the others, the detail and AR scenes come on top;
        // a frame first, so that a load a tap has just asked for is applied before the loaded scenes are looked at
        Engine.Frame();
        // only where a user can get: the go button is reachable on the home screen alone, the AR buttons on the top screen;
        // a wide window opens the detail screen beside the home screen by itself, and its go button opens none
        var loaded = Engine.Scenes.Loaded.Select(s => s.Name).ToList();
        if (loaded is ["Home"] && !Workspace.Of(Engine).IsWide && _random.Next(3) == 0) return LoadOnTop("Info");
        if (loaded is [.., "Home" or "Info"] && _random.Next(4) == 0) return LoadOnTop("ImageTracking");
        string name = _scenes[_random.Next(_scenes.Length)];
        Engine.Scenes.Load(name, LoadMode.Single);
        Driver.Frames(3);
        return $"load {name}";
    }

    private string LoadOnTop(string name)
    {
        Engine.Scenes.Load(name, LoadMode.Additive);
        Driver.Frames(3);
        return $"load {name} on top";
    }

    private Vector2 RandomPoint() =>
        new(_random.NextSingle() * Engine.Screen.Width, _random.NextSingle() * Engine.Screen.Height);

    /// <summary>A random active widget of the loaded scenes: buttons, toggles, sliders, fields and scrolling lists.</summary>
    private SceneObject? RandomWidget()
    {
        var found = new List<SceneObject>();
        var selectables = new List<Selectable>();
        var scrolls = new List<ScrollView>();
        foreach (var scene in Engine.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                selectables.Clear();
                scrolls.Clear();
                root.GetComponentsInChildren(selectables, includeInactive: false);
                root.GetComponentsInChildren(scrolls, includeInactive: false);
                found.AddRange(selectables.Select(s => s.Object));
                found.AddRange(scrolls.Select(s => s.Object));
            }
        }
        return found.Count == 0 ? null : found[_random.Next(found.Count)];
    }

    private T? RandomOf<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var scene in Engine.Scenes.Loaded)
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(found, includeInactive: false);
        return found.Count == 0 ? null : found[_random.Next(found.Count)];
    }

    private void Check()
    {
        var errors = _host.Errors;
        for (; _checkedErrors < errors.Count && Failure is null; _checkedErrors++)
            if (!IsExplained(errors[_checkedErrors])) Failure = $"error line at frame {Engine.Time.FrameCount}: {errors[_checkedErrors]}";
        foreach (var scene in Engine.Scenes.Loaded) Visited.Add(scene.Name);
        // one screen shown twice over itself is never what the user asked for
        var twice = Engine.Scenes.Loaded.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (Failure is null && twice is not null) Failure = $"the scene {twice.Key} is loaded twice at frame {Engine.Time.FrameCount}";
        int live = _host.Textures.LiveCount;
        if (live > MaxLiveTextures)
        {
            MaxLiveTextures = live;
            MaxLiveScenes = string.Join(" + ", Engine.Scenes.Loaded.Select(s => s.Name));
        }
        if (Failure is null && live > TextureBound) Failure = $"{live} live textures at frame {Engine.Time.FrameCount}, more than {TextureBound}";
    }

    /// <summary>Error lines a user's random input may rightly cause; anything else is a fault.</summary>
    private bool IsExplained(string error) =>
        !FaultHost.IsEscapedException(error) && Array.Exists(_explained, e => error.StartsWith(e, StringComparison.Ordinal));

    private static readonly string[] Explained =
    {
        // the detail scene opened on its own (the monkey may do that; the program never does) goes back home
        "InfoSceneManager: no examination chosen",
    };

    private void Remember(string action)
    {
        _trail.Enqueue($"#{Actions} frame {Engine.Time.FrameCount} [{string.Join(",", Engine.Scenes.Loaded.Select(s => s.Name))}]: {action}");
        while (_trail.Count > 25) _trail.Dequeue();
    }

    private static string Show(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0}, {v.Y:0})");

    private static string Escape(string text)
    {
        var shown = text.Length > 40 ? text[..40] + "…" : text;
        return "\"" + string.Concat(shown.Select(c => char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString())) + "\"";
    }
}
