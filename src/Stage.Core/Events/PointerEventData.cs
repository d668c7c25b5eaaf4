using System.Numerics;

using Stage.Input;
using Stage.Tree;

namespace Stage.Events;

/// <summary>
/// What a handler learns of the pointer: positions in screen pixels (y up, from the lower left of the view).
/// The event system reuses one instance; a handler reads it during its call and keeps nothing of it.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem system) => EventSystem = system;

    public EventSystem EventSystem { get; }

    /// <summary>The input of this frame: keys, typed text, modifiers.</summary>
    public InputState Input { get; internal set; } = null!;

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down for the current (or last) press.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement of this frame; positive scrolls content towards its start.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Sideways wheel movement of this frame; positive scrolls content towards the left.</summary>
    public float ScrollDeltaX { get; internal set; }

    /// <summary>The raycast target that was under the pointer when it went down.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now, if any.</summary>
    public SceneObject? CurrentObject { get; internal set; }

    public bool IsPointerDown { get; internal set; }

    /// <summary>The press has moved past the drag threshold.</summary>
    public bool IsDragging { get; internal set; }
}
