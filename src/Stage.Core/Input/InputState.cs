using System.Numerics;

using Stage.Primitives;

namespace Stage.Input;

/// <summary>
/// Pointer and keys for the current frame, filled by the backend in the input phase.
/// Pointer positions are screen pixels, y up, from the lower-left corner of the view. The mouse stands for the finger.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<char> _typed = new();
    private readonly List<bool> _buttonChanges = new();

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

    public bool IsDown(Key key) => _down.Contains(key);
    public bool WasPressed(Key key) => _pressed.Contains(key);
    public bool WasReleased(Key key) => _released.Contains(key);

    public bool ShiftDown => IsDown(Key.LeftShift) || IsDown(Key.RightShift);
    public bool ControlDown => IsDown(Key.LeftControl) || IsDown(Key.RightControl);

    /// <summary>Starts a new frame: the per-frame edges and text are cleared, held keys and the pointer stay.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
        _buttonChanges.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        Wheel = 0;
        WheelX = 0;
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
        if (down) { if (_down.Add(key)) _pressed.Add(key); }
        else if (_down.Remove(key)) _released.Add(key);
    }

    public void AddTyped(char c) => _typed.Add(c);
}
