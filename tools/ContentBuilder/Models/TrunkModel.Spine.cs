using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>The vertebral column from T1 to L5 with the lumbar arches, and the ribs.</summary>
public static partial class TrunkModel
{
    /// <summary>The spine from T1 down; returns the heights of the twelve thoracic bodies' centres.</summary>
    private static double[] Spine(Rig rig, bool lumbarExam)
    {
        var thoracic = new double[12];
        for (int i = 0; i < 12; i++)
        {
            (double y, double h, double w, double z) = Thoracic(i);
            rig.Part = "thoracic vertebral bodies";
            // a body with flat end plates: on either projection a box, with the disc space between two boxes
            rig.BoneBlock(P(0, y, z), w, h / 2 - 0.03, w * 0.8, 1.0);
            thoracic[i] = y;

            // behind the body the pedicles run back from its upper half to the articular pillars, which join the
            // lamina and the spinous process: on a lateral the dark gap between one pedicle and the next, behind
            // the body and in front of the pillars, is the intervertebral foramen
            rig.Part = "thoracic pedicles and processes";
            double back = z - w * 0.8, pedicle = 0.42, reach = 0.9, spinous = 1.2;
            foreach (int sx in new[] { -1, 1 })
            {
                rig.Bone(P(sx * w * 0.55, y + h * 0.16, back + 0.5), P(sx * w * 0.62, y + h * 0.16, back - reach + pedicle), pedicle, pedicle * 0.9, 0.9);
                rig.Bone(P(sx * w * 0.62, y + h * 0.42, back - reach - 0.3), P(sx * w * 0.6, y - h * 0.55, back - reach - 0.45), 0.48, 0.44, 0.85);
            }

            rig.Bone(P(0, y, back - reach - 0.6), P(0, y - h * 0.4, back - reach - 0.6 - spinous), 0.42, 0.36, 0.7);
        }

        rig.Part = null;
        LumbarSpine(rig, lumbarExam);
        return thoracic;
    }

    /// <summary>
    /// A thoracic body (0 for T1): the height and depth of its centre, the height of its level (the body and the
    /// disc below it less 0.5 cm: about 2.3 cm at T1 growing to 3 cm at T12) and its half-width.
    /// </summary>
    private static (double Y, double H, double W, double Z) Thoracic(int i)
    {
        double y = 46;
        for (int j = 0; j < i; j++)
        {
            y -= 1.8 + j * 0.06 + 0.5;
        }

        double h = 1.8 + i * 0.06;
        return (y - h / 2, h, 1.5 + i * 0.06, -4.8 + Math.Sin(i / 11.0 * Math.PI) * -1.2);
    }

    /// <summary>
    /// How far each lumbar body (L1 to L5) is tipped forward (degrees; its end plates fall toward the front), and
    /// the disc under T12 and under each body at its middle (cm). The lordosis comes from the turning: about level
    /// under T12, the column upright at L3, the apex of the curve, and L5 resting on the sacrum's sloped base; the
    /// discs below L3 are wedges, higher in front, each opening more than the one above.
    /// </summary>
    private static readonly double[] LumbarTilt = [-5, -2, 2, 11, 22];

    private static readonly double[] LumbarDisc = [0.9, 1.0, 1.1, 1.15, 1.2, 1.1];

    private static readonly double[] LumbarHeight = [2.65, 2.7, 2.75, 2.75, 2.75];

    /// <summary>
    /// The lumbar levels (0 for L1), each body's placement (its centre, turned by its tilt) and its height, from the
    /// end plate of S1 up to the middle of T12's lower end plate. Each level is placed along its own axis and the
    /// disc's below it, from the sacrum up; what is left over at T12 is spread over the levels, a shortening or
    /// lengthening of each and a small shift forward or back, so that the column meets T12 without a step.
    /// </summary>
    private static (Pose3 Place, double Height)[] LumbarLevels()
    {
        (double ty, double th, _, double tz) = Thoracic(11);
        V3 t12 = P(0, ty - th / 2 + 0.03, tz);
        // a tipped level's axis: up and forward for a positive tilt
        static V3 Axis(double deg) => M3.RotX(deg) * P(0, 1, 0);
        V3[] Place(double scale)
        {
            var centres = new V3[6];
            V3 p = SacralPlate.Point(V3.Zero);
            double below = SacralPlateTilt;
            for (int k = 4; k >= 0; k--)
            {
                double t = LumbarTilt[k];
                p += Axis((below + t) / 2) * (LumbarDisc[k + 1] * scale);
                centres[k] = p + Axis(t) * (LumbarHeight[k] * scale / 2);
                p = centres[k] + Axis(t) * (LumbarHeight[k] * scale / 2);
                below = t;
            }

            // where the column reaches under T12
            centres[5] = p + Axis(below / 2) * (LumbarDisc[0] * scale);
            return centres;
        }

        double length = LumbarHeight.Sum() + LumbarDisc.Sum();
        double scale = 1 + (t12.Y - Place(1)[5].Y) / length;
        V3[] at = Place(scale);
        double shift = t12.Z - at[5].Z;
        var levels = new (Pose3, double)[5];
        for (int k = 0; k < 5; k++)
        {
            // the share of the column from the sacrum up to this level's centre
            double share = (LumbarHeight.Skip(k).Sum() - LumbarHeight[k] / 2 + LumbarDisc.Skip(k + 1).Sum()) / length;
            levels[k] = (new Pose3(M3.RotX(LumbarTilt[k]), at[k] + P(0, 0, shift * share)), LumbarHeight[k] * scale);
        }

        return levels;
    }

    /// <summary>
    /// The lumbar bodies and arches, each built about its own centre and placed on the lordosis. For an examination
    /// of the lumbar spine the discs and the intervertebral foramina are named as well, so that its labels can
    /// point into them; their landmarks come before the cervical spine's, which use the same words.
    /// </summary>
    private static void LumbarSpine(Rig rig, bool lumbarExam)
    {
        var levels = LumbarLevels();
        for (int k = 0; k < 5; k++)
        {
            double w = 2.4 + k * 0.1, h = levels[k].Height;
            double step = h + (LumbarDisc[k] + LumbarDisc[k + 1]) / 2 * h / LumbarHeight[k];
            rig.Part = "lumbar vertebral bodies";
            int first = rig.Count;
            rig.BoneBlock(V3.Zero, w, h / 2, w * 0.8, 1.0);
            // each zygapophyseal joint sits at one depth for the vertebra above and the one below it
            double Back(int j) => -(2.4 + Math.Clamp(j, 0, 4) * 0.1) * 0.8;
            LumbarArch(rig, k, 0, -w * 0.8, (Back(k - 1) + Back(k)) / 2, (Back(k) + Back(k + 1)) / 2, step);
            for (int i = first; i < rig.Count; i++)
            {
                rig.Model.Solids[i] = rig.Model.Solids[i].Moved(levels[k].Place);
            }
        }

        if (lumbarExam)
        {
            LumbarSpaces(rig, levels);
        }

        // the arch of L3 on the right, the side down on a right posterior oblique
        Pose3 l3 = levels[2].Place;
        rig.Mark("zygapophyseal|facet joints", l3.Point(P(-2.35, 1.06, -3.25)), "lumbar articular processes");
        rig.Mark("pars interarticularis", l3.Point(P(-1.69, -0.15, -4.06)), "pars interarticularis");
        rig.Mark("lumbar pedicles", l3.Point(P(-1.48, 0.55, -2.63)), "lumbar pedicles");
        rig.Mark("lumbar vertebral bodies|lumbar bodies|l1 to l5", l3.Point(V3.Zero), "lumbar vertebral bodies");
        rig.Mark("l3|centred at l3", P(0, l3.Offset.Y, -3));
        // the L5-S1 centring point lies in the disc (about 4 cm below the crests); its label points at the end
        // plate of L5 above it
        (Pose3 l5, double h5) = levels[4];
        rig.Mark("l5-s1|lumbosacral|4 cm (1.5 in) below the iliac crest", V3.Lerp(l5.Point(P(0, -h5 / 2, 0)), SacralPlate.Point(V3.Zero), 0.5));
        rig.Mark("l5-s1 disc space|l5-s1 joint space|l5-s1 junction", l5.Point(P(0, -h5 / 2 + 0.35, 0)), "lumbar vertebral bodies");
        rig.Part = null;
    }

    /// <summary>
    /// The spaces between the bones that a lateral shows open: each disc (between the end plates of the bodies
    /// above and below it, from L1-L2 to L5-S1) and each intervertebral foramen (behind the disc and the lower half
    /// of the body above it, between one pedicle and the next, in front of the articular processes). Soft tissue
    /// under the skin's layer, so that they change nothing on the picture and only give their outlines a name.
    /// </summary>
    private static void LumbarSpaces(Rig rig, (Pose3 Place, double Height)[] levels)
    {
        int discs = rig.Count;
        for (int k = 0; k < 5; k++)
        {
            (Pose3 place, double h) = levels[k];
            V3 top = k < 4 ? levels[k + 1].Place.Point(P(0, levels[k + 1].Height / 2, 0)) : SacralPlate.Point(V3.Zero);
            V3 bottom = place.Point(P(0, -h / 2, 0));
            double tilt = (LumbarTilt[k] + (k < 4 ? LumbarTilt[k + 1] : SacralPlateTilt)) / 2, w = 2.4 + k * 0.1;
            // thinner than the disc behind, where the wedge is lowest
            rig.Model.Solids.Add(Solid.Cylinder(Tissue.Organ, V3.Lerp(bottom, top, 0.5), M3.RotX(tilt), w * 0.9, 0.2, w * 0.7));
        }

        rig.Tune(discs, mu: Attenuation.Soft, layer: Attenuation.SkinLayer - 1);
        rig.Name(discs, "intervertebral disc spaces");
        int foramina = rig.Count;
        for (int k = 0; k < 5; k++)
        {
            (Pose3 place, double h) = levels[k];
            double w = 2.4 + k * 0.1, step = h + LumbarDisc[k + 1] * h / LumbarHeight[k];
            foreach (int sx in new[] { -1, 1 })
            {
                rig.Organ(place.Point(P(sx * 1.9, -step / 2 + 0.45, -w * 0.8 - 0.75)), 0.45, 0.75, 0.45, 1, place.Rotation);
            }
        }

        rig.Tune(foramina, mu: Attenuation.Soft, layer: Attenuation.SkinLayer - 1);
        rig.Name(foramina, "intervertebral foramina");
        // the spaces of L3-L4 and the spinous process and pedicle of L3 on the right, first among the landmarks
        Pose3 l3 = levels[2].Place;
        double l3Step = levels[2].Height + LumbarDisc[3] * levels[2].Height / LumbarHeight[2];
        V3 disc = V3.Lerp(l3.Point(P(0, -levels[2].Height / 2, 0)), levels[3].Place.Point(P(0, levels[3].Height / 2, 0)), 0.5);
        rig.Model.Landmarks.InsertRange(0,
        [
            new Landmark(["disc spaces", "disc space"], disc + P(0, 0, 0.6), "intervertebral disc spaces"),
            new Landmark(["intervertebral foramina", "foramina"], l3.Point(P(-1.9, -l3Step / 2 + 0.45, -2.6 * 0.8 - 0.75)), "intervertebral foramina"),
            new Landmark(["spinous processes"], l3.Point(P(0, -0.55, -2.6 * 0.8 - 4.1)), "lumbar spinous processes"),
            new Landmark(["pedicles"], l3.Point(P(-1.48, 0.55, -2.63)), "lumbar pedicles"),
        ]);
    }

    /// <summary>
    /// Where the superior articular process of S1 of one side (<paramref name="sx"/> -1 for the right) ends: under
    /// the inferior process of L5, in front of and outside it.
    /// </summary>
    private static V3 SacralFacet(int sx)
    {
        (Pose3 l5, double h5) = LumbarLevels()[4];
        double step = h5 + (LumbarDisc[4] + LumbarDisc[5]) / 2 * h5 / LumbarHeight[4];
        return l5.Point(P(sx * 2.2, -step / 2 + 0.9, -(2.8 * 0.8) - 1.56));
    }

    /// <summary>
    /// The posterior arch of a lumbar vertebra (index 0 for L1) whose body's centre is at height <paramref name="y"/>
    /// and whose back wall is at depth <paramref name="back"/> (<paramref name="backAbove"/> and
    /// <paramref name="backBelow"/> at its joints with the vertebrae above and below); <paramref name="step"/> is the
    /// distance to the next vertebra. On a lateral the dark gap between one pedicle and the next, behind the body and in front of the
    /// articular processes, is the intervertebral foramen. The zygapophyseal joints lie in planes 45° from the
    /// sagittal one, running forward and toward the midline, the superior process of the vertebra below in front of
    /// and lateral to the inferior process of the one above: a posterior oblique of 45° looks along the joints of
    /// the side down, which open, and shows each arch as the "Scottie dog": the transverse process its nose, the
    /// pedicle end-on its eye, the superior process its ear, the pars its neck, the inferior process its front leg
    /// and the lamina its body.
    /// </summary>
    private static void LumbarArch(Rig rig, int level, double y, double back, double backAbove, double backBelow, double step)
    {
        // the arch is small beside the body: drawn dense so that its outline holds against the soft tissue
        const double gap = 0.11, Arch = 1.3;
        double[] transverse = [3.6, 4.2, 4.8, 4.4, 4.5];
        foreach (int sx in new[] { -1, 1 })
        {
            // the joint's plane holds the vertical and along; out points from it forward and outward, to the
            // superior process
            V3 along = P(-sx, 0, 1).Normalized(), outward = P(sx, 0, 1).Normalized(), up = P(0, 1, 0);
            V3 above = P(sx * 1.9, y + step / 2, backAbove - 1.8), below = P(sx * 1.9, y - step / 2, backBelow - 1.8);
            // the pedicles converge forward, so that the oblique sees them nearly end-on: a ring
            V3 pedicleEnd = P(sx * 1.85, y + 0.55, back - 1.2);
            rig.Part = "lumbar pedicles";
            rig.Bone(pedicleEnd + P(-sx * 0.75, 0, 1.3), pedicleEnd, 0.55, 0.52, Arch);
            rig.Part = "lumbar articular processes";
            // superior process: up from the pedicle past the joint with the vertebra above; inferior process: down
            // from the lamina past the joint with the vertebra below. Each keeps its side toward the joint parallel
            // to the joint's plane, so that seen along the plane the space between them is an even dark line
            V3 superior0 = above - up * (step / 2 - 0.35) + outward * (gap + 0.62), superior1 = above + up * 1.05 + outward * (gap + 0.45);
            V3 inferior0 = below + up * (step / 2 - 0.55) - outward * (gap + 0.55), inferior1 = below - up * 0.85 - outward * (gap + 0.34);
            int solid = rig.Count;
            rig.Bone(superior0, superior1, 0.62, 0.45, Arch);
            rig.Bone(inferior0, inferior1, 0.55, 0.34, Arch);
            rig.Part = "pars interarticularis";
            rig.Bone(pedicleEnd + P(sx * 0.1, -0.3, -0.35), inferior0, 0.42, 0.45, Arch);
            Compact(rig, solid);
            rig.Part = "lumbar transverse processes";
            rig.Bone(pedicleEnd + P(sx * 0.3, -0.05, 0.05), P(sx * transverse[level], y + 0.35, back - 1.45), 0.42, 0.28, 1.0);
            rig.Part = "laminae";
            V3 lamina0 = inferior0 - outward * 0.2, lamina1 = P(0, y - 0.45, back - 2.9);
            V3 l = (lamina1 - lamina0).Normalized();
            V3 across = l.Cross(up).Normalized();
            rig.BoneBall(V3.Lerp(lamina0, lamina1, 0.5), (lamina1 - lamina0).Length / 2 + 0.35, 0.95, 0.32, Arch, Frame(l, up, across));
        }

        rig.Part = "lumbar spinous processes";
        rig.BoneBall(P(0, y - 0.55, back - 4.1), 0.35, 1.0, 1.5, 0.8, M3.RotX(-12));
        rig.Part = null;
    }

    /// <summary>The bones added last (from <paramref name="firstIndex"/> on) as compact bone, bright through and through.</summary>
    private static void Compact(Rig rig, int firstIndex)
    {
        for (int i = firstIndex; i < rig.Count; i++)
        {
            rig.Model.Solids[i] = rig.Model.Solids[i].With(look: BoneLook.Dense);
        }
    }

    /// <summary>The turn that takes x, y and z to the given axes.</summary>
    private static M3 Frame(V3 e1, V3 e2, V3 e3) =>
        new(new V3(e1.X, e2.X, e3.X), new V3(e1.Y, e2.Y, e3.Y), new V3(e1.Z, e2.Z, e3.Z));

    /// <summary>The ribs, each from the side of its vertebra (<paramref name="thoracic"/> are their heights).</summary>
    private static void Ribs(Rig rig, double[] thoracic)
    {
        for (int i = 0; i < 12; i++)
        {
            double y0 = thoracic[i] + 0.2;
            double rx = 7 + Math.Min(i, 7) * 1.1 - Math.Max(0, i - 8) * 0.6;
            double rz = 5.5 + Math.Min(i, 7) * 0.6;
            double sweep = i < 10 ? 1.0 : 0.55;
            foreach (int sx in new[] { -1, 1 })
            {
                var pts = new List<V3>();
                for (int k = 0; k <= 8; k++)
                {
                    double t = k / 8.0 * Math.PI * 0.95 * sweep;
                    double x = sx * (1.8 + rx * Math.Sin(t));
                    double z = -5 + rz * (1 - Math.Cos(t)) * 0.95;
                    double yy = y0 - 1.2 * Math.Sin(t / 2) - (t > 1.6 ? (t - 1.6) * 4.2 : 0);
                    pts.Add(P(x, yy, z));
                }

                rig.Part = "ribs";
                rig.BoneChain(pts, 0.36, 0.3, 0, 0.32);
                rig.Part = null;
            }
        }
    }
}
