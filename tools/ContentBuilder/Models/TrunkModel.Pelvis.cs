using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>The pelvis, the sacrum and coccyx, and the legs.</summary>
public static partial class TrunkModel
{
    private static void Pelvis(Rig rig)
    {
        // built as it stood before the tilt, then turned forward about the hips and moved back with them: the
        // proximal femora only move
        int first = rig.Count;
        Sacrum(rig);
        V3 up = P(0, 1, 0);
        foreach (int sx in new[] { -1, 1 })
        {
            SacroiliacJoint(rig, sx);

            // the iliac wing: a plate (thin through its fossa) in a plane from the posterior superior to the
            // anterior superior spine, facing forward and inward, rimmed by the thick crest and borders; the crest's
            // top level with the lower half of L4
            V3 w = P(sx * 0.6, 0, 0.8), wc = P(sx * 9.0, -4.3, -1.0), wn = w.Cross(up).Normalized();
            rig.Part = "ilium";
            rig.BoneBlock(wc, 6.6, 0.38, 5.6, 0.8, Frame(w, wn, up));
            V3 Rim(double deg, double shrink = 0) =>
                wc + w * ((6.6 - shrink) * Math.Cos(deg * Math.PI / 180)) + up * ((5.6 - shrink) * Math.Sin(deg * Math.PI / 180));
            // the crest from the posterior to the anterior superior spine, the anterior border down to the
            // acetabulum, the thick body of the ilium above the acetabulum and the greater sciatic notch behind it
            rig.BoneChain(Enumerable.Range(0, 9).Select(i => Rim(172 - i * 20, 0.3)).ToList(), 0.75, 0.65, 0, 1.0);
            rig.BoneChain([Rim(12, 0.3), Rim(-15, 0.3), P(sx * 11.6, -9.6, 1.8)], 0.6, 0.75, 0, 1.0);
            rig.Bone(P(sx * 5.7, -9.1, -6.0), P(sx * 9.8, -10.2, -0.6), 1.2, 1.5, 1.0);
            rig.Part = "pelvic brim";
            // the arcuate and iliopectineal line, seen edge-on as the rim of the pelvic inlet
            rig.BoneChain([P(sx * 5.9, -6.2, -4.8), P(sx * 6.4, -8.6, -2.0), P(sx * 6.9, -11.0, 0.6), P(sx * 5.2, -13.1, 3.6), P(sx * 2.2, -13.7, 4.9)], 0.42, 0.38, 0, 1.1);

            // the obturator foramen: a ring of the superior pubic ramus above, the inferior pubic and ischial rami
            // below and the body of the ischium outside, in a plane facing forward and outward
            V3 fc = P(sx * 5.3, -15.7, 2.1), fn = P(sx * 0.55, -0.15, 0.82).Normalized();
            V3 fu = (up - fn * up.Dot(fn)).Normalized(), fo = fu.Cross(fn).Normalized() * sx;
            var ring = Enumerable.Range(0, 13).Select(i => i * Math.PI * 2 / 12)
                .Select(t => fc + fo * (2.7 * Math.Cos(t)) + fu * (2.2 * Math.Sin(t))).ToList();
            rig.Part = "pubic rami";
            rig.BoneChain(ring.GetRange(1, 6), 0.78, 0.62, 0, 0.95);
            rig.Part = "ischium";
            rig.BoneChain(ring.GetRange(6, 7).Append(ring[1]).ToList(), 0.6, 1.0, 0, 0.95);
            rig.Part = "obturator foramen";
            // the hole itself: soft tissue that no bone crosses, named so that a label can point into it
            int hole = rig.Count;
            rig.Organ(fc, 1.9, 1.5, 0.6, 1, Frame(fo, fu, fn));
            rig.Tune(hole, mu: Attenuation.Soft, layer: Attenuation.SkinLayer - 1);
            rig.Name(hole, "obturator foramen");

            // the pubic bodies, their flat medial faces apart by the disc of the symphysis
            rig.Part = "pubic symphysis";
            rig.BoneBlock(P(sx * 1.45, -14.9, 4.4), 0.85, 1.2, 1.6, 0.8, Frame(P(0, 0, 1), P(1, 0, 0), up));
            rig.Part = "pubic rami";
            rig.Bone(P(sx * 2.2, -14.1, 4.4), ring[5], 0.8, 0.78, 0.95);
            rig.Bone(P(sx * 2.2, -16.0, 4.1), ring[7], 0.7, 0.62, 0.9);
            // the superior ramus joins the acetabulum in front, the body of the ischium behind
            rig.Bone(ring[2], P(sx * 9.0, -11.8, 1.4), 0.75, 0.9, 0.95);
            rig.Part = "ischium";
            rig.Bone(ring[0], P(sx * 9.6, -13.6, -0.9), 1.0, 1.2, 0.95);
            rig.Part = "acetabulum";
            // the cup around the femoral head, its rim a little wider than the head: the hip's joint space
            rig.BoneBall(P(sx * 10.2, -11.9, 0), 2.9, 2.9, 2.9, 0.65, look: BoneLook.Shell);
            rig.Part = "femoral head";
            rig.BoneBall(P(sx * 10.5, -12.2, 0), 2.4, 2.4, 2.4, 1.0);
            rig.Part = "femoral neck";
            rig.Bone(P(sx * 11.2, -12.8, 0), P(sx * 14.2, -15.8, -0.2), 1.5, 1.6, 1.0);
            rig.Part = "greater trochanter";
            rig.BoneBall(P(sx * 14.6, -15.5, -0.4), 1.9, 2.4, 1.8, 0.9);
            rig.Part = "lesser trochanter";
            rig.BoneBall(P(sx * 12.2, -18.8, -0.8), 1.0, 1.1, 1.0, 0.8);
            rig.Part = null;
        }

        var shift = new Pose3(M3.Identity, HipShift);
        for (int i = first; i < rig.Count; i++)
        {
            Solid s = rig.Model.Solids[i];
            rig.Model.Solids[i] = s.Moved(s.Part != null && ProximalFemur.Contains(s.Part) ? shift : PelvisPlace);
        }

        // the superior articular processes of S1 rise from the dorsal wall's top to meet the inferior processes of
        // L5, in front of and outside them
        rig.Part = "sacrum";
        foreach (int sx in new[] { -1, 1 })
        {
            rig.Bone(SacralPlate.Point(P(sx * 2.0, -1.0, -3.4)), SacralFacet(sx), 0.6, 0.45, 1.1);
        }

        rig.Part = null;
    }

    /// <summary>
    /// The pelvis's forward tilt about the hips (degrees): standing, the pelvic inlet (from the promontory to the
    /// top of the symphysis) lies about 60° to the horizontal and the tip of the coccyx about level with the
    /// symphysis's top, so that the 15° cephalad AP of the sacrum shows it clear of the symphysis.
    /// </summary>
    private const double PelvisTilt = 14;

    /// <summary>How far the hips, and the pelvis with them, lie behind where the pelvis is built.</summary>
    private static readonly V3 HipShift = P(0, 0, -3.0);

    /// <summary>The pelvis placed from where it is built: turned forward about the centres of the femoral heads, then moved back.</summary>
    private static Pose3 PelvisPlace => Pose3.Around(P(0, -12.2, 0), M3.RotX(PelvisTilt)).Then(new Pose3(M3.Identity, HipShift));

    /// <summary>A point of the pelvis as it is built, where it lies in the body.</summary>
    private static V3 Pelvic(double x, double y, double z) => PelvisPlace.Point(P(x, y, z));

    /// <summary>
    /// The sacroiliac joint of one side (<paramref name="sx"/> -1 for the right): the auricular surfaces of the sacral
    /// ala and the ilium, each with its dense subchondral plate, a thin space between. Seen from above the joint
    /// bends: its posterior half runs nearly front to back, so that a frontal beam passes along it and shows a thin
    /// dark line, and its anterior half runs forward and outward at 25° to the sagittal plane (the sacrum is wider in
    /// front), so that a posterior oblique of 25-30° with the side up looks along it and the space opens as a band.
    /// Seen from the front the joint leans, its upper end outward, as the sacrum narrows downward.
    /// </summary>
    private static void SacroiliacJoint(Rig rig, int sx)
    {
        V3 up = P(sx * Math.Sin(15 * Math.PI / 180), Math.Cos(15 * Math.PI / 180), 0);
        const double gap = 0.2, height = 2.7;
        rig.Part = "sacroiliac joints";
        foreach ((double deg, double half) in new[] { (8.0, 1.0), (25.0, 1.7) })
        {
            double r = deg * Math.PI / 180;
            V3 along = P(sx * Math.Sin(r), 0, Math.Cos(r));
            V3 rise = (up - along * up.Dot(along)).Normalized();
            // the normal points from the sacrum to the ilium
            V3 normal = along.Cross(rise).Normalized();
            normal = normal.X * sx > 0 ? normal : -normal;
            // the posterior half ends at the bend, the anterior half starts there
            V3 centre = SacroiliacBend(sx) + along * (deg < 20 ? -half : half);
            M3 turn = Frame(along, normal, rise);
            // the ala and the thick auricular part of the ilium reach the joint from either side: bone of one
            // density without a cortex of its own, under ordinary bone, so that they fade into the bones around
            // them; the thin dense plates on the joint's faces (thicker on the ilium) lie above ordinary bone, so
            // that neither the sacrum nor the iliac wing covers them
            int masses = rig.Count;
            rig.Organ(centre - normal * (gap + 0.8), half + 0.3, 0.9, height + 0.2, 1, turn);
            rig.Organ(centre + normal * (gap + 0.9), half + 0.3, 1.0, height + 0.2, 1, turn);
            rig.Tune(masses, mu: 1.3, layer: Attenuation.BoneLayer - 1);
            int plates = rig.Count;
            rig.BoneBlock(centre - normal * (gap + 0.12), half, 0.12, height, 1.0, turn);
            rig.BoneBlock(centre + normal * (gap + 0.2), half, 0.2, height, 1.2, turn);
            rig.Tune(plates, layer: Attenuation.BoneLayer + 2);
            // the space itself, cut through any bone that reaches into it
            int space = rig.Count;
            rig.Model.Solids.Add(Solid.Cylinder(Tissue.Organ, centre, turn, half + 0.05, gap, height + 0.1));
            rig.Tune(space, mu: Attenuation.Soft, layer: Attenuation.PocketLayer);
            rig.Name(space, "sacroiliac joints");
        }

        rig.Part = null;
    }

    /// <summary>Where the sacroiliac joint of one side bends, in the middle of its height.</summary>
    private static V3 SacroiliacBend(int sx) => P(sx * 4.6, -6.8, -5.5);

    /// <summary>
    /// The sacrum, from the promontory down and back to its apex: one bone swept along its chord, wide with the
    /// alae at the base and narrowing to the apex, its anterior surface concave and the posterior convex, with the
    /// sacral canal inside, the median crest behind, pairs of foramina through it, and the coccyx below.
    /// </summary>
    private static void Sacrum(Rig rig)
    {
        // the chord from the apex to the middle of the base runs up and forward at the sacral slope; its top end,
        // square to the chord, is the end plate of S1, the front edge of which (the promontory) is its lowest
        Pose3 place = new(M3.RotX(SacralSlope), SacralBase);
        rig.Part = "sacrum";
        // local y along the chord (0 at the base), z forward and down from it, x across: the bodies with the alae
        // and lateral masses beside them; the end plate as wide and deep as L5's above it, the alae's upper
        // surfaces falling away outward from it
        Swept(rig, place, 0.9,
        [
            new(-9.0, 0, 1.5, 0.8, 0.55),
            new(-7.5, 0, 0.5, 1.7, 0.9),
            new(-5.6, 0, -0.35, 2.8, 1.45),
            new(-3.8, 0, -0.7, 3.8, 1.9),
            new(-2.2, 0, -0.45, 4.8, 2.25),
            new(-1.1, 0, -0.3, 5.0, 2.3),
            new(-0.45, 0, -0.12, 4.2, 2.25),
            new(0, 0, 0, 3.0, 2.2),
        ]);
        // behind the canal the fused laminae, a curved wall open below at the hiatus
        Swept(rig, place, 0.8,
        [
            new(-7.5, 0, -0.7, 0.9, 0.35),
            new(-6.8, 0, -1.5, 1.3, 0.45),
            new(-5.2, 0, -2.6, 1.9, 0.5),
            new(-3.1, 0, -3.35, 2.3, 0.55),
            new(-1.5, 0, -3.55, 2.5, 0.55),
            new(-0.8, 0, -3.55, 2.4, 0.45),
        ]);

        // the median crest: a row of spinous tubercles on the back of the wall
        rig.Part = "sacrum";
        foreach ((double ly, double lz) in new[] { (-1.3, -4.2), (-3.0, -4.05), (-4.4, -3.55), (-5.9, -2.7) })
        {
            rig.BoneBall(place.Point(P(0, ly, lz)), 0.3, 0.55, 0.32, 1.0, M3.RotX(SacralSlope));
        }

        foreach (int sx in new[] { -1, 1 })
        {
            // the foramina go through front to back, square to the anterior surface, which turns toward the
            // front as the bone curves down: the lower pairs run nearer the horizontal
            int hole = rig.Count;
            for (int i = 0; i < 4; i++)
            {
                double ly = -1.35 - i * 1.8;
                rig.Organ(place.Point(P(sx * (2.0 - i * 0.25), ly, -0.9 + i * 0.25)), 0.42, 0.4, 2.2, 1, M3.RotX(18 - i * 4));
            }

            rig.Tune(hole, mu: Attenuation.Soft, layer: Attenuation.PocketLayer);
            rig.Name(hole, "sacral foramina");
        }

        rig.Part = "coccyx";
        // small segments with open spaces between them, going on from the apex
        rig.BoneChain([place.Point(P(0, -9.18, 1.73)), place.Point(P(0, -9.61, 2.35)), place.Point(P(0, -9.8, 3.18)), place.Point(P(0, -9.77, 3.98))], 0.7, 0.4, 0.12, 0.85);
        rig.Part = null;
    }

    /// <summary>A bone swept through the sections, placed by <paramref name="place"/>.</summary>
    private static void Swept(Rig rig, Pose3 place, double density, Section[] sections) =>
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Bone, Loft.Through(sections, 0.6).Moved(place)).With(density: density, look: BoneLook.Dense, part: rig.Part));

    /// <summary>The end plate of S1 against the horizontal as the pelvis is built, before its tilt (degrees, its front edge down).</summary>
    private const double SacralSlope = 25;

    /// <summary>The middle of the end plate of S1.</summary>
    private static readonly V3 SacralBase = P(0, -4.4, -4.5);

    /// <summary>The end plate of S1 in the body: its middle at the origin, local y square to it, z forward along it.</summary>
    private static Pose3 SacralPlate => new Pose3(M3.RotX(SacralSlope), SacralBase).Then(PelvisPlace);

    /// <summary>The end plate of S1 against the horizontal in the body (degrees, its front edge down).</summary>
    private const double SacralPlateTilt = SacralSlope + PelvisTilt;

    /// <summary>The parts of the proximal femur that the pelvis builds in the acetabulum; the legs turn them with the thigh.</summary>
    private static readonly string[] ProximalFemur = ["femoral head", "femoral neck", "greater trochanter", "lesser trochanter"];

    /// <summary>The femoral neck points this far forward of the coronal plane (degrees): the trochanters lie behind the head.</summary>
    private const double Anteversion = 15;

    /// <summary>
    /// The thighs and legs. Each femur is one rigid bone turning about the centre of its head: the neck anteverted,
    /// turned in or out about the leg's long axis, then flexed and fallen out from the vertical (the frog-leg
    /// position) or raised out of a beam from between the legs; the knee and the leg below it follow.
    /// </summary>
    private static void Legs(Rig rig, ExamPose pose)
    {
        foreach (int sx in new[] { -1, 1 })
        {
            V3 head = P(sx * 10.5, -12.2, 0) + HipShift;
            // the straight leg's knee, 42 cm below the hip and a little out
            V3 hip = P(sx * 10, -13, 0.5) + HipShift, straight = P(sx * 0.03, -1, 0).Normalized();
            V3 knee0 = hip + straight * 42;
            bool raised = pose.OtherLegRaised && sx > 0;
            bool frog = pose.Frog == FrogLeg.Both || (pose.Frog == FrogLeg.Right && sx < 0);
            // turned in, the trochanters come forward (a turn about y moves +z toward +x)
            M3 femur = M3.RotY(sx * (Anteversion - pose.LegTurn));
            if (raised)
            {
                // hip and knee flexed and supported, the thigh near the vertical and a little out
                femur = Thigh(sx, 80, 8) * femur;
            }
            else if (frog)
            {
                // flexed 45° and fallen out from the vertical: on the radiograph the neck and the foreshortened shaft
                // run down and out from the acetabulum nearly in one line (the neck seen laterally), the greater
                // trochanter at their junction and the lesser in profile on the shaft's medial side
                femur = Thigh(sx, 45, pose.FrogAbduction) * femur;
            }
            else if (pose.LegsFlexed)
            {
                femur = Thigh(sx, 53, 3) * femur;
            }

            var turn = Pose3.Around(head, femur);
            // the lesser trochanter stands out behind the shaft's medial side (posteromedially): turned in, the
            // shaft hides most of it; turned out, it shows in profile
            V3 shaftTop = P(sx * 14.4, -16.5, -0.3) + HipShift, shaftEnd = knee0 - straight * 3;
            var back = Pose3.Around(shaftTop, M3.About(shaftEnd - shaftTop, sx * 40));
            for (int i = 0; i < rig.Model.Solids.Count; i++)
            {
                Solid s = rig.Model.Solids[i];
                if (s.Part != null && ProximalFemur.Contains(s.Part) && s.Centre.X * sx > 0)
                {
                    rig.Model.Solids[i] = s.Part == "lesser trochanter" ? s.Moved(back.Then(turn)) : s.Moved(turn);
                }
            }

            V3 knee = turn.Point(knee0), dir = (knee - turn.Point(hip)).Normalized();
            rig.Focus = pose.Focus == "hip" && sx < 0;
            rig.Skin(turn.Point(hip) + dir * 3, knee, 8.2, 5.6);
            rig.Focus = false;
            V3 leg = raised ? P(0, -1, -0.1) : pose.LegsFlexed ? P(0, -0.6, -0.8) : P(0, -1, 0);
            if (frog)
            {
                // the ankle goes back in to the middle and down to the table: the soles together on the midline, or
                // the one sole against the straight leg's calf
                V3 ankle = (pose.Frog == FrogLeg.Both ? P(sx * 5, knee.Y + 6, -7) : P(2, -50, -6)) + HipShift;
                leg = ankle - knee;
            }

            rig.Skin(knee, knee + leg.Normalized() * (frog ? Math.Min(38, leg.Length) : 30), 5.2, 4.2);
            rig.Part = "femur";
            rig.Bone(turn.Point(shaftTop), turn.Point(shaftEnd), 1.5, 1.4, 1.0);
            // the intertrochanteric region: the shaft widens up to the base of the neck, between the trochanters
            rig.Bone(turn.Point(P(sx * 13.7, -15.2, -0.3) + HipShift), turn.Point(P(sx * 14.0, -19.6, -0.4) + HipShift), 1.9, 1.6, 0.9);
            rig.Part = null;
            if (sx < 0)
            {
                // the right hip's landmarks turn with its femur (added before the trunk's own, so these are found)
                rig.Mark("femoral neck|femoral necks|necks|centred to the mid-neck|mid-neck", turn.Point(P(sx * 12.7, -14.3, -0.1) + HipShift), "femoral neck");
                rig.Mark("femoral head|hip|hips", turn.Point(P(sx * 10.5, -12.5, 0) + HipShift));
                rig.Mark("trochanter", turn.Point(P(sx * 14, -15, 0) + HipShift));
                rig.Mark("proximal femur", turn.Point(P(sx * 14.1, -19.5, -0.3) + HipShift), "femur");
            }
        }
    }

    /// <summary>
    /// A thigh flexed at the hip by <paramref name="flexion"/> degrees and then fallen out from the vertical plane
    /// through the hip by <paramref name="abduction"/> degrees (a turn about the body's long axis).
    /// </summary>
    private static M3 Thigh(int sx, double flexion, double abduction) => M3.RotY(sx * abduction) * M3.RotX(-flexion);
}
