namespace Stage.Frame;

/// <summary>
/// The fixed order of one frame. Systems of the UI layer and the backends plug into these phases;
/// the engine's own steps run between them, as <see cref="Engine.Frame"/> lists.
/// </summary>
public enum FramePhase
{
    /// <summary>The backend polls pointer and keys into the input state.</summary>
    Input,
    /// <summary>Raycasts, taps, drags, focus and keys are dispatched to components; handlers run at once.</summary>
    Events,
    /// <summary>Tweens advance, after the timed sequences.</summary>
    Tweens,
    /// <summary>Dirty rectangles are settled and layouts placed.</summary>
    Layout,
    /// <summary>The loaded scenes are drawn.</summary>
    Draw,
}
