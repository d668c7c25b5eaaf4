using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>
/// A right arm from the shoulder to the finger tips, wrist at the origin, forearm along +y, palm toward +z
/// (anatomical position), thumb toward −x.
/// </summary>
public static class UpperLimb
{
    /// <summary>
    /// The finger tables share one index, from 0 on the thumb side to 3 for the little finger. The
    /// pose's FocusFinger is one higher, with 0 for the thumb and a negative value for the whole
    /// hand.
    /// </summary>
    private static readonly double[] FingerX = [-2.6, -0.8, 1.0, 2.6];
    private static readonly double[] FingerSpread = [-7, -2, 4, 10];
    /// <summary>
    /// Lengths from the knuckle outwards, read as Phalanx[finger][joint].
    /// </summary>
    private static readonly double[][] Phalanx = [[4.2, 2.5, 1.9], [4.6, 2.9, 2.0], [4.3, 2.7, 1.9], [3.4, 2.0, 1.7]];

    /// <summary>The hand's skin from the wrist (local y toward the fingers, cm): x toward the thumb, z toward the palm; A across, B through.</summary>
    private static readonly Section[] PalmSections =
    [
        // from inside the wrist's skin, so the body's flat end shows no edge
        new(-0.5, 0, 0, 2.15, 1.6),
        new(0.8, 0, 0.1, 2.65, 1.7),
        new(2.3, 0.1, 0.35, 3.2, 1.85),
        new(4.5, 0.3, 0.3, 4.0, 1.7),
        new(7.0, 0.1, 0.15, 4.3, 1.5),
        new(9.0, 0, 0.05, 4.25, 1.3),
        new(9.8, -0.1, 0, 4.0, 1.05),
        // thin at the webs, where the fingers' own skin takes over
        new(10.4, -0.1, -0.05, 3.7, 0.75),
    ];

    /// <summary>Where the radius's articular surface faces the carpus (cm along the forearm from the wrist).</summary>
    private const double RadiusEnd = -0.16;

    /// <summary>The distal radius from its articular surface up (local y, cm) to the shaft: A across, B front to back.</summary>
    private static readonly Section[] DistalRadiusSections =
    [
        new(0, -1.05, 0, 1.4, 1.0),
        new(0.5, -1.05, 0, 1.48, 1.05),
        new(1.5, -1.05, 0, 1.38, 1.0),
        new(3.0, -1.1, 0.02, 1.1, 0.92),
        new(6.16, -1.21, 0.04, 0.91, 0.91),
    ];

    /// <summary>The trochlea's axis from the elbow's centre: the axis the forearm turns about.</summary>
    private static readonly V3 TrochleaAxis = P(0, 0.6, 0.1);

    public static BodyModel Build(ExamPose pose)
    {
        var rig = new Rig();
        bool handFocus = pose.Family == Family.Hand;
        double flex = pose.ElbowFlex;
        var elbow = P(0, 26, 0);
        V3 hum = new V3(0, Math.Cos(Rad(flex)), Math.Sin(Rad(flex)));
        // the humerus turns about the trochlea's axis, so the trochlear notch keeps its hold on the trochlea
        M3 arm = M3.RotX(flex);
        V3 axis = elbow + TrochleaAxis;
        // the humerus's own frame from the axis: x medial, y up the shaft, z forward
        V3 U(double x, double y, double z) => axis + arm * P(x, y, z);
        V3 At(V3 local) => axis + arm * local;
        V3 shoulder = U(0, 28.4, -0.1);

        // upper arm and forearm
        rig.Focus = pose.Family == Family.Elbow;
        rig.Skin(U(0, 0.9, -0.1), shoulder, 3.8, 4.6);
        rig.SkinBall(elbow, 3.9, 3.4, 3.6);
        rig.Skin(P(0, 1.5, 0), P(0, 24.5, -0.3), 2.5, 3.6);
        rig.SkinBall(P(0, 18, 0.2), 3.5, 6.5, 3.2);
        // the distal humerus swept from the shaft into its columns, the trochlea and the capitulum one spool about
        // the axis the forearm turns about
        ElbowJoint.DistalHumerus(rig, axis, arm, 26.5);
        int humerus = rig.Count;
        rig.Part = "humeral head";
        rig.BoneBall(U(0, 27.4, -0.1), 2.3, 2.3, 2.3, 0.9);
        rig.Tune(humerus, layer: ElbowJoint.HumerusLayer);
        // the distal radius and ulna stop short of the proximal carpal row: the radiocarpal joint space
        // the radius bows out toward the thumb side and the ulna runs nearly straight, so the interosseous space
        // opens between their shafts
        rig.Part = "radius";
        rig.BoneChain([P(-1.0, 2.0, 0), P(-1.55, 12.5, 0.1), axis + P(-0.8, -2.25, 0.3)], 0.95, 0.7, gap: 0);
        // the distal radius a swept bone flaring from the shaft to a flat articular surface under its subchondral
        // plate, with the styloid on its thumb side
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Bone, Loft.Through(DistalRadiusSections).Moved(new Pose3(M3.Identity, P(0, RadiusEnd, 0))))
            .With(look: BoneLook.Cortical, part: "radius"));
        Section surface = DistalRadiusSections[0];
        rig.Model.Solids.Add(Solid.Cylinder(Tissue.Bone, P(surface.Cx, RadiusEnd + 0.07, surface.Cz), M3.Identity, surface.A - 0.1, 0.07, surface.B - 0.1)
            .With(look: BoneLook.Dense, layer: Attenuation.BoneLayer + 2));
        rig.BoneBall(P(-2.25, 0.15, 0), 0.35, 0.55, 0.45, 1.0);
        // the radial head a short disc on its neck, its flat top facing the capitulum across the joint space
        ElbowJoint.RadialHead(rig, axis, M3.Identity);
        // the ulna's shaft up to the body under the trochlear notch, which wraps the trochlea from the coronoid in
        // front to the olecranon behind
        rig.Part = "ulna";
        rig.BoneChain([P(1.3, 0.35, 0), P(1.35, 12.5, -0.2), axis + P(0.85, -2.0, -0.45)], 0.55, 0.95, gap: 0);
        ElbowJoint.ProximalUlna(rig, axis, M3.Identity);

        // hand, turned at the wrist
        rig.Focus = handFocus;
        // extension (dorsiflexion) bends the hand toward its back, away from the palm (+z)
        M3 wrist = M3.RotZ(-pose.WristDeviation) * M3.RotX(pose.WristExtension);
        // the hand turns about the head of the capitate, so the carpus stays on the radius when the wrist bends
        V3 pivot = P(0, -1.3, 0);
        V3 H(double x, double y, double z) => pivot + wrist * (P(x, y, z) - pivot);
        rig.Skin(H(0, -1.2, 0), P(0, 2.5, 0), 2.3, 2.4);
        // the hand's skin one swept body from the wrist to the webs of the fingers, the heel of the hand over the
        // palmar carpus, with the thenar eminence along the first metacarpal
        // the body's axis runs toward the fingers (−y), its x toward the thumb (−x): a half turn about z
        Loft palm = Loft.Through(PalmSections).Moved(new Pose3(wrist * M3.RotZ(180), H(0, 0, 0)));
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Skin, palm).With(focus: handFocus));
        rig.SkinBall(H(-2.3, -4.4, 0.8), 1.8, 2.5, 1.3, wrist * M3.RotZ(-25));

        // carpals and metacarpals: the carpus is an arch, concave toward the palm, whose pillars are the pisiform
        // and the hook of the hamate on the ulnar side and the scaphoid tubercle and the trapezium's ridge on the
        // radial side; the flexor retinaculum spans them over the carpal canal
        (double x, double y, double z, double sx, double sz, string name)[] carpals =
        [
            (-1.7, -1.1, -0.2, 0.78, 0.62, "scaphoid"), (-0.3, -0.9, -0.75, 0.6, 0.7, "lunate"), (0.9, -1.0, -0.4, 0.55, 0.62, "triquetrum"),
            (1.4, -1.2, 1.0, 0.4, 0.42, "pisiform"),
            (-2.05, -2.6, 0.25, 0.6, 0.6, "trapezium"), (-1.15, -2.7, -0.3, 0.5, 0.62, "trapezoid"), (-0.15, -2.5, -0.6, 0.62, 0.72, "capitate"),
            (0.95, -2.4, -0.3, 0.6, 0.65, "hamate"),
        ];
        foreach ((double x, double y, double z, double sx, double sz, string name) in carpals)
        {
            rig.Part = name;
            rig.BoneBall(H(x, y, z), sx, 0.6, sz, 1.0, wrist);
        }

        rig.Part = "hook of the hamate";
        rig.BoneBall(H(1.2, -2.35, 0.75), 0.26, 0.4, 0.55, 1.0, wrist);
        rig.Part = "trapezium";
        rig.BoneBall(H(-1.95, -2.45, 0.9), 0.28, 0.38, 0.38, 1.0, wrist);
        rig.Part = "scaphoid";
        rig.BoneBall(H(-1.85, -1.5, 0.65), 0.32, 0.35, 0.4, 1.0, wrist);
        rig.Part = null;
        // the canal's contents (tendons and the median nerve) are soft tissue: a structure to point at, not a shadow
        int canal = rig.Count;
        rig.Organ(H(-0.3, -1.9, 0.7), 1.1, 1.0, 0.5, 1.0, wrist);
        rig.Tune(canal, mu: Attenuation.Soft);
        rig.Name(canal, "carpal canal");

        for (int f = 0; f < 4; f++)
        {
            V3 baseM = H(FingerX[f] * 0.72, -3.1, 0);
            V3 mcp = H(FingerX[f], f == 3 ? -8.9 : -9.5, 0);
            rig.Part = "metacarpals";
            // the shaft and the head stop short of the joint, where the proximal phalanx begins
            V3 along = (mcp - baseM).Normalized();
            rig.Bone(baseM, mcp - along * 0.95, 0.45, 0.42);
            rig.BoneBall(mcp - along * 0.62, 0.55, 0.53, 0.53, 0.9);
            bool straight = !pose.FistExceptFocus || f == pose.FocusFinger - 1;
            double curl = pose.FistExceptFocus ? (straight ? 0 : 75) : pose.FingerCurl;
            Finger(rig, f, mcp, wrist * M3.RotZ(FingerSpread[f] * pose.FingerFan), curl, handFocus && (pose.FocusFinger - 1 == f || pose.FocusFinger < 0));
            if (f == 1)
            {
                rig.Mark("third mcp|mcp joint|mcp|metacarpophalangeal", mcp);
                rig.Mark("third metacarpal|metacarpal", V3.Lerp(baseM, mcp, 0.5));
                rig.Mark("base of the third metacarpal", baseM);
            }
            else if (f == 0)
            {
                rig.Mark("second mcp", mcp);
            }
            else if (f == 3)
            {
                rig.Mark("fifth mcp|fifth metacarpal", mcp);
                // the heads as a row: named at the fifth's, on the ulnar side, which a bilateral view turns to the middle
                rig.Mark("metacarpal heads", mcp - along * 0.62, "metacarpals");
            }
        }

        // thumb: out to the side and a little forward
        V3 cmc = H(-2.3, -2.7, 0.6);
        V3 dir = (wrist * new V3(-0.55, -0.72, 0.42)).Normalized();
        V3 mcp1 = cmc + dir * 4.3;
        V3 ip1 = mcp1 + dir * 3.0;
        V3 tip1 = ip1 + (wrist * new V3(-0.35, -0.85, 0.35)).Normalized() * 2.4;
        rig.Focus = handFocus && (pose.FocusFinger == 0 || pose.FocusFinger < 0);
        rig.Skin(cmc + dir * 1.5, mcp1, 1.45, 1.15);
        rig.Skin(mcp1, ip1, 1.1, 0.95);
        rig.Skin(ip1, tip1, 0.95, 0.8);
        rig.Part = "first metacarpal";
        rig.BoneChain([cmc, mcp1], 0.5, 0.44);
        rig.Part = "thumb phalanges";
        rig.BoneChain([mcp1, ip1, tip1], 0.44, 0.32);
        rig.Part = null;
        rig.Mark("first mcp joint|first mcp|thumb", mcp1);
        rig.Mark("first metacarpal|cmc", V3.Lerp(cmc, mcp1, 0.3));

        rig.Mark("mid-carpal|carpal|carpals|wrist", H(-0.2, -2.4, -0.4));
        rig.Mark("scaphoid|navicular", H(-1.7, -1.1, -0.2));
        rig.Mark("trapezium", H(-2.05, -2.6, 0.25));
        rig.Mark("hamate", H(0.95, -2.4, -0.3));
        rig.Mark("hamulus|hook of hamate|hook of the hamate", H(1.2, -2.35, 0.9), "hook of the hamate");
        rig.Mark("pisiform", H(1.4, -1.2, 1.0));
        rig.Mark("carpal tunnel|carpal canal", H(-0.3, -1.9, 0.7), "carpal canal");
        rig.Mark("lunate", H(-0.3, -0.9, -0.75));
        rig.Mark("distal radius|radius", P(-0.9, 2.5, 0));
        rig.Mark("ulna", P(1.2, 4, -0.2));
        rig.Mark("mid-forearm|forearm|radius and ulna", P(0, 13, 0));
        rig.Mark("elbow|middle of the elbow|mid-elbow", elbow);
        // the joint named on the ulna's articular surface under the trochlea
        rig.Mark("elbow joint", axis + ElbowJoint.Joint, "ulna");
        rig.Mark("radial head|radial neck|radial tuberosity", axis + ElbowJoint.RadialHeadCentre, "radial head");
        rig.Mark("proximal radius and ulna|proximal radius", axis + P(-0.8, -3.2, 0.3), "radius");
        rig.Mark("coronoid", axis + ElbowJoint.Coronoid, "coronoid process");
        rig.Mark("olecranon fossa|coronoid fossa|fossae", At(ElbowJoint.Fossae), "distal humerus");
        rig.Mark("olecranon", axis + ElbowJoint.Olecranon, "olecranon");
        rig.Mark("capitulum", At(ElbowJoint.Capitulum), "capitulum");
        rig.Mark("trochlea", At(ElbowJoint.Trochlea), "trochlea");
        rig.Mark("medial epicondyle", At(ElbowJoint.MedialEpicondyle), "medial epicondyle");
        rig.Mark("lateral epicondyle|epicondyle", At(ElbowJoint.LateralEpicondyle), "lateral epicondyle");
        rig.Mark("fat pad", At(ElbowJoint.FrontFatPad), "fat pads");
        rig.Mark("distal humerus|humerus", At(ElbowJoint.LateralColumnMark), "distal humerus");
        rig.Mark("mid-humerus", At(P(0, 14, -0.6)));

        BodyModel m = rig.Model;
        m.Directions["elbow"] = V3.UnitY;
        m.Directions["digits"] = wrist * new V3(0, -1, 0);
        m.Directions["shoulder"] = hum;
        m.Directions["medial"] = V3.UnitX;
        m.DefaultCentre = handFocus ? H(-0.2, -4.5, 0) : elbow;
        return m;
    }

    /// <summary>
    /// Builds the joint points first, then skin and bone along them. Part and Focus are left as
    /// last set, so the caller must assign them before adding more.
    /// </summary>
    private static void Finger(Rig rig, int f, V3 mcp, M3 turn, double curl, bool focus)
    {
        V3 d = turn * new V3(0, -1, 0);
        V3 axis = turn * V3.UnitX;
        var pts = new List<V3> { mcp };
        V3 p = mcp;
        for (int j = 0; j < 3; j++)
        {
            // The turn is added to the direction of the previous joint, so the bend accumulates. A
            // curl of 75 gives 60, then 142.5, then 225 degrees from straight; a curl of 0 leaves
            // the finger straight.
            d = (M3.About(axis, -curl * (j == 0 ? 0.8 : 1.1)) * d).Normalized();
            p += d * Phalanx[f][j];
            pts.Add(p);
        }

        rig.Focus = focus;
        double[] r = [0.95, 0.85, 0.75, 0.65];
        for (int j = 0; j < 3; j++)
        {
            rig.Skin(pts[j], pts[j + 1], r[j], r[j + 1]);
        }

        string[] level = ["proximal phalanges", "middle phalanges", "distal phalanges"];
        for (int j = 0; j < 3; j++)
        {
            rig.Part = level[j];
            // Every phalanx is a chain of its own because its part name differs. The radii still
            // join up, going 0.42, 0.37, 0.31 and 0.26.
            rig.BoneChain([pts[j], pts[j + 1]], 0.42 - 0.16 * j / 3, 0.42 - 0.16 * (j + 1) / 3);
        }
        // Index 1 leaves a mark even when out of focus, so phalang can be found in an elbow pose
        // too.
        if (focus || f == 1)
        {
            rig.Mark(focus ? "pip|pip joint|affected finger|phalang|finger|digit|ip joint" : "phalang|ip joints", pts[1]);
        }
    }

    private static double Rad(double deg) => deg * Math.PI / 180;
}
