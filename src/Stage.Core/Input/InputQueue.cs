using System.Numerics;

using Stage.Primitives;

namespace Stage.Input;

/// <summary>
/// Simulated pointer and key changes waiting for the next input phase, where they are applied to the
/// <see cref="InputState"/> after the backend has started the frame. Tests and scripted runs write here;
/// the headless backend applies it in its poll (or a <see cref="InputQueuePump"/> does).
/// Changes queued for one frame are applied in the order they were queued.
/// </summary>
public sealed class InputQueue
{
    private enum Kind : byte { Pointer, Button, Key, Char, Wheel, WheelX }

    private readonly record struct Change(Kind Kind, Vector2 Position, bool Down, Key Key, char Char, float Amount);

    private readonly List<Change> _pending = new();

    public int Count => _pending.Count;

    public void MovePointer(Vector2 position) => _pending.Add(new Change(Kind.Pointer, position, false, Key.None, '\0', 0));

    public void SetPointerButton(bool down) => _pending.Add(new Change(Kind.Button, default, down, Key.None, '\0', 0));

    public void SetKey(Key key, bool down) => _pending.Add(new Change(Kind.Key, default, down, key, '\0', 0));

    public void Type(char c) => _pending.Add(new Change(Kind.Char, default, false, Key.None, c, 0));

    public void Type(string text)
    {
        foreach (var c in text) Type(c);
    }

    public void AddWheel(float amount) => _pending.Add(new Change(Kind.Wheel, default, false, Key.None, '\0', amount));

    public void AddWheelX(float amount) => _pending.Add(new Change(Kind.WheelX, default, false, Key.None, '\0', amount));

    public void Clear() => _pending.Clear();

    /// <summary>Applies and forgets every queued change.</summary>
    public void ApplyTo(InputState input)
    {
        if (_pending.Count == 0) return;
        foreach (var c in _pending)
        {
            switch (c.Kind)
            {
                case Kind.Pointer: input.SetPointer(c.Position); break;
                case Kind.Button: input.SetPointerButton(c.Down); break;
                case Kind.Key: input.SetKey(c.Key, c.Down); break;
                case Kind.Char: input.AddTyped(c.Char); break;
                case Kind.Wheel: input.AddWheel(c.Amount); break;
                case Kind.WheelX: input.AddWheelX(c.Amount); break;
            }
        }
        _pending.Clear();
    }
}
