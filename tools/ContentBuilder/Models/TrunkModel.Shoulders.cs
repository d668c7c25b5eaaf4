using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>The shoulder girdle (clavicles, scapulae, glenoids, humeral heads), the shoulders' soft tissue and the arms.</summary>
public static partial class TrunkModel
{
    /// <summary>
    /// The skin over the shoulder girdle: either side a trapezius sloping from the root of the neck down to the
    /// acromion, thin front to back, so that a lateral sees through the shoulders what it would through a real
    /// pair (the deltoids over the humeral heads are the arms' own).
    /// </summary>
    private static void Shoulders(Rig rig, ExamPose pose, bool focus)
    {
        rig.Focus = focus;
        foreach (int sx in new[] { -1, 1 })
        {
            // from the side of the neck down to over the acromion, about 18° from the horizontal at rest; a
            // raised shoulder lifts its end
            (V3 g, V3 lateral) = GlenoidOf(sx, pose);
            // its lower half lies in the trunk and its lateral end under the deltoid's top, so the outline runs
            // on from the neck over the shoulder without a notch
            V3 neck = P(sx * 3.0, 49.6, -2.2), acromion = g + lateral * 2.0 + P(0, 2.6, 0);
            V3 along = acromion - neck;
            along = P(along.X, along.Y, 0).Normalized();
            V3 across = P(0, 0, 1).Cross(along);
            SoftBall(rig, V3.Lerp(neck, acromion, 0.5), (acromion - neck).Length / 2 + 1.0, 3.4, 4.6, Frame(along, across, along.Cross(across)));
        }

        rig.Focus = false;
    }

    /// <summary>
    /// Where the glenoid's face is and the way it faces (lateral and forward, in the scapula's plane) for a side,
    /// moved with the shoulder.
    /// </summary>
    private static (V3 Glenoid, V3 Lateral) GlenoidOf(int sx, ExamPose pose)
    {
        V3 u = P(-sx * 0.8, 0, -0.6);
        return (P(sx * 14.5, 42.5, -1.8) + ShoulderShift(pose, sx < 0), BladeTurn(sx, pose) * -u);
    }

    /// <summary>
    /// The blade's turn in its own plane about its normal through the glenoid: an arm held out at 90° turns the
    /// scapula upward about 20° (the glenoid faces up more, the inferior angle swings out toward the axilla, clear
    /// of the ribs); otherwise none.
    /// </summary>
    private static M3 BladeTurn(int sx, ExamPose pose) =>
        pose.Arms == ArmPose.Abducted && sx < 0 ? M3.About(P(-sx * 0.6, 0, 0.8), sx * 20) : M3.Identity;

    /// <summary>The centre of the humeral head: in the glenoid, the joint space between them.</summary>
    private static V3 HumeralHead(int sx, ExamPose pose)
    {
        (V3 g, V3 lateral) = GlenoidOf(sx, pose);
        return g + lateral * (GlenoidFace + JointSpace + HeadRadius);
    }

    private const double HeadRadius = 2.4, JointSpace = 0.35, GlenoidFace = 0;

    private static void Girdle(Rig rig, ExamPose pose)
    {
        foreach (int sx in new[] { -1, 1 })
        {
            // the blade lies in a plane 37° from the coronal one, through the glenoid: g is the glenoid, u runs
            // in the blade from it toward the spine and back, n is the blade's normal (forward and medial). Seen
            // along u (the scapular Y) the blade is the stem, the acromion the posterior arm and the coracoid the
            // anterior arm, with the glenoid where they meet
            (V3 g, V3 lateral) = GlenoidOf(sx, pose);
            M3 turn = BladeTurn(sx, pose);
            V3 u = -lateral, n = P(-sx * 0.6, 0, 0.8), up = turn * P(0, 1, 0);
            rig.Part = "scapula";
            // a thin plate, so that edge-on it is a line, with the thick lateral border along its edge
            rig.BoneBall(g + u * 5.2 - up * 5, 5.0, 7.5, 0.45, 0.35, turn * M3.RotY(sx * -37) * M3.RotZ(sx * 8));
            rig.Bone(g - up * 1.4, g + u * 4.5 - up * 12.5, 0.7, 0.5, 0.9);
            // the neck behind the glenoid
            rig.Bone(g + u * 0.9, g + u * 2.6 - up * 0.6, 0.9, 0.7, 0.9);
            rig.Part = "scapular spine";
            // the spine rises laterally into the acromion's base
            V3 spineEnd = g + u * 1.6 + up * 3.1 - n * 2.4;
            rig.Bone(g + u * 7.5 + up * 0.3 - n * 1.0, spineEnd, 0.5, 0.6, 0.85);
            rig.Part = "acromion";
            // the acromion runs out nearly level over the top of the humeral head, the subacromial space under
            // it, to meet the clavicle
            V3 acromion = g - u * 1.6 + up * 3.6 - n * 0.6;
            rig.Bone(spineEnd, acromion, 0.8, 0.7, 1.0);
            // the clavicle stops short of the acromion's end: the acromioclavicular joint space between them
            V3 sternal = P(sx * 2.0, 44.5, 5.5), toSternum = (sternal - acromion).Normalized();
            V3 acJoint = acromion + toSternum * 1.05;
            rig.Part = "clavicle";
            // round in its medial two thirds; the lateral third flattened from above down to the acromion, so
            // that seen from below (the axial) it is a faint broad band, not a rod
            V3 lateralEnd = acromion + toSternum * 1.85;
            double length = (sternal - lateralEnd).Length;
            V3 third = lateralEnd + toSternum * (length / 3);
            rig.Bone(sternal, third, 0.65, 0.7, 1.0);
            V3 flat = (up - toSternum * up.Dot(toSternum)).Normalized();
            // an ellipsoid, so that its thickness along any ray falls off smoothly to its rim; it overlaps the
            // round part and its lateral tip meets the joint space
            double half = length / 6 + 0.6;
            rig.BoneBall(lateralEnd + toSternum * half, 0.95, half, 0.5, 0.9, Frame(flat.Cross(toSternum), toSternum, flat));
            rig.Part = "coracoid";
            // up from the neck, then forward and out: on the axial its tip points forward
            V3 coracoidBend = g + u * 0.6 + up * 2.0 + n * 1.4, coracoidTip = g - u * 0.6 + up * 1.6 + n * 3.8;
            rig.Bone(g + u * 0.5 + up * 1.0 + n * 0.3, coracoidBend, 0.75, 0.7, 1.1);
            rig.Bone(coracoidBend, coracoidTip, 0.7, 0.55, 1.1);
            rig.Part = "glenoid";
            // a shallow cup, taller than wide: an ellipsoid reaching toward the head, whose middle the head's own
            // sphere (the head and the joint space round it) hollows out, so the face is concave and the joint
            // space keeps its width over the middle of the cup and widens a little toward its rim
            V3 cup = g + u * (GlenoidFace + 0.7);
            rig.BoneBall(g + u * (GlenoidFace + 0.6), 1.3, 1.9, 1.1, 1.0, Frame(n, up, u));
            rig.Part = null;
            int hollow = rig.Count;
            rig.Organ(HumeralHead(sx, pose), HeadRadius + JointSpace, HeadRadius + JointSpace, HeadRadius + JointSpace);
            rig.Tune(hollow, mu: Attenuation.Soft, layer: Attenuation.PocketLayer);
            if (sx < 0)
            {
                V3 head = HumeralHead(sx, pose);
                rig.Mark("glenohumeral|shoulder|humeral head|proximal humerus|surgical neck", head, "humeral head");
                rig.Mark("glenoid", cup, "glenoid");
                rig.Mark("coracoid", V3.Lerp(coracoidBend, coracoidTip, 0.5), "coracoid");
                rig.Mark("acromion", acromion - (acromion - spineEnd).Normalized() * 1.2, "acromion");
                // a label naming the joint points at the clavicle's end beside it
                rig.Mark("ac joint|acromioclavicular", acromion + toSternum * 2.15, "clavicle");
                // the bilateral view is centred on the midline at the joints' level
                rig.Mark("2.5 cm (1 in) above the jugular notch", P(0, acJoint.Y, 4));
                rig.Mark("centred to the glenohumeral joint", g + lateral * (GlenoidFace + JointSpace / 2));
                V3 coracoid = V3.Lerp(coracoidBend, coracoidTip, 0.5);
                rig.Mark("below the coracoid", coracoid - up * 2.5);
                rig.Mark("5 cm (2 in) below the coracoid", P(head.X + 1.5, coracoid.Y - 5, g.Z));
                rig.Mark("medial border", g + u * 9.5 - up * 5.5);
                rig.Mark("scapular spine|spine of the scapula", g + u * 4.5 + up * 1.5 - n * 1.7, "scapular spine");
            }
        }

        // the sternum is a flat bone: face-on a narrow band, in profile a bright strip as deep as the bone is wide
        rig.Part = "sternum";
        M3 lean = M3.RotX(-6.7);
        rig.BoneBlock(P(0, 41.8, 7.75), 2.6, 2.3, 0.7, 0.9, lean);
        rig.BoneBlock(P(0, 34.2, 8.65), 1.6, 5.3, 0.55, 0.9, lean);
        rig.Bone(P(0, 28.6, 9.3), P(0, 26.6, 9.6), 0.6, 0.3, 0.7);
        rig.Part = null;
    }

    private static void Arms(Rig rig, ExamPose pose)
    {
        // an angle "medially" on a shoulder view turns the ray toward the midline from the right shoulder
        rig.Model.Directions["medial"] = P(1, 0, 0);
        foreach (int sx in new[] { -1, 1 })
        {
            bool right = sx < 0;
            V3 head = HumeralHead(sx, pose);
            V3 shoulder = head;
            (V3 upper, V3 fore) = pose.Arms switch
            {
                ArmPose.Raised => (P(sx * 0.25, 1, 0.1), P(-sx * 0.3, 0.9, 0.2)),
                ArmPose.LeftRaised or ArmPose.LeftOverHead when !right => (P(sx * 0.25, 1, 0.1), P(-sx * 0.3, 0.9, 0.2)),
                ArmPose.LeftRaised => (P(sx * 0.38, -1, -0.3), P(-sx * 0.55, -0.8, 0.1)),
                ArmPose.LeftOverHead => (P(sx * 0.1, -1, -0.05), P(sx * 0.05, -1, 0.2)),
                // hands clasped behind the back: the elbows back, the forearms across the small of the back
                ArmPose.Behind => (P(sx * 0.12, -1, -0.35), P(-sx * 0.75, -0.45, -0.5)),
                ArmPose.Forward => (P(0, 0.1, 1), P(0, 0.4, 1)),
                // flexed and drawn across in front of the chest, the elbow bent so the hand rests on the other
                // shoulder: the humerus runs forward and in, clear of the blade on the scapula's lateral
                ArmPose.AcrossChest when right => (P(-sx * 0.6, -0.05, 0.8), P(-sx * 0.45, 0.15, -0.6)),
                ArmPose.HandsOnHips => (P(sx * 0.38, -1, -0.3), P(-sx * 0.55, -0.8, 0.1)),
                ArmPose.Abducted when right => (P(-1, 0.05, 0), P(-1, 0.2, 0.15)),
                ArmPose.Abducted => (P(sx * 0.12, -1, 0), P(sx * 0.05, -1, 0.2)),
                // the humerus's lateral: turned inward with the elbow partly bent, the back of the hand on the hip
                _ when right && pose.Focus == "humerus" && pose.ArmRotation < -45 => (P(sx * 0.12, -1, 0), P(-sx * 0.2, -0.9, 0.3)),
                _ => (P(sx * 0.12, -1, 0), P(sx * 0.05, -1, 0.25)),
            };
            upper = upper.Normalized();
            fore = fore.Normalized();
            V3 elbow = shoulder + upper * 29;
            V3 wrist = elbow + fore * 25;
            bool focusArm = right && pose.Focus is "shoulder" or "humerus";
            rig.Focus = focusArm && (right || pose.Focus == "humerus");
            Deltoid(rig, sx, head, upper);
            rig.Skin(shoulder + upper * 2, elbow, 4.6, 3.8);
            rig.Focus = false;
            rig.Skin(elbow, wrist, 3.5, 2.6);
            rig.SkinBall(wrist + fore * 6.5, 2.2, 4.8, 1.6, M3.About(P(1, 0, 0), 0));

            // the humerus stands above the glenoid's hollow, which would otherwise carve its head
            int humerus = rig.Count;
            (V3 outward, V3 ahead) = ArmFrame(sx, upper);
            rig.Part = "humeral head";
            rig.BoneBall(head, HeadRadius, HeadRadius, HeadRadius, 0.95);
            if (right)
            {
                // the tubercles turn with the arm: turned outward the greater one stands in profile on the lateral
                // side of the head and the lesser one faces forward; turned inward the greater one comes forward
                // and the lesser one stands in profile medially
                double phi = (35 - pose.ArmRotation) * Math.PI / 180;
                V3 Round(double a) => outward * Math.Cos(a) + ahead * Math.Sin(a);
                V3 greater = head - upper * 0.6 + Round(phi) * 1.9, lesser = head - upper * 0.2 + Round(phi + Math.PI / 2) * 2.0;
                rig.Part = "greater tubercle";
                rig.BoneBall(greater, 0.9, 1.0, 0.9, 0.9);
                rig.Part = "lesser tubercle";
                rig.BoneBall(lesser, 0.55, 0.7, 0.55, 0.9);
                // a text naming the tubercle in profile ("proximal humerus with greater tubercle in profile") labels
                // the tubercle, not the head it stands on
                rig.Mark("greater tubercle in profile|greater tubercle", greater, "greater tubercle");
                rig.Mark("lesser tubercle in profile|lesser tubercle", lesser, "lesser tubercle");
            }

            // the humerus swept from under its head to the elbow, where the forearm turns about the trochlea's
            // axis; the humerus's rotation turns its epicondyles with it
            double inward = -pose.ArmRotation * Math.PI / 180;
            V3 medial = -outward * Math.Cos(inward) - ahead * Math.Sin(inward), front = ahead * Math.Cos(inward) - outward * Math.Sin(inward);
            int distal = rig.Count;
            ElbowJoint.DistalHumerus(rig, elbow, ElbowJoint.Frame(medial, -upper, front), 27.5);
            rig.Tune(humerus, layer: ElbowJoint.HumerusLayer);
            // the forearm's frame: up the forearm toward the elbow, its front the humerus's when the arm is straight
            V3 toElbow = -fore, across = (medial - toElbow * medial.Dot(toElbow)).Normalized(), forward = across.Cross(toElbow);
            if (forward.Dot(front - upper) < 0)
            {
                forward = -forward;
            }

            M3 forearm = ElbowJoint.Frame(across, toElbow, forward);
            V3 R(V3 local) => elbow + forearm * local;
            int forearmBones = rig.Count;
            ElbowJoint.ProximalUlna(rig, elbow, forearm);
            ElbowJoint.RadialHead(rig, elbow, forearm);
            rig.Part = "ulna";
            rig.Bone(R(P(0.85, -2.0, -0.45)), wrist + across * 1.0, 0.8, 0.55, 0.9);
            rig.Part = "radius";
            rig.Bone(R(P(-0.8, -2.3, 0.3)), wrist - across * 1.0, 0.6, 0.95, 0.9);
            rig.Part = null;
            if (!(right && pose.Focus == "humerus"))
            {
                // the elbow named in detail only on the arm a humerus view is made for
                Coarse(rig, distal, forearmBones, "distal humerus");
                Coarse(rig, forearmBones, rig.Count, "forearm");
            }
            else
            {
                rig.Mark("mid-humerus|whole humerus|humerus", elbow - upper * 14.5 - front * 0.5, "humerus");
                rig.Mark("elbow", R(ElbowJoint.Joint), "ulna");
                V3 H(V3 local) => elbow + ElbowJoint.Frame(medial, -upper, front) * local;
                rig.Mark("medial epicondyle", H(ElbowJoint.MedialEpicondyle), "medial epicondyle");
                rig.Mark("lateral epicondyle", H(ElbowJoint.LateralEpicondyle), "lateral epicondyle");
                rig.Mark("trochlea", H(ElbowJoint.Trochlea), "trochlea");
                rig.Mark("capitulum", H(ElbowJoint.Capitulum), "capitulum");
                rig.Mark("olecranon", R(ElbowJoint.Olecranon), "olecranon");
                rig.Mark("radial head", R(ElbowJoint.RadialHeadCentre), "radial head");
            }
        }
    }

    /// <summary>The bones among solids [from, to) named by one coarse part, the humerus's shaft apart.</summary>
    private static void Coarse(Rig rig, int from, int to, string part)
    {
        for (int i = from; i < to; i++)
        {
            Solid s = rig.Model.Solids[i];
            if (s.Tissue == Tissue.Bone && s.Part != "humerus")
            {
                rig.Model.Solids[i] = s.With(part: part);
            }
        }
    }

    /// <summary>
    /// How far a shoulder (the scapula, the lateral clavicle and the humeral head together) moves from its rest
    /// with the arm: a raised arm lifts it, an arm over the head lifts it further, the swimmer's lower arm is pushed
    /// down and a little back, drawn-back shoulders move back.
    /// </summary>
    private static V3 ShoulderShift(ExamPose pose, bool right) => pose.Arms switch
    {
        ArmPose.Raised => Lifted,
        ArmPose.LeftRaised when !right => Lifted,
        ArmPose.LeftOverHead when !right => OverHead,
        // the swimmer's text pushes the other shoulder down so the two heads part above and below C7-T1; the
        // transthoracic lateral leaves the injured one hanging as it is
        ArmPose.LeftOverHead => pose.Focus == "cspine" ? P(0, -3.4, -1.4) : P(0, -1.8, -1.2),
        ArmPose.Behind => P(0, 0, -1.8),
        _ => V3.Zero,
    };

    /// <summary>
    /// An arm raised over the head lifts its shoulder: the clavicle rises at the sternoclavicular joint and the
    /// scapula turns upward, carrying the glenoid and the humeral head up by about this much.
    /// </summary>
    private static readonly V3 Lifted = P(0, 4.0, 0);

    /// <summary>An arm stretched up beside the head: the shoulder shrugs up and the blade turns forward round the chest, the humeral head at C5-C6 in front of the bodies.</summary>
    private static readonly V3 OverHead = P(0, 7.0, 3.0);

    /// <summary>
    /// The deltoid: a cap over the humeral head, thickest outside it, drawn out along the upper arm, so that seen
    /// end-on (a lateral of the chest) the shoulder is a cap with the arm running from it, not a ball.
    /// </summary>
    private static void Deltoid(Rig rig, int sx, V3 head, V3 upper)
    {
        (V3 outward, V3 front) = ArmFrame(sx, upper);
        SoftBall(rig, head + upper * 3.2 + outward * 0.9, 3.6, 5.8, 4.2, Frame(outward, upper, front));
    }

    /// <summary>
    /// A muscle's bulk as one ellipsoid of skin on the position pictures, but on a radiograph thickening from its
    /// rim inward in steps (nested shells of rising attenuation), so that seen end-on it fades into what lies around
    /// it instead of drawing a hard-edged disc. The shells sit below the skin's layer: where the arm's or the
    /// trunk's own skin covers them, that counts as plain soft tissue.
    /// </summary>
    private static void SoftBall(Rig rig, V3 c, double sx, double sy, double sz, M3 turn)
    {
        int first = rig.Count;
        rig.SkinBall(c, sx, sy, sz, turn);
        rig.Tune(first, mu: ShellMu[0], layer: Attenuation.SkinLayer - ShellMu.Length);
        for (int i = 1; i < ShellMu.Length; i++)
        {
            double k = 1 - ShellStep * i;
            int shell = rig.Count;
            rig.Organ(c, sx * k, sy * k, sz * k, 1, turn);
            rig.Tune(shell, mu: ShellMu[i], layer: Attenuation.SkinLayer - ShellMu.Length + i);
        }
    }

    /// <summary>The attenuation of a muscle's shells from the rim in, each <see cref="ShellStep"/> smaller than the one around it.</summary>
    private static readonly double[] ShellMu = [0.125, 0.25, 0.375, 0.5, 0.625, 0.75, 0.875, 1.0];

    private const double ShellStep = 0.07;

    /// <summary>
    /// Across the upper arm: the way out from the body (up, for an arm held out to the side) and the way forward.
    /// </summary>
    private static (V3 Outward, V3 Front) ArmFrame(int sx, V3 upper)
    {
        V3 lateral = P(sx, 0, 0);
        V3 outward = lateral - upper * lateral.Dot(upper);
        outward = outward.Length < 0.3 ? P(0, 1, 0) : outward.Normalized();
        V3 front = P(0, 0, 1) - upper * upper.Z - outward * outward.Z;
        front = front.Length < 0.3 ? upper.Cross(outward).Normalized() : front.Normalized();
        return (outward, front);
    }
}
