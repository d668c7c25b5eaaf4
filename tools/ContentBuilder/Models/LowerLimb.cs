using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>A right leg from the hip to the toes, knee at the origin, thigh along +y, front toward +z.</summary>
public static class LowerLimb
{
    public static BodyModel Build(ExamPose pose)
    {
        var rig = new Rig();
        string f = pose.Focus;
        double k = pose.KneeFlex * Math.PI / 180;
        V3 tib = new V3(0, -Math.Cos(k), -Math.Sin(k));
        V3 front = new V3(0, -Math.Sin(k), Math.Cos(k));
        V3 ankle = tib * 36;

        rig.Focus = f is "femur" or "fullleg";
        rig.Skin(P(0, 4, -0.3), P(0, 46, 0), 6.2, 8.6);
        rig.Focus = f is "knee" or "patella" or "fullleg";
        rig.SkinBall(P(0, 0.5, 0.2), 5.3, 5.6, 5.3);
        rig.SkinBall(P(0, 1.8, 4.4), 2.5, 2.9, 1.3);
        // the leg's skin one swept body from the ankle to the knee, the calf's belly behind the tibia
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Skin, Loft.Through(LegSections).Moved(new Pose3(Frame(-tib, front), ankle)))
            .With(focus: f is "leg" or "fullleg"));

        rig.Part = "femur";
        // the shaft leans in from the trochanters to the knee; the neck runs up, in and a little forward
        // (anteverted) from between the trochanters to the head, which sits over the knee
        rig.Bone(P(0, 3.5, -0.5), P(-2.9, 38.5, -0.8), 1.65, 1.5);
        rig.Bone(P(-2.4, 39.8, -0.8), P(-2.7, 35.5, -0.9), 1.9, 1.6, 0.9);
        rig.Part = "femoral head";
        rig.BoneBall(FemoralHead, 2.4, 2.4, 2.4, 0.95);
        rig.Part = "femoral neck";
        rig.Bone(P(0.4, 42.2, 0.2), P(-2.5, 39.4, -0.6), 1.5, 1.6, 1.0);
        rig.Part = "greater trochanter";
        rig.BoneBall(P(-3.3, 39.6, -0.9), 1.9, 2.4, 1.8, 0.9);
        rig.Part = "lesser trochanter";
        rig.BoneBall(P(-1.1, 36.3, -1.7), 1.0, 1.1, 1.0, 0.8);
        if (f == "fullleg")
        {
            Hip(rig);
        }

        // the two condyles with the intercondylar notch between them behind and below, joined in front by the
        // trochlea: its lateral and medial facets (the lateral the higher) with the groove between them, which
        // runs from the front of the femur down over its end to the notch, where the patella glides as the knee
        // bends
        rig.Part = "femoral condyles";
        rig.BoneBall(P(-2.2, 1.8, -0.9), 1.65, 2.2, 2.7, 1.0);
        rig.BoneBall(P(2.2, 1.7, -0.9), 1.8, 2.3, 2.7, 1.0);
        rig.BoneBall(P(-1.35, 2.2, 0.4), 2.0, 2.5, 2.0, 1.0);
        rig.BoneBall(P(1.35, 2.2, 0.25), 2.0, 2.5, 1.9, 1.0);
        // the patella rides on the femoral condyles as the knee bends, turning about them by some two thirds
        // of the flexion: extended it lies in front of the femur, deeply flexed on its distal end
        V3 condyles = P(0, 1.9, -0.6);
        double turn = 0.7 * pose.KneeFlex;
        V3 facing = M3.RotX(turn) * P(0, 0.09, 1).Normalized();
        double surface = 1 / Math.Sqrt(Math.Pow(facing.Y / 2.3, 2) + Math.Pow(facing.Z / 3.0, 2));
        V3 patella = condyles + facing * (surface + 1.25);
        rig.Part = "patella";
        rig.BoneBall(patella, 2.1, 2.5, 0.95, 1.0, M3.RotX(turn - 10));
        // the median ridge of its articular surface, which fits the trochlear groove
        rig.BoneBall(patella - facing * 0.8, 0.6, 1.9, 0.45, 1.0, M3.RotX(turn - 10));
        if (pose.FrontUp)
        {
            // a tangential view is made for the groove: its floor under the patella, a structure of its own
            rig.Part = "trochlear groove";
            rig.BoneBall(patella - facing * 2.0, 0.7, 1.2, 0.25, 1.0, M3.RotX(turn));
        }
        // the ankle mortise faces 15-20° outward: the lateral malleolus lies behind the medial, which is why the
        // mortise view turns the leg inward by as much to see both clear spaces
        V3 up = -tib;
        V3 across = (V3.UnitX * Math.Cos(MortiseTurn) + front * Math.Sin(MortiseTurn)).Normalized();
        M3 mortise = Frame(up, across.Cross(up));
        V3 M(double x, double u, double w) => ankle + mortise * P(x, u, w);
        // the tibia as two swept bones meeting in a round section of the shaft (the tibia's torsion turns its
        // lower end outward): each end flares to a flat articular surface, the plateau apart from the condyles
        // by the femorotibial joint space, the plafond from the talar dome by the tibiotalar joint space, each
        // under its subchondral plate
        M3 knee = Frame(up, front);
        V3 shaft = tib * ShaftJoin + P(0.3, 0, 0);
        IReadOnlyList<Loft> upper = Loft.Through(UpperTibiaSections).Moved(new Pose3(knee, shaft)).Cut(6, 14.3);
        TibiaPiece(rig, upper[0], BoneLook.Cortical, "tibia");
        TibiaPiece(rig, upper[1], BoneLook.Cortical, "tibia");
        TibiaPiece(rig, upper[2], BoneLook.Dense, "tibial plateau");
        TibiaPiece(rig, Loft.Through(LowerTibiaSections).Moved(new Pose3(mortise, M(0, Plafond, 0))), BoneLook.Cortical, "tibia");
        Section top = UpperTibiaSections[^1];
        Plate(rig, shaft + knee * P(top.Cx, top.Y - PlateHalf, top.Cz), knee, top.A - 0.1, top.B - 0.1);
        Plate(rig, M(LowerTibiaSections[0].Cx, Plafond + PlateHalf, 0), mortise, LowerTibiaSections[0].A - 0.1, LowerTibiaSections[0].B - 0.1);
        // the tibial spines (intercondylar eminence) rise from the plateau into the notch
        rig.Part = "tibial plateau";
        rig.BoneBall(tib * 0.95 - front * 0.4, 0.85, 0.55, 0.7, 0.95, Frame(tib, front));
        rig.Mark("tibial spines|intercondylar eminence", tib * 0.95 - front * 0.4, "tibial plateau");
        V3 fibTop = tib * 3.0 + P(-3.2, 0, 0) - front * 1.4;
        rig.Part = "fibular head";
        rig.BoneBall(fibTop, 1.0, 1.1, 1.0, 0.9);
        rig.Part = "fibula";
        rig.Bone(fibTop + tib * 0.8, M(-2.4, 1.6, 0), 0.72, 0.55, 0.9);
        // the malleoli reach down beside the talus with the mortise's clear space between them and it, the
        // lateral a centimetre lower than the medial
        rig.Part = "lateral malleolus";
        rig.BoneBall(M(-2.4, -0.55, -0.4), 0.62, 1.75, 0.85, 0.95, mortise);
        // the medial malleolus hangs from the tibia: its articular face goes on straight down from the plafond's
        // corner to the rounded tip
        rig.Part = "medial malleolus";
        rig.Model.Solids.Add(Solid.Capsule(Tissue.Bone, M(2.3, 1.4, 0.15), M(2.33, -0.85, 0.15), 0.68, 0.56)
            .With(density: 0.95, look: BoneLook.Dense, part: "medial malleolus"));
        rig.Mark("medial malleolus", M(2.35, -0.5, 0.15));
        // the distal tibia where the fibula lies against it
        rig.Mark("distal tibia and fibula|distal tibia", M(-1.6, 1.2, -0.3), "tibia");
        // the medial joint space, named on the malleolus's articular face
        rig.Mark("medial ankle joint|medial joint space|medial clear space", M(1.6, -0.4, 0.15), "medial malleolus");
        rig.Mark("lateral malleolus|fibula", M(-2.4, -0.7, -0.4));
        rig.Part = null;

        rig.Mark("patellar apex|below the patellar|1.25 cm (0.5 in) below the patellar", patella + M3.RotX(turn) * P(0, -2.6, 0.6));
        rig.Mark("patella|patellae|kneecap|mid-patella|patellofemoral", patella + facing * 0.3);
        // the groove's floor under the patella's ridge, wherever the flexion has brought it
        rig.Mark("trochlear groove|trochlear grooves|trochlea", patella - facing * 1.9, "trochlear groove");
        rig.Mark("popliteal|joint space", P(0, 0.3, -0.5));
        // the femoral condyles' back, which a text may name apart from the plateau's condyles
        rig.Mark("posterior condyles|femoral condyles", P(2.2, 1.4, -3.0), "femoral condyles");
        rig.Mark("intercondylar fossa|intercondylar notch|intercondylar", P(0, 0.9, -1.3), "femoral condyles");
        rig.Mark("medial epicondyle", P(3.8, 1.8, -0.6));
        rig.Mark("femorotibial|knee|knees", P(0, 0, 0), "femoral condyles");
        rig.Mark("tibial plateau|condyle|condyles|proximal tibia|proximal tibia and fibula", tib * 1.6, "tibial plateau");
        rig.Mark("fibular head|tibiofibular joint|proximal tibiofibular", fibTop, "fibular head");
        rig.Mark("mid-leg|lower leg|tibia|fibula|tibia and fibula", tib * 18 + P(0.3, 0, 0));
        rig.Mark("mid-femur|femur|femoral shaft|thigh|lower limbs", P(0, 20, 0));
        rig.Mark("lower to include the knee", P(0, 16, 0));
        rig.Mark("femoral head|hip", FemoralHead);

        Foot(rig, pose, ankle, tib, front, across);
        if (f == "fullleg")
        {
            Ruler(rig, ankle, pose.BilateralGap / 2);
        }

        BodyModel m = rig.Model;
        m.DefaultCentre = f switch
        {
            "femur" => P(0, 22, 0),
            "fullleg" => P(0, 0, 0),
            "leg" => tib * 18,
            "ankle" => ankle + tib * 0.8,
            "foot" or "toes" or "calcaneus" => m.Directions["footcentre"],
            _ => P(0, 0, 0),
        };
        return m;
    }

    /// <summary>The centre of the femoral head, over the knee.</summary>
    private static readonly V3 FemoralHead = P(1.2, 42.8, 0.4);

    /// <summary>
    /// The hip of a leg seen whole: the acetabulum around the femoral head, the body of the ilium above it, the
    /// ischium down to its tuberosity and the pubic rami in toward the symphysis round the obturator foramen, in
    /// the soft tissue of the hip. The other side is the mirror image, so all of it keeps inside the thigh's
    /// medial reach and the rami stop short of the midline.
    /// </summary>
    private static void Hip(Rig rig)
    {
        V3 h = FemoralHead;
        rig.Focus = true;
        rig.SkinBall(h + P(-3.2, 3.5, -1.5), 8.2, 8.5, 8.4);
        rig.Focus = false;
        rig.Part = "acetabulum";
        rig.BoneBall(h + P(-0.3, 0.3, 0), 2.9, 2.9, 2.9, 0.65, look: BoneLook.Shell);
        rig.Part = "ilium";
        // the thick body above the acetabulum and the lower wing, a plate facing forward and in
        rig.Bone(h + P(-0.6, 3.2, -0.6), h + P(-3.4, 10.5, -1.6), 1.8, 1.3, 1.0);
        rig.BoneBlock(h + P(-1.2, 9.0, -1.8), 4.6, 0.4, 4.2, 0.8, M3.RotY(-25) * M3.RotX(90));
        rig.Part = "ischium";
        rig.Bone(h + P(0.4, -2.2, -1.6), h + P(2.4, -7.0, -2.2), 1.1, 1.2, 0.95);
        rig.Part = "pubic rami";
        rig.Bone(h + P(1.9, -0.6, 1.0), h + P(8.6, -2.4, 2.6), 0.8, 0.75, 0.95);
        rig.Bone(h + P(8.6, -3.4, 2.4), h + P(2.8, -7.0, -1.8), 0.65, 0.6, 0.9);
        rig.Part = null;
        rig.Mark("hip joints|hip joint|above the hip joints", h + P(-0.3, 0.3, 0), "acetabulum");
    }

    /// <summary>
    /// The calibration ruler of a full-length view, upright in the plane of the bones on the midline between the
    /// legs (where the mirror image of the other leg's copy falls on it): a plastic strip from below the ankles to
    /// above the hips, with a metal mark every 5 cm, longer every 10.
    /// </summary>
    private static void Ruler(Rig rig, V3 ankle, double gap)
    {
        // the bilateral view sets the limb this far from the midline by the skin of the part examined
        double mid = ExamScene.SpacingSkin(rig.Model.Solids).Max(s => s.MaxAlong(V3.UnitX)) + gap;
        double from = ankle.Y - 6, to = FemoralHead.Y + 12;
        int first = rig.Count;
        rig.Model.Solids.Add(Solid.Cylinder(Tissue.Organ, P(mid, (from + to) / 2, 0), M3.Identity, 0.7, (to - from) / 2, 0.15));
        rig.Tune(first, mu: Attenuation.Cancellous, layer: Attenuation.BoneLayer);
        int marks = rig.Count;
        for (int k = 0; from + k * 5 <= to; k++)
        {
            rig.Model.Solids.Add(Solid.Cylinder(Tissue.Organ, P(mid, from + k * 5, 0), M3.RotZ(90), 0.08, k % 2 == 0 ? 0.7 : 0.4, 0.15));
        }

        // metal: some forty times the attenuation of water
        rig.Tune(marks, mu: 40, layer: Attenuation.PocketLayer);
    }

    /// <summary>How far the mortise's transverse axis turns outward from the coronal plane (radians).</summary>
    private const double MortiseTurn = 17 * Math.PI / 180;

    /// <summary>The plafond's height above the top of the talar dome: the tibiotalar joint space.</summary>
    private const double Plafond = 0.26;

    /// <summary>How far down the leg the tibia's two swept pieces meet (cm from the knee).</summary>
    private const double ShaftJoin = 20;

    /// <summary>The tibia from the plafond up (local y, cm) to the shaft's join, mediolateral A and front-to-back B.</summary>
    private static readonly Section[] LowerTibiaSections =
    [
        new(0, 0.5, 0, 2.3, 1.45),
        new(0.8, 0.55, 0, 2.45, 1.65),
        new(2.2, 0.45, 0, 2.05, 1.55),
        new(4.5, 0.3, 0, 1.55, 1.3),
        new(7.0, 0.29, -0.05, 1.3, 1.18),
        new(36 - Plafond - ShaftJoin, 0.287, -0.088, 1.2, 1.2),
    ];

    /// <summary>The tibia from the shaft's join up (local y, cm) to the plateau 1 cm below the knee's centre.</summary>
    private static readonly Section[] UpperTibiaSections =
    [
        new(0, 0, 0, 1.2, 1.2),
        new(ShaftJoin - 9.7, 0, 0.1, 1.35, 1.25),
        new(ShaftJoin - 6.2, -0.1, 0.15, 1.8, 1.55),
        new(ShaftJoin - 3.7, -0.2, -0.1, 2.9, 2.2),
        new(ShaftJoin - 2.0, -0.3, -0.35, 3.7, 2.45),
        new(ShaftJoin - 1.0, -0.3, -0.45, 3.8, 2.4),
    ];

    private static void TibiaPiece(Rig rig, Loft piece, BoneLook look, string part) =>
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Bone, piece).With(look: look, part: part));

    /// <summary>Half the thickness of a subchondral plate (cm).</summary>
    private const double PlateHalf = 0.07;

    /// <summary>
    /// A subchondral plate: a thin dense disc just inside an articular surface, over the bone's inside. It names
    /// no structure of its own, so a label on the bone is drawn to the bone's middle, not to the plate at its end.
    /// </summary>
    private static void Plate(Rig rig, V3 centre, M3 frame, double a, double b) =>
        rig.Model.Solids.Add(Solid.Cylinder(Tissue.Bone, centre, frame, a, PlateHalf, b)
            .With(look: BoneLook.Dense, layer: Attenuation.BoneLayer + 2));

    /// <summary>The leg's skin from the ankle up (local y, cm) to the knee: x medial, z forward; A across, B front to back.</summary>
    private static readonly Section[] LegSections =
    [
        new(-0.5, -0.1, -0.6, 3.5, 3.5),
        new(4, -0.1, -0.9, 3.4, 3.3),
        new(10, 0.05, -1.4, 3.5, 3.6),
        new(17, 0, -1.9, 4.3, 4.4),
        new(24, 0, -2.6, 5.0, 5.3),
        new(29, 0, -2.2, 5.1, 5.1),
        new(33, 0, -1.2, 5.0, 4.7),
        new(35, 0, -0.6, 5.0, 4.6),
    ];

    /// <summary>
    /// The foot's skin along the foot (local y from the back of the heel to the toes' webs, cm ahead of the ankle):
    /// local x toward the lateral side, z up the leg from the ankle; A across, B from the sole to the dorsum.
    /// </summary>
    private static readonly Section[] FootSections =
    [
        new(-6.4, 0, -4.3, 1.0, 1.2),
        new(-5.6, 0, -4.1, 2.5, 2.8),
        new(-4.0, 0, -3.4, 3.1, 3.8),
        new(-2.0, 0, -2.9, 3.6, 4.3),
        new(0.0, 0, -2.9, 3.9, 4.3),
        new(2.0, 0, -3.6, 4.0, 3.5),
        new(4.5, 0, -4.3, 4.1, 2.8),
        new(8.0, -0.1, -4.8, 4.3, 2.2),
        new(11.5, -0.3, -5.2, 4.5, 1.85),
        new(14.0, -0.5, -5.45, 4.4, 1.6),
        // thin at the webs, where the toes' own skin takes over
        new(15.8, -0.9, -5.9, 2.8, 0.7),
    ];

    /// <summary>The talar trochlea along the mortise's axis (local y, lateral to medial): front-to-back A, height B.</summary>
    private static readonly Section[] TrochleaSections =
    [
        new(-1.4, 0, -0.1, 1.3, 0.7),
        new(-1.15, 0, 0, 1.55, 0.88),
        new(0, 0, 0, 1.6, 0.92),
        new(1.15, 0, 0, 1.55, 0.88),
        new(1.4, 0, -0.1, 1.3, 0.7),
    ];

    private static void Foot(Rig rig, ExamPose pose, V3 ankle, V3 tib, V3 front, V3 across)
    {
        string f = pose.Focus;
        double pf = (pose.AnklePlantarFlex < 0 ? 35 : pose.AnklePlantarFlex) * Math.PI / 180;
        V3 side = V3.UnitX;
        V3 up = -tib;
        V3 fwd = (front * Math.Cos(pf) + tib * Math.Sin(pf)).Normalized();
        up = side.Cross(fwd).Normalized();
        if (up.Dot(-tib) < 0)
        {
            up = -up;
        }

        V3 F(double x, double u, double w) => ankle + side * x + up * u + fwd * w;

        // the foot's skin one swept body from the back of the heel to the webs of the toes, rising over the ankle
        // where the leg joins it: its hindfoot the ankle's part, its forefoot the foot's
        IReadOnlyList<Loft> skin = Loft.Through(FootSections).Moved(new Pose3(Frame(fwd, up), ankle)).Cut(2.0);
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Skin, skin[0]).With(focus: f is "ankle" or "foot" or "calcaneus"));
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Skin, skin[1]).With(focus: f is "foot" or "toes"));
        double[] toeX = [3.3, 1.45, -0.25, -1.8, -3.2];
        double[] toeLen = [5.0, 4.0, 3.6, 3.2, 2.8];
        // the metatarsal bases stand in the transverse arch (the second highest, the fifth lowest) and the shafts
        // fall to heads that all bear on the sole: turned about its long axis the forefoot shows them overlapping
        double[] baseUp = [-3.9, -3.55, -3.8, -4.3, -4.9];
        double[] headUp = [-5.2, -5.35, -5.45, -5.55, -5.65];
        for (int t = 0; t < 5; t++)
        {
            V3 mb = F(toeX[t] * 0.62, baseUp[t], 7.0 - t * 0.3), mh = F(toeX[t], headUp[t], 14.5 - t * 0.6);
            V3 tip = F(toeX[t] * 1.15, -5.8, 15.5 - t * 0.5 + toeLen[t]);
            double reach = (tip - mh).Length;
            V3 ahead = F(toeX[t] * 1.15, headUp[t], 15.5 - t * 0.5 + toeLen[t]) - mh;
            ahead = (ahead - up * ahead.Dot(up)).Normalized();
            V3 Toward(double degUp) => (ahead * Math.Cos(degUp * Math.PI / 180) + up * Math.Sin(degUp * Math.PI / 180)).Normalized();
            // the proximal phalanx rises a little from the joint; a lesser toe bends down at its middle joint
            // and its distal phalanx points on toward the floor, so the middle and distal phalanges foreshorten
            var pts = new List<V3> { mh };
            if (t == 0)
            {
                pts.Add(pts[^1] + Toward(8) * reach * 0.55);
                pts.Add(pts[^1] + Toward(-6) * reach * 0.45);
            }
            else
            {
                pts.Add(pts[^1] + Toward(14) * reach * 0.52);
                pts.Add(pts[^1] + Toward(-38) * reach * 0.27);
                pts.Add(pts[^1] + Toward(-18) * reach * 0.24);
            }

            rig.Focus = f is "foot" or "toes";
            double r0 = t == 0 ? 1.3 : 0.9, r1 = t == 0 ? 1.15 : 0.75;
            // the toe's own skin begins where it leaves the forefoot
            rig.Skin(V3.Lerp(pts[0], pts[1], 0.45), pts[1], r0, (r0 + r1) / 2);
            for (int j = 1; j + 1 < pts.Count; j++)
            {
                rig.Skin(pts[j], pts[j + 1], j == 1 ? (r0 + r1) / 2 : r1, r1);
            }

            rig.Part = "metatarsals";
            rig.Bone(mb, mh, t == 0 ? 0.75 : 0.45, t == 0 ? 0.7 : 0.42);
            rig.BoneBall(mh, t == 0 ? 0.85 : 0.5, 0.5, 0.5, 0.85);

            if (t == 0)
            {
                // the two sesamoids under the first metatarsal head
                rig.Part = null;
                foreach (double sx in new[] { -0.42, 0.42 })
                {
                    rig.BoneBall(mh + side * sx - up * 0.75 - fwd * 0.2, 0.32, 0.28, 0.4, 0.9);
                }
            }

            rig.Part = t == 0 ? "phalanges of the great toe" : "phalanges of the toes";
            rig.BoneChain(pts, t == 0 ? 0.6 : 0.35, t == 0 ? 0.45 : 0.25);
            rig.Part = null;
            if (t == 2)
            {
                rig.Mark("base of the third metatarsal|third metatarsal|bases of the third metatarsals|metatarsal|medial cuneiform", mb);
                // an angled ray "entering at" the base enters the sole under it
                rig.Mark("entering at the base of the third metatarsal", mb - up * (7.0 + baseUp[t]));
                rig.Mark("mtp joint|mtp", mh);
                rig.Mark("phalanges|toe|toes", V3.Lerp(pts[0], pts[1], 0.5));
            }

            if (t == 0)
            {
                rig.Mark("great toe|hallux|ip joint of the great toe", pts[1]);
            }

            if (t == 4)
            {
                rig.Mark("fifth metatarsal|base of the fifth", mb + (mh - mb).Normalized() * 0.4, "metatarsals");
            }
        }

        M3 foot = Frame(-up, fwd);
        // the talus: its trochlea a cylinder about the mortise's axis, so the dome is round on the lateral and the
        // flat top and sides face the plafond and the malleoli on the AP; the body under it; the neck and head
        // forward to the navicular
        rig.Part = "talus";
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Bone, Loft.Through(TrochleaSections).Moved(new Pose3(Frame(across, up), F(0, -0.95, 0.25))))
            .With(look: BoneLook.Dense, part: "talus"));
        rig.BoneBall(F(0, -1.55, 0.3), 1.55, 0.75, 1.55, 1.0, foot);
        rig.BoneBall(F(0.35, -1.7, 2.2), 1.1, 0.9, 1.0, 1.0, foot);
        // the calcaneus: the tuberosity and body under the talus, rising forward, the narrower anterior process
        // to the cuboid below the sinus tarsi, and the sustentaculum as a shelf on the medial side
        rig.Part = "calcaneus";
        rig.BoneBall(F(-0.3, -4.05, -2.2), 1.7, 1.7, 2.8, 1.0, foot * M3.RotX(18));
        rig.BoneBall(F(-0.7, -3.75, 1.2), 1.25, 1.2, 1.75, 1.0, foot * M3.RotX(12));
        rig.BoneBall(F(1.3, -2.95, 0.3), 0.75, 0.4, 1.0, 1.0, foot);
        rig.Part = "navicular";
        rig.BoneBall(F(0.9, -2.2, 4.05), 1.6, 1.0, 0.7, 0.9, foot);
        rig.Part = "cuboid";
        rig.BoneBall(F(-1.6, -3.6, 4.4), 1.1, 1.1, 1.3, 0.9, Frame(-up, fwd));
        rig.Part = "cuneiforms";
        double[] cuneiformUp = [-3.2, -2.8, -3.1];
        for (int c = 0; c < 3; c++)
        {
            rig.BoneBall(F(2.05 - c * 1.1, cuneiformUp[c], 5.8), 0.55, 0.8, 0.9, 0.85, foot);
        }

        rig.Part = null;

        rig.Mark("malleoli|midway between the malleoli|ankle|mortise|talar dome|tibiotalar", ankle + tib * 0.6);
        rig.Mark("talus", F(0, -1.2, 0.3));
        rig.Mark("calcaneus|heel|sustentaculum|subtalar", F(-0.3, -4.05, -2.2));
        rig.Mark("distal to the medial malleolus", F(0, -3.4, -0.5));
        rig.Mark("navicular|cuneiform|tarsal|tarsals", F(0.9, -2.2, 4.05));
        rig.Mark("cuboid|oblique: cuboid", F(-1.6, -3.6, 4.4), "cuboid");
        // the sinus tarsi opens between the talus's neck and the calcaneus's anterior process, on the lateral side
        rig.Mark("sinus tarsi", F(-1.0, -2.75, 1.6), "calcaneus");
        rig.Mark("arch|longitudinal arch|sole|plantar", F(0, -5.5, 5));

        rig.Model.Directions["heel"] = -fwd;
        rig.Model.Directions["digits"] = fwd;
        rig.Model.Directions["sole"] = -up;
        rig.Model.Directions["footcentre"] = pose.Focus == "calcaneus" ? F(-0.3, -3.6, -1.8) : pose.Focus == "toes" ? F(0, -5.4, 16) : F(0, -4, 7);
    }

    /// <summary>A turn whose y axis is <paramref name="y"/> and z axis is <paramref name="z"/> (made orthogonal).</summary>
    private static M3 Frame(V3 y, V3 z)
    {
        V3 yy = y.Normalized();
        // Removes the part of z along y, so y is kept exactly and z gives way. The two must not be
        // parallel, since nothing would be left to normalise.
        V3 zz = (z - yy * z.Dot(yy)).Normalized();
        V3 xx = yy.Cross(zz);
        // M3 stores rows, so the three axes are written as columns; multiplying by UnitZ then
        // returns zz.
        return new M3(new V3(xx.X, yy.X, zz.X), new V3(xx.Y, yy.Y, zz.Y), new V3(xx.Z, yy.Z, zz.Z));
    }
}
