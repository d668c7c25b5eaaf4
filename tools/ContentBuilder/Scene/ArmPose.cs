namespace ContentBuilder.Scene;

/// <summary>Where the arms are for the trunk families.</summary>
public enum ArmPose
{
    Sides,
    Raised,
    Forward,
    HandsOnHips,
    Abducted,
}
