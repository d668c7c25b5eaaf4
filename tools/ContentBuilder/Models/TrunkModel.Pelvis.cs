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
        Sacrum(rig);
        V3 up = P(0, 1, 0);
        foreach (int sx in new[] { -1, 1 })
        {
            // the sacroiliac joint: a plane holding the vertical and running forward and outward at 25° to the
            // sagittal one (the sacrum is wider in front), so that a posterior oblique of 25-30° with the side up
            // looks along it; normal points from the sacrum to the ilium
            V3 along = P(sx * 0.42, 0, 0.91).Normalized(), normal = P(sx * 0.91, 0, -0.42).Normalized();
            V3 joint = P(sx * 4.6, -7.6, -5.5);
            const double gap = 0.14;
            rig.Part = "sacroiliac joints";
            rig.BoneBlock(joint - normal * (gap + 0.7), 1.8, 0.7, 3.0, 0.75, Frame(along, normal, up));
            rig.BoneBlock(joint + normal * (gap + 0.7), 1.8, 0.7, 3.0, 0.75, Frame(along, normal, up));

            // the iliac wing: a plate (thin through its fossa) in a plane from the posterior superior to the
            // anterior superior spine, facing forward and inward, rimmed by the thick crest and borders
            V3 w = P(sx * 0.6, 0, 0.8), wc = P(sx * 9.0, -4.6, -1.0), wn = w.Cross(up).Normalized();
            rig.Part = "ilium";
            rig.BoneBlock(wc, 6.6, 0.38, 5.3, 0.8, Frame(w, wn, up));
            V3 Rim(double deg, double shrink = 0) =>
                wc + w * ((6.6 - shrink) * Math.Cos(deg * Math.PI / 180)) + up * ((5.3 - shrink) * Math.Sin(deg * Math.PI / 180));
            // the crest from the posterior to the anterior superior spine, the anterior border down to the
            // acetabulum, the thick body of the ilium above the acetabulum and the greater sciatic notch behind it
            rig.BoneChain(Enumerable.Range(0, 9).Select(i => Rim(172 - i * 20, 0.3)).ToList(), 0.75, 0.65, 0, 1.0);
            rig.BoneChain([Rim(12, 0.3), Rim(-15, 0.3), P(sx * 11.6, -9.6, 1.8)], 0.6, 0.75, 0, 1.0);
            rig.Bone(joint + normal * 1.2 - up * 1.5, P(sx * 9.8, -10.2, -0.6), 1.2, 1.5, 1.0);
            rig.Part = "pelvic brim";
            // the arcuate and iliopectineal line, seen edge-on as the rim of the pelvic inlet
            rig.BoneChain([joint + normal * 0.9 + up * 1.4 + along * 1.2, P(sx * 6.4, -8.6, -2.0), P(sx * 6.9, -11.0, 0.6), P(sx * 5.2, -13.1, 3.6), P(sx * 2.2, -13.7, 4.9)], 0.42, 0.38, 0, 1.1);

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
    }

    /// <summary>
    /// The sacrum, from the promontory down and back to its apex, its five bodies fused with the alae at their sides
    /// and pairs of foramina through it, and the coccyx below.
    /// </summary>
    private static void Sacrum(Rig rig)
    {
        rig.Part = "sacrum";
        M3 tilt = M3.RotX(-32);
        // a segment a level, as wide as the bone there (the alae at the first two) and narrowing to the apex, its
        // sides inside the sacroiliac joints; each is turned to the curve of the bone and reaches its neighbours,
        // so that the lateral shows one bone curving down to its apex
        V3[] bodies = [P(0, -6.4, -4.6), P(0, -8.4, -5.7), P(0, -10.2, -6.5), P(0, -11.8, -7.0), P(0, -13.2, -7.2)];
        double[] width = [4.5, 3.9, 3.1, 2.2, 1.3], turn = [30, 26, 20, 12, 5], half = [1.15, 1.1, 0.95, 0.85, 0.75];
        for (int i = 0; i < bodies.Length; i++)
        {
            // the first has the flat end plate of the lumbosacral disc; below, rounded segments blend into one bone
            if (i == 0)
            {
                rig.BoneBlock(bodies[i], width[i], half[i], 1.7, 0.9, M3.RotX(-turn[i]));
            }
            else
            {
                rig.BoneBall(bodies[i], width[i], half[i] * 1.35, 1.7 - i * 0.2, 0.9, M3.RotX(-turn[i]));
            }
        }

        foreach (int sx in new[] { -1, 1 })
        {
            // the foramina go through front to back
            int hole = rig.Count;
            for (int i = 0; i < 4; i++)
            {
                rig.Organ(P(sx * (2.0 - i * 0.2), -7.0 - i * 1.85, -5.0 - i * 0.7), 0.42, 0.4, 2.4, 1, tilt);
            }

            rig.Tune(hole, mu: Attenuation.Soft, layer: Attenuation.PocketLayer);
            rig.Name(hole, "sacral foramina");
        }

        rig.Part = "coccyx";
        // small segments with open spaces between them
        rig.BoneChain([P(0, -14.2, -7.2), P(0, -15.1, -7.0), P(0, -15.9, -6.5), P(0, -16.5, -5.9)], 0.7, 0.4, 0.12, 0.85);
        rig.Part = null;
    }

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
            V3 head = P(sx * 10.5, -12.2, 0);
            // the straight leg's knee, 42 cm below the hip and a little out
            V3 hip = P(sx * 10, -13, 0.5), straight = P(sx * 0.03, -1, 0).Normalized();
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
            V3 shaftTop = P(sx * 14.4, -16.5, -0.3), shaftEnd = knee0 - straight * 3;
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
                V3 ankle = pose.Frog == FrogLeg.Both ? P(sx * 5, knee.Y + 6, -7) : P(2, -50, -6);
                leg = ankle - knee;
            }

            rig.Skin(knee, knee + leg.Normalized() * (frog ? Math.Min(38, leg.Length) : 30), 5.2, 4.2);
            rig.Part = "femur";
            rig.Bone(turn.Point(shaftTop), turn.Point(shaftEnd), 1.5, 1.4, 1.0);
            // the intertrochanteric region: the shaft widens up to the base of the neck, between the trochanters
            rig.Bone(turn.Point(P(sx * 13.7, -15.2, -0.3)), turn.Point(P(sx * 14.0, -19.6, -0.4)), 1.9, 1.6, 0.9);
            rig.Part = null;
            if (sx < 0)
            {
                // the right hip's landmarks turn with its femur (added before the trunk's own, so these are found)
                rig.Mark("femoral neck|centred to the mid-neck|mid-neck", turn.Point(P(sx * 12.7, -14.3, -0.1)), "femoral neck");
                rig.Mark("femoral head|hip|hips", turn.Point(P(sx * 10.5, -12.5, 0)));
                rig.Mark("trochanter", turn.Point(P(sx * 14, -15, 0)));
                rig.Mark("proximal femur", turn.Point(P(sx * 14.1, -19.5, -0.3)), "femur");
            }
        }
    }

    /// <summary>
    /// A thigh flexed at the hip by <paramref name="flexion"/> degrees and then fallen out from the vertical plane
    /// through the hip by <paramref name="abduction"/> degrees (a turn about the body's long axis).
    /// </summary>
    private static M3 Thigh(int sx, double flexion, double abduction) => M3.RotY(sx * abduction) * M3.RotX(-flexion);
}
