namespace Stage.Frame;

/// <summary>
/// The fixed order of one frame (<see cref="Engine.Frame"/>). Each room plugs its systems into the phases it owns;
/// within a phase, systems run in the order they were added.
/// </summary>
public enum FramePhase
{
    /// <summary>The backend polls pointer and keys into the input state.</summary>
    Input,
    /// <summary>Scene loads asked for since the last frame are applied.</summary>
    SceneLoads,
    /// <summary>One fixed step (run as many times as the elapsed time asks, capped).</summary>
    FixedStep,
    /// <summary>Start calls of components that became active and enabled.</summary>
    Starts,
    /// <summary>Raycasts, taps, drags, focus and keys are dispatched to components; handlers run at once.</summary>
    Events,
    /// <summary>Per-frame calls of components.</summary>
    Update,
    /// <summary>Timed sequences step.</summary>
    Sequences,
    /// <summary>Tweens advance, after the timed sequences.</summary>
    Tweens,
    /// <summary>After-frame calls of components.</summary>
    LateUpdate,
    /// <summary>Dirty rectangles are settled and layouts placed.</summary>
    Layout,
    /// <summary>The loaded scenes are drawn.</summary>
    Draw,
    /// <summary>Scene unloads and single-load replacements complete.</summary>
    SceneUnloads,
    /// <summary>Objects and components whose removal was asked for are removed; the frame's lists are compacted.</summary>
    Removals,
}
