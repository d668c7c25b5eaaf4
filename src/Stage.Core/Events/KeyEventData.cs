using Stage.Input;
using Stage.Primitives;

namespace Stage.Events;

/// <summary>
/// One key press on its way through the handlers: the key, the modifiers held with it and whether it is a held key
/// repeating. A handler that acts on it calls <see cref="Use"/>, and the press goes no further. One object is reused
/// for every press.
/// </summary>
public sealed class KeyEventData
{
    internal KeyEventData(EventSystem events) => Events = events;

    public EventSystem Events { get; }

    public Key Key { get; private set; }

    public bool Shift { get; private set; }

    public bool Control { get; private set; }

    public bool Alt { get; private set; }

    public bool IsRepeat { get; private set; }

    /// <summary>A handler has acted on the press.</summary>
    public bool Used { get; private set; }

    /// <summary>The press comes with Control or Alt: a shortcut, not a plain key.</summary>
    public bool HasCommandModifier => Control || Alt;

    public void Use() => Used = true;

    internal void Reset(Key key, InputState input)
    {
        Key = key;
        Shift = input.ShiftDown;
        Control = input.ControlDown;
        Alt = input.AltDown;
        IsRepeat = input.IsRepeat(key);
        Used = false;
    }
}
