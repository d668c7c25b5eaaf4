namespace ContentBuilder.Scene;

/// <summary>Which legs lie in the frog-leg position: hip and knee flexed, the thigh fallen out from the vertical.</summary>
public enum FrogLeg
{
    None,

    /// <summary>The right leg, its sole against the straight left one (a hip view of one side).</summary>
    Right,

    /// <summary>Both legs, the soles together.</summary>
    Both,
}
