using System.Globalization;
using System.Text.RegularExpressions;

using ContentBuilder.Data;
using ContentBuilder.Geometry;

namespace ContentBuilder.Scene;

/// <summary>Reads an examination's name, position and central-ray texts into a pose.</summary>
public static partial class PoseParser
{
    public static ExamPose Parse(ExamRow r)
    {
        string name = " " + r.Class3.ToLowerInvariant().Replace("(", " ").Replace(")", " ") + " ";
        string pos = r.Position.ToLowerInvariant();
        var p = new ExamPose { Family = FamilyOf(r) };

        bool lateral = Has(name, " lateral ", "axiolateral", "swimmer", "transthoracic", " y ") && !Has(name, "lateral rotation", "lateral decubitus");
        bool oblique = Has(name, "oblique", " rao ", " lao ", "judet", "rhese", "ball-catcher");
        bool pa = Has(name, " pa ", "parietoacanthial", "waters", "tunnel", "rosenberg");
        p.Projection = lateral ? "Lateral" : oblique ? "Oblique" : pa ? "PA" : "AP";
        p.Roll = lateral ? 90 : pa ? 180 : 0;
        if (oblique)
        {
            double a = FirstAngle(pos) ?? 45;
            bool anterior = pa || Has(name, " rao ", " lao ", "anterior oblique") || pos.Contains("anterior oblique");
            bool left = Has(name, " lao ", " lpo ") || pos.Contains("lao");
            p.Roll = anterior ? (left ? 180 - a : 180 + a) : (left ? a : -a);
            p.RotationText = $"Turned {a:0}° from the receptor";
        }

        p.Erect = FirstPosture(pos) == "erect";
        // a cross-table set-up named only as the alternative of an erect position ("erect lateral, or supine
        // cross-table in trauma") is not the one shown
        bool crossTable = Has(name, "cross-table") || (pos.Contains("cross-table") && !p.Erect);
        if (Has(name, "decubitus") || crossTable)
        {
            p.HorizontalBeam = true;
            p.Erect = false;
            p.LocalUp = Has(name, "dorsal decubitus") || crossTable
                ? V3.UnitZ
                : Has(name, "right lateral decubitus") ? V3.UnitX : -V3.UnitX;
            if (Has(name, "dorsal decubitus"))
            {
                // supine with one side against the upright receptor: the level beam makes a lateral
                p.Projection = "Lateral";
                p.Roll = 90;
            }
        }

        Beam(r.Central, p);
        FamilyDetails(r, name, pos, p);
        return p;
    }

    /// <summary>
    /// The broad class picks the region and the lower-cased second class narrows it. Tests run in
    /// order, so a torso class naming both abdomen and pelvis becomes Abdomen. Unmatched text falls
    /// to Chest, Shoulder or Knee, and an unlisted first class is treated as a lower limb.
    /// </summary>
    public static Family FamilyOf(ExamRow r)
    {
        string g = r.Class2.ToLowerInvariant();
        return r.Class1 switch
        {
            "Head" => Family.Head,
            "Vertebral Column" => Family.Spine,
            "Torso" => g.Contains("abdom") ? Family.Abdomen : g.Contains("pelvis") || g.Contains("hip") ? Family.Pelvis : Family.Chest,
            "Upper Extremity" => Has(g, "finger", "thumb", "hand", "wrist") ? Family.Hand
                : Has(g, "forearm", "elbow") ? Family.Elbow : Family.Shoulder,
            _ => Has(g, "toe", "foot", "calcane", "ankle") ? Family.Foot : g.Contains("hip") ? Family.Pelvis : Family.Knee,
        };
    }

    /// <summary>
    /// Sets BeamAngle, BeamToward and AngleText together. The sign of the angle is relative to
    /// BeamToward, so caudad is stored as a negative angle toward "cranial".
    /// </summary>
    private static void Beam(string central, ExamPose p)
    {
        // Bracketed remarks containing the word "if" give an angle for special cases, so they are
        // removed before the search; otherwise their figure could be taken as the standard one.
        string text = ConditionalAside().Replace(central.ToLowerInvariant(), " ");
        Match m = AnglePattern().Match(text);
        // A text that opens with "horizontal, perpendicular" stays unangled even if a figure with
        // a direction follows later.
        if (!m.Success || text.StartsWith("horizontal, perpendicular", StringComparison.Ordinal))
        {
            p.BeamAngle = 0;
            p.AngleText = text.StartsWith("horizontal", StringComparison.Ordinal) ? "Horizontal CR" : "CR perpendicular";
            if (text.StartsWith("angled caudad", StringComparison.Ordinal))
            {
                // This wording has no usable figure, so a small fixed tilt of 5° toward the feet
                // stands for it.
                p.BeamAngle = -5;
                p.AngleText = "Caudad to the sternum";
            }

            return;
        }

        double a = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        if (m.Groups[2].Success)
        {
            // A range is aimed at its middle but captioned as written: "15-20° caudad" gives a
            // BeamAngle of -17.5 and the caption "15-20° caudad".
            a = (a + double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)) / 2;
        }

        // The phrases about the long axis and "for an" have no case of their own and reach the
        // default arm, a positive angle toward the head.
        string dir = m.Groups[3].Value;
        string shown = m.Groups[2].Success ? $"{m.Groups[1].Value}-{m.Groups[2].Value}°" : $"{m.Groups[1].Value}°";
        (p.BeamToward, double sign, string word) = dir switch
        {
            "caudad" or "caudal" => ("cranial", -1.0, "caudad"),
            "cephalad" or "cephalic" => ("cranial", 1.0, "cephalad"),
            "toward the heel" or "toward the heels" => ("heel", 1.0, "toward the heel"),
            "toward the elbow" => ("elbow", 1.0, "toward the elbow"),
            "toward the shoulder" => ("shoulder", 1.0, "toward the shoulder"),
            "away from the shoulder" => ("shoulder", -1.0, "away from the shoulder"),
            "medially" => ("medial", 1.0, "medially"),
            _ => ("cranial", 1.0, "to the long axis"),
        };
        p.BeamAngle = a * sign;
        p.AngleText = a == 0 ? "CR perpendicular" : $"{shown} {word}";
    }

    private static void FamilyDetails(ExamRow r, string name, string pos, ExamPose p)
    {
        switch (p.Family)
        {
            case Family.Head:
                p.Focus = "head";
                if (Has(name, "towne", "ap axial"))
                {
                    p.Roll = 0;
                    p.HeadFlex = 12;
                }
                else if (Has(name, "smv", "submentovertical"))
                {
                    p.Roll = 0;
                    p.Pitch = -78;
                }
                else if (Has(name, "waters"))
                {
                    p.Roll = 180;
                    p.HeadFlex = Has(name, "modified") ? -18 : -37;
                    p.MouthOpen = Has(name, "open");
                }
                else if (Has(name, "caldwell") && name.Contains("sinus"))
                {
                    p.HeadFlex = -15;
                }
                else if (Has(name, "rhese"))
                {
                    p.Roll = 180 - 53;
                    p.HeadFlex = -20;
                    p.RotationText = "Head turned 53° from the receptor";
                }
                else if (Has(name, "axiolateral oblique"))
                {
                    p.Roll = 90;
                    p.RotationText = null;
                }
                else if (Has(name, "open mouth"))
                {
                    p.MouthOpen = true;
                }

                if (Has(name, "schuller"))
                {
                    p.MouthOpen = false;
                }

                break;
            case Family.Spine:
                p.Focus = Has(name, "cervic") ? "cspine" : Has(name, "thoracic") ? "tspine" : Has(name, "sacro", "sacrum", "coccyx") ? "sacrum"
                    : Has(name, "scoliosis") ? "spine" : "lspine";
                if (Has(name, "flexion"))
                {
                    p.HeadFlex = 35;
                }
                else if (Has(name, "extension"))
                {
                    p.HeadFlex = -30;
                }

                if (Has(name, "swimmer"))
                {
                    // the arm nearest the receptor (the left) over the head, the other shoulder pushed down
                    p.Arms = ArmPose.LeftOverHead;
                }
                else if (lateralTrunk(p))
                {
                    // a lateral neck is taken with the shoulders pulled down, the arms hanging at the sides
                    p.Arms = p.Focus == "cspine" ? ArmPose.Sides : ArmPose.Forward;
                }

                if (Has(name, "open mouth"))
                {
                    p.MouthOpen = true;
                }

                p.LegsFlexed = pos.Contains("knees flexed") || pos.Contains("hips and knees flexed");
                break;
            case Family.Chest:
                p.Focus = Has(name, "rib") ? "ribs" : Has(name, "sternum", "sternoclavicular") ? "sternum" : "chest";
                p.Arms = p.Projection == "Lateral" || Has(name, "decubitus") ? ArmPose.Raised : pos.Contains("hips") ? ArmPose.HandsOnHips : ArmPose.Sides;
                if (pos.Contains("hands clasped behind"))
                {
                    p.Arms = ArmPose.Behind;
                }

                if (pos.Contains("upside arm raised") || pos.Contains("far arm raised"))
                {
                    // the obliques turn the right side toward the receptor: the arm away from it is the left
                    p.Arms = ArmPose.LeftRaised;
                }

                if (Has(name, "lordotic"))
                {
                    p.Pitch = 15;
                    p.Arms = ArmPose.HandsOnHips;
                }

                break;
            case Family.Abdomen:
                p.Focus = "abdomen";
                p.Arms = p.HorizontalBeam ? ArmPose.Raised : ArmPose.Sides;
                break;
            case Family.Pelvis:
                p.Focus = r.Class2.Contains("Hip", StringComparison.OrdinalIgnoreCase) ? "hip" : "pelvis";
                if (TurnedIn().Match(pos) is { Success: true } turned)
                {
                    p.LegTurn = Mean(turned);
                }

                if (Has(name, "frog"))
                {
                    // supine with the hip and knee flexed and the thigh fallen out: a lateral of the hip made with a
                    // vertical beam; one leg on a view of one hip, its sole against the other leg
                    p.Frog = Has(name, "bilateral") ? FrogLeg.Both : FrogLeg.Right;
                    p.FrogAbduction = Abducted().Match(pos) is { Success: true } fallen ? Mean(fallen) : 45;
                    p.Roll = 0;
                }

                if (Has(name, "cross-table"))
                {
                    // the beam runs level with the table from between the legs, up and out perpendicular to the
                    // right femoral neck (which runs 45° off the body's long axis in the model), to a receptor
                    // pressed into the flank above the iliac crest where the beam leaves the body: the patient is
                    // turned in the coronal plane until the beam is perpendicular to the neck, and the other leg is
                    // raised out of its way. Spun on the receptor so that the patient's front is up on the
                    // radiograph: the neck runs across it, the ischial tuberosity below and behind the head
                    p.Roll = -90;
                    p.Yaw = 45;
                    p.Spin = -90;
                    p.OtherLegRaised = true;
                    p.ReceptorAtExit = true;
                    // the hands off the hips, out of the level beam and the field beside the trochanter
                    p.Arms = ArmPose.Raised;
                    p.LocalUp = V3.UnitZ;
                }

                break;
            case Family.Shoulder:
                p.Focus = Has(name, "humerus") ? "humerus" : Has(name, "clavicle") ? "clavicle" : Has(name, "scapula") ? "scapula"
                    : Has(name, "acromioclavicular") ? "acjoints" : "shoulder";
                p.Bilateral = false;
                p.ArmRotation = Has(name, "internal rotation") || (Has(name, "humerus") && p.Projection == "Lateral" && !Has(name, "transthoracic")) ? -80
                    : Has(name, "external rotation") ? 35 : 0;
                if (Has(name, "humerus") && p.Projection == "Lateral" && !Has(name, "transthoracic"))
                {
                    p.Roll = 0;
                    p.Projection = "Lateral";
                }

                if (Has(name, "grashey"))
                {
                    p.Roll = -40;
                    p.RotationText = "Body turned 35-45° toward the affected side";
                }
                else if (Has(name, " y ") || (Has(name, "scapula") && p.Projection == "Lateral"))
                {
                    p.Roll = -127;
                    p.RotationText = "Body turned 45-60° (anterior oblique)";
                    // the scapula's own lateral brings the arm across the chest; the Y view leaves it as it is
                    p.Arms = Has(name, " scapula ") ? ArmPose.AcrossChest : ArmPose.Sides;
                }
                else if (Has(name, "inferosuperior", "axial") && !Has(name, "clavicle"))
                {
                    p.Roll = 0;
                    // supine with the receptor on edge above the shoulder: in the receptor's frame the head points
                    // into it, and the level beam comes from below the axilla with the patient's front up in the room
                    p.Pitch = -90;
                    p.Arms = ArmPose.Abducted;
                    p.BeamToward = "medial";
                    p.HorizontalBeam = true;
                    p.LocalUp = V3.UnitZ;
                    // turned outward, the lesser tubercle faces forward, in profile on the picture's top edge of the head
                    p.ArmRotation = pos.Contains("turned outward") ? 35 : 0;
                }
                else if (Has(name, "transthoracic"))
                {
                    // the injured right side against the receptor, the left arm over the head
                    p.Roll = -90;
                    p.Arms = ArmPose.LeftOverHead;
                }
                else if (Has(name, "scapula"))
                {
                    p.Arms = ArmPose.Abducted;
                }

                break;
            case Family.Elbow:
                if (p.Projection == "Lateral" || Has(name, "coyle"))
                {
                    p.Roll = 90;
                    p.ElbowFlex = Has(name, "coyle") && r.Central.Contains("80") ? 80 : 90;
                }
                else if (Has(name, "medial rotation"))
                {
                    p.Roll = 45;
                    p.RotationText = "Arm turned 45° inward";
                }
                else if (Has(name, "lateral rotation"))
                {
                    p.Roll = -45;
                    p.RotationText = "Arm turned 45° outward";
                }
                else
                {
                    p.Roll = 0;
                }

                break;
            case Family.Hand:
                HandDetails(name, p);
                break;
            case Family.Knee:
                KneeDetails(name, pos, p);
                break;
            case Family.Foot:
                FootDetails(name, pos, p);
                break;
        }

        if (Has(name, "bilateral", "hands ", "feet ", "knees ", "patellae ", "limbs ") || pos.Contains("both hands"))
        {
            p.Bilateral = p.Family is Family.Hand or Family.Knee or Family.Foot;
        }

        static bool lateralTrunk(ExamPose q) => q.Projection == "Lateral";
    }

    private static void HandDetails(string name, ExamPose p)
    {
        p.FocusFinger = name.Contains("thumb") ? 0 : name.Contains("finger") ? 2 : -1;
        if (name.Contains("thumb"))
        {
            // for the AP the hand turns on past prone until the back of the thumb lies on the receptor and the palm
            // faces up and away: the thumb clear of the palm
            p.Roll = p.Projection == "AP" ? -60 : p.Projection == "Lateral" ? 150 : 180;
            // for the lateral the fingers are flexed and the hand arched, which brings the thumb into profile
            p.FingerCurl = p.Projection == "Lateral" ? 55 : 0;
            p.RotationText = null;
            return;
        }

        if (Has(name, "ball-catcher"))
        {
            p.Roll = 45;
            p.FingerCurl = 25;
            p.Bilateral = true;
            p.RotationText = "Hands turned 45° back from lateral";
            return;
        }

        if (p.Projection == "Oblique")
        {
            p.Roll = 135;
            p.FingerCurl = 8;
            // spread on a step sponge, so the turned fingers do not lie over one another
            p.FingerFan = 2.2;
            p.RotationText = "Turned 45° onto the thumb side";
        }
        else if (p.Projection == "Lateral")
        {
            p.Roll = 90;
            p.FistExceptFocus = name.Contains("finger");
            p.FingerCurl = name.Contains("wrist") ? 40 : 12;
            p.ElbowFlex = name.Contains("wrist") ? 90 : 0;
        }
        else
        {
            p.Roll = 180;
        }

        if (name.Contains("wrist pa") || name.Contains("wrist scaphoid"))
        {
            p.FingerCurl = 40;
        }

        if (name.Contains("scaphoid"))
        {
            p.WristDeviation = 18;
            p.FingerCurl = 20;
        }

        if (name.Contains("carpal canal"))
        {
            p.WristExtension = 70;
            // the angle is to the hand's long axis, which leans 20° from the vertical toward the tube
            p.BeamAngle += 90 - p.WristExtension;
            p.Roll = 180;
            p.FingerCurl = 0;
        }
    }

    private static void KneeDetails(string name, string pos, ExamPose p)
    {
        p.Focus = Has(name, "femur") ? "femur" : Has(name, "lower leg") ? "leg" : Has(name, "full length") ? "fullleg" : Has(name, "patell") ? "patella" : "knee";
        if (p.Projection == "Lateral")
        {
            p.Roll = -90;
            p.KneeFlex = name.Contains("knee") ? 25 : 45;
            if (p.Focus == "leg")
            {
                // the lower leg lies along the receptor, the bent knee's thigh off to the side
                p.Pitch = -p.KneeFlex;
            }
        }
        else if (Has(name, "medial rotation"))
        {
            p.Roll = 45;
            p.RotationText = "Leg turned 45° inward";
        }
        else if (Has(name, "lateral rotation"))
        {
            p.Roll = -45;
            p.RotationText = "Leg turned 45° outward";
        }

        if (Has(name, "tunnel"))
        {
            p.Roll = 180;
            p.KneeFlex = 45;
        }
        else if (Has(name, "rosenberg"))
        {
            p.Roll = 180;
            p.KneeFlex = 45;
            p.Erect = true;
        }
        else if (Has(name, "sunrise"))
        {
            p.Roll = 180;
            p.KneeFlex = 100;
            p.FrontUp = true;
        }
        else if (Has(name, "merchant"))
        {
            // the beam runs 30° to the femora, tangential to the patellofemoral joints, to a receptor held on the
            // shins square to it: seen from the tube the thighs rise at 60° from the receptor
            p.KneeFlex = 40;
            p.Pitch = 60;
            p.ReceptorOnShins = true;
            p.FrontUp = true;
            // the legs strapped together
            p.BilateralGap = 0.5;
            p.BeamAngle = 0;
            p.AngleText = "CR 30° to the femora";
        }
        else if (Has(name, "patella pa"))
        {
            p.Roll = 180;
        }

        if (pos.Contains("standing"))
        {
            p.Erect = true;
        }
    }

    private static void FootDetails(string name, string pos, ExamPose p)
    {
        p.Focus = Has(name, "toe") ? "toes" : Has(name, "calcane") ? "calcaneus" : Has(name, "ankle") ? "ankle" : "foot";
        bool ankle = p.Focus == "ankle";
        if (p.Projection == "Lateral")
        {
            p.Roll = -90;
        }
        else if (Has(name, "mortise"))
        {
            p.Roll = 17;
            p.RotationText = "Leg turned 15-20° inward";
        }
        else if (p.Projection == "Oblique")
        {
            // Read again because Parse may have made the roll negative or counted it from 180; a
            // foot oblique turns inward by the plain angle, so "30-40°" gives 35.
            double a = FirstAngle(pos) ?? 45;
            p.Roll = a;
            p.RotationText = $"Turned {a:0}° inward";
        }
        else
        {
            p.Roll = 0;
        }

        // the sole rests on the receptor unless the ankle itself is examined or the view is lateral
        p.AnklePlantarFlex = ankle || p.Projection == "Lateral" ? 0 : -1;
        if (ankle && p.Projection != "Lateral")
        {
            // the heel rests on the receptor: the straight leg dips from the thigh to the heel, so the upturned
            // foot stands no higher above the receptor than a real one does
            p.Pitch = 7;
        }
        if (Has(name, "plantodorsal"))
        {
            p.AnklePlantarFlex = 0;
        }

        if (pos.Contains("standing"))
        {
            // Erect makes ExamScene point up toward the head, along the receptor. That suits a
            // standing lateral, but a patient standing on the receptor has up toward the tube, so
            // for other projections the flag is cleared again.
            p.Erect = p.Projection == "Lateral";
        }
    }

    /// <summary>
    /// The earliest posture word decides, so "erect or supine" is erect. "Semi-erect" counts as
    /// erect, since the hyphen ends a word. Null means no posture word was found.
    /// </summary>
    private static string? FirstPosture(string pos)
    {
        Match m = PosturePattern().Match(pos);
        if (!m.Success)
        {
            return null;
        }

        return m.Groups[1].Value is "standing" or "erect" or "seated" or "sitting" or "upright" ? "erect" : "lying";
    }

    /// <summary>
    /// Gives the mean of a range, so "35-45°" returns 40, and null when there is no degree figure,
    /// leaving the default to the caller.
    /// </summary>
    private static double? FirstAngle(string text)
    {
        Match m = PlainAngle().Match(text);
        if (!m.Success)
        {
            return null;
        }

        double a = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return m.Groups[2].Success ? (a + double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)) / 2 : a;
    }

    /// <summary>
    /// A case-sensitive substring test: the text must already be lower-cased, and whole words need
    /// spaces in the pattern.
    /// </summary>
    private static bool Has(string text, params string[] words) => words.Any(text.Contains);

    /// <summary>The figure of a match, or the middle of its range ("15-20°": 17.5).</summary>
    private static double Mean(Match m)
    {
        double a = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return m.Groups[2].Success ? (a + double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)) / 2 : a;
    }

    [GeneratedRegex(@"turned in (?:about )?(\d+)(?:-(\d+))?°")]
    private static partial Regex TurnedIn();

    [GeneratedRegex(@"abducted (?:equally )?(?:about )?(\d+)(?:-(\d+))?° from (?:the )?vertical")]
    private static partial Regex Abducted();

    [GeneratedRegex(@"\([^)]*\bif\b[^)]*\)")]
    private static partial Regex ConditionalAside();

    /// <summary>
    /// A figure counts only when a listed direction follows, at most after one "to the ..." word,
    /// so other angles in the text are passed over. The ends of a range must be joined by a plain
    /// hyphen without spaces.
    /// </summary>
    [GeneratedRegex(@"(\d+(?:\.\d+)?)(?:-(\d+(?:\.\d+)?))?°\s*(?:to the \w+\s*)?(caudad|caudal|cephalad|cephalic|toward the heels?|toward the elbow|toward the shoulder|away from the shoulder|medially|from the long axis|to the long axis|for an)")]
    private static partial Regex AnglePattern();

    [GeneratedRegex(@"(\d+(?:\.\d+)?)(?:-(\d+(?:\.\d+)?))?°")]
    private static partial Regex PlainAngle();

    [GeneratedRegex(@"\b(standing|erect|seated|sitting|upright|supine|prone|recumbent|lying|semi-prone)\b")]
    private static partial Regex PosturePattern();
}
