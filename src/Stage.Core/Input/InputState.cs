using System.Numerics;

using Stage.Primitives;

namespace Stage.Input;

/// <summary>
/// Pointer and keys for the current frame, filled by the backend in the input phase.
/// Pointer positions are screen pixels, y up, from the lower-left corner of the view. The mouse stands for the finger.
/// A key held down repeats as the keyboard's keys do: after <see cref="KeyRepeatDelay"/> and then every
/// <see cref="KeyRepeatInterval"/> seconds it is pressed again (<see cref="WasPressed"/>, <see cref="IsRepeat"/>);
/// only the key pressed last repeats, and the modifiers never do.
/// </summary>
public sealed class InputState
{
    public const double DefaultKeyRepeatDelay = 0.4, DefaultKeyRepeatInterval = 0.05;

    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<Key> _pressOrder = new();
    private readonly List<char> _typed = new();
    private readonly List<bool> _buttonChanges = new();
    private double _now;
    private Key _repeatKey;
    private double _repeatAt;
    private Key _repeatedKey;
    private bool _repeatsApplied;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>
    /// The pointer button's changes this frame in the order they came (true: down). A tap that went down and up
    /// between two frames is two changes, and the button ends up as it was.
    /// </summary>
    public IReadOnlyList<bool> PointerButtonChanges => _buttonChanges;

    /// <summary>Wheel movement this frame; positive scrolls content towards its start.</summary>
    public float Wheel { get; private set; }

    /// <summary>Sideways wheel movement this frame (a tilting wheel, a touchpad); positive scrolls towards the left.</summary>
    public float WheelX { get; private set; }

    public IReadOnlyList<char> Typed => _typed;

    /// <summary>Seconds a key is held before it repeats.</summary>
    public double KeyRepeatDelay { get; set; } = DefaultKeyRepeatDelay;

    /// <summary>Seconds between the repeats of a held key.</summary>
    public double KeyRepeatInterval { get; set; } = DefaultKeyRepeatInterval;

    /// <summary>This frame's key presses in the order they came, a held key's repeat included; each key once.</summary>
    public IReadOnlyList<Key> KeyPresses => _pressOrder;

    public bool IsDown(Key key) => _down.Contains(key);
    public bool WasPressed(Key key) => _pressed.Contains(key);
    public bool WasReleased(Key key) => _released.Contains(key);

    /// <summary>The key's press this frame is a held key repeating, not a new press.</summary>
    public bool IsRepeat(Key key) => key != Key.None && key == _repeatedKey;

    public bool ShiftDown => IsDown(Key.LeftShift) || IsDown(Key.RightShift);
    public bool ControlDown => IsDown(Key.LeftControl) || IsDown(Key.RightControl);
    public bool AltDown => IsDown(Key.LeftAlt) || IsDown(Key.RightAlt);

    /// <summary>Starts a new frame: the per-frame edges and text are cleared, held keys and the pointer stay.</summary>
    public void BeginFrame() => BeginFrame(_now);

    /// <summary>Starts a new frame at a time of the frame clock, which times the repeats of held keys.</summary>
    public void BeginFrame(double now)
    {
        _now = now;
        _pressed.Clear();
        _released.Clear();
        _pressOrder.Clear();
        _typed.Clear();
        _buttonChanges.Clear();
        _repeatedKey = Key.None;
        _repeatsApplied = false;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        Wheel = 0;
        WheelX = 0;
    }

    /// <summary>
    /// Presses the held key again when its repeat is due. Called once the frame's input is in (a second call in the
    /// same frame does nothing), so a key let go in this frame does not repeat.
    /// </summary>
    public void ApplyRepeats()
    {
        if (_repeatsApplied) return;
        _repeatsApplied = true;
        if (_repeatKey == Key.None || !_down.Contains(_repeatKey) || _pressed.Contains(_repeatKey) || _now < _repeatAt) return;
        _pressed.Add(_repeatKey);
        _pressOrder.Add(_repeatKey);
        _repeatedKey = _repeatKey;
        _repeatAt += KeyRepeatInterval;
        // after a long frame the repeats go on at their pace instead of catching up one per frame
        if (_repeatAt < _now) _repeatAt = _now + KeyRepeatInterval;
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetPointerButton(bool down)
    {
        if (down == PointerDown) return;
        PointerDown = down;
        _buttonChanges.Add(down);
        if (down) PointerPressedThisFrame = true; else PointerReleasedThisFrame = true;
    }

    public void AddWheel(float amount) => Wheel += amount;

    public void AddWheelX(float amount) => WheelX += amount;

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (!_down.Add(key)) return;
            if (_pressed.Add(key)) _pressOrder.Add(key);
            if (IsModifier(key)) return;
            _repeatKey = key;
            _repeatAt = _now + KeyRepeatDelay;
        }
        else if (_down.Remove(key))
        {
            _released.Add(key);
            if (key == _repeatKey) _repeatKey = Key.None;
        }
    }

    public void AddTyped(char c) => _typed.Add(c);

    public static bool IsModifier(Key key) =>
        key is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt;
}
