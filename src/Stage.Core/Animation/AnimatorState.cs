using System.Numerics;

namespace Stage.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>, as scene data gives it: what the target looks like there, and how long
/// the way there takes. Values left out keep what the target has when the state is entered.
/// </summary>
public sealed class AnimatorState
{
    public string Name = "";

    /// <summary>The trigger that leads here; the state's name when none is given.</summary>
    public string? Trigger;

    /// <summary>Offset of the anchored position from where the target rested when the animator started.</summary>
    public Vector2? Position;

    public Vector3? Scale;

    /// <summary>Alpha of every graphic of the target and its descendants.</summary>
    public float? Alpha;

    /// <summary>Seconds the way into this state takes; 0 jumps.</summary>
    public float Duration = 0.25f;

    public EaseType Ease = EaseType.EaseInOutQuad;
}
