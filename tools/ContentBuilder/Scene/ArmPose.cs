namespace ContentBuilder.Scene;

/// <summary>Where the arms are for the trunk families.</summary>
public enum ArmPose
{
    Sides,
    Raised,
    Forward,
    HandsOnHips,
    Abducted,

    /// <summary>The left arm (away from the receptor on the trunk's obliques) raised, the right hand on the hip.</summary>
    LeftRaised,

    /// <summary>The left arm raised over the head, the right hanging at the side with its shoulder pushed down.</summary>
    LeftOverHead,

    /// <summary>Shoulders drawn back, the hands clasped behind the back.</summary>
    Behind,

    /// <summary>The right arm across the chest, its hand on the left shoulder; the left at the side.</summary>
    AcrossChest,
}
