namespace ContentBuilder.Scene;

/// <summary>How an examination places the body part, the image receptor and the beam, read from its texts.</summary>
public sealed class ExamPose
{
    public Family Family { get; set; }

    /// <summary>Turn of the whole part about its long axis: 0 anterior toward the tube (AP), 180 PA, 90 left side down.</summary>
    public double Roll { get; set; }

    /// <summary>A turn about the patient's own front-to-back axis, before the pitch and the roll (degrees).</summary>
    public double Yaw { get; set; }

    /// <summary>
    /// A last turn about the receptor's normal (degrees, + turns +x toward +y): how the part lies across the receptor,
    /// and so which way is up on the radiograph, with the beam through it unchanged.
    /// </summary>
    public double Spin { get; set; }

    /// <summary>
    /// The receptor stands against the skin where the central ray leaves the body (pressed into the flank above the
    /// iliac crest): the body beyond it is not in the radiograph.
    /// </summary>
    public bool ReceptorAtExit { get; set; }

    /// <summary>The receptor is held on the shins: the legs below it are not in the picture.</summary>
    public bool ReceptorOnShins { get; set; }

    /// <summary>The leg of the other side is raised (hip and knee flexed) out of a beam from between the legs.</summary>
    public bool OtherLegRaised { get; set; }

    /// <summary>Turn about the left-right axis, applied before the roll (+ tips the head end toward the tube).</summary>
    public double Pitch { get; set; }

    public bool Erect { get; set; }

    /// <summary>The way up in the real room, in the patient's own frame (supine: anterior).</summary>
    public ContentBuilder.Geometry.V3 LocalUp { get; set; } = ContentBuilder.Geometry.V3.UnitZ;

    /// <summary>The patient lies down but the beam is horizontal (decubitus, cross-table).</summary>
    public bool HorizontalBeam { get; set; }

    public bool Bilateral { get; set; }

    /// <summary>The space between the two limbs of a bilateral view, in cm.</summary>
    public double BilateralGap { get; set; } = 5;

    /// <summary>The radiograph is shown with the patient's front up (a tangential view of the patella over its groove).</summary>
    public bool FrontUp { get; set; }

    /// <summary>Central-ray angle in degrees, toward <see cref="BeamToward"/> (negative: away from it).</summary>
    public double BeamAngle { get; set; }

    public string BeamToward { get; set; } = "cranial";

    /// <summary>What the side view writes beside the angle, e.g. "15° caudad".</summary>
    public string AngleText { get; set; } = "CR perpendicular";

    public string Projection { get; set; } = "AP";

    /// <summary>A note for the front view when the part is turned, e.g. "Turned 45° toward the receptor".</summary>
    public string? RotationText { get; set; }

    // articulation
    public double ElbowFlex { get; set; }

    public double WristExtension { get; set; }

    public double WristDeviation { get; set; }

    public double FingerCurl { get; set; }

    public int FocusFinger { get; set; } = 2;

    /// <summary>How far the fingers are spread, as a multiple of their resting fan.</summary>
    public double FingerFan { get; set; } = 1;

    public bool FistExceptFocus { get; set; }

    public double KneeFlex { get; set; }

    public double AnklePlantarFlex { get; set; }

    public double HeadFlex { get; set; }

    public bool MouthOpen { get; set; }

    public ArmPose Arms { get; set; } = ArmPose.Sides;

    public bool LegsFlexed { get; set; }

    public FrogLeg Frog { get; set; }

    /// <summary>How far a frog-leg thigh has fallen out from the vertical, in degrees.</summary>
    public double FrogAbduction { get; set; } = 45;

    /// <summary>Turn of the legs about their long axes, + inward, in degrees ("feet turned in 15-20°").</summary>
    public double LegTurn { get; set; }

    public double ArmRotation { get; set; }

    /// <summary>Which part of a trunk model is examined: "cspine", "tspine", "lspine", "sacrum", "chest", "ribs", ...</summary>
    public string Focus { get; set; } = "";
}
