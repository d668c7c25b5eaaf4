using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>
/// The whole trunk from the head to the knees, origin at the level of the iliac crests on the midline, with the
/// spine, ribs, shoulder girdle, pelvis and hips, and the organs and air spaces that shape a radiograph.
/// </summary>
public static class TrunkModel
{
    public static BodyModel Build(ExamPose pose)
    {
        string f = pose.Focus;
        var rig = new Rig();

        // head and neck come from the head model, set on top of the trunk
        BodyModel head = HeadModel.Build(pose).Moved(new Pose3(M3.Identity, P(0, 68, 1)));
        foreach (Solid s in head.Solids)
        {
            // the trunk has shoulders of its own, rounder at the ends than the head model's bar across them, which
            // a lateral sees end-on as a hard-edged disc of 45 cm of soft tissue
            if (s.Tissue == Tissue.Skin && s.IsCapsule && Math.Abs(s.A.X - s.B.X) > 20)
            {
                continue;
            }

            // nor the head model's clavicles: the trunk's own run to its acromia, and two pairs drew four
            if (s.Part == "clavicle")
            {
                continue;
            }

            rig.Model.Solids.Add(s.Tissue == Tissue.Skin ? s.With(focus: f == "cspine" && s.Centre.Y < 62) : s);
        }

        rig.Model.Landmarks.AddRange(head.Landmarks);

        // the skin of the trunk is one swept body from the perineum to the root of the neck, cut at the iliac crests
        // and the lower ribs only so that the part examined can be picked out on the position pictures
        IReadOnlyList<Loft> trunk = Loft.Through(TrunkSections).Cut(-1.5, 20);
        SkinPart(rig, trunk[0], f is "pelvis" or "sacrum" or "hip");
        SkinPart(rig, trunk[1], f is "abdomen" or "lspine" or "spine");
        SkinPart(rig, trunk[2], f is "chest" or "ribs" or "sternum" or "tspine");
        Shoulders(rig, pose, f is "acjoints" or "clavicle");

        double[] thoracic = Spine(rig);
        Ribs(rig, thoracic);
        Girdle(rig, pose);
        Pelvis(rig);
        Organs(rig, pose);
        Arms(rig, pose);
        Legs(rig, pose);

        // a text names a centring and then what it is measured from ("centred at T7, 8-10 cm below the jugular
        // notch"; "8-10 cm posterior to the ASIS"): the longest key wins, so these keys carry their context
        rig.Mark("centred at t7|t7|inferior scapular angle|thorax", P(0, 30, 0));
        // the lateral thoracic spine's narrow field takes the bodies and the spinous processes behind them
        rig.Mark("in the posterior half of the thorax", P(0, 30, -5.5));
        rig.Mark("mid-sternum|middle of the sternum", P(0, 35.5, 8.5));
        rig.Mark("lungs|lung fields|lung", P(-7.6, 31, -0.8), "lung");
        rig.Mark("t2-t3", P(0, 41.5, 2));
        rig.Mark("sternoclavicular|sc joint|medial clavicles", P(-2.4, 44.6, 5.3));
        rig.Mark("jugular notch", P(0, 44.5, 6));
        rig.Mark("t1, about 2.5 cm (1 in) above the jugular notch", P(0, 45.5, -4.8));
        rig.Mark("heart", P(3.4, 25.8, 2.8), "heart");
        rig.Mark("mediastinum|great vessels", P(0, 36, 0.5), "mediastinum");
        rig.Mark("trachea", P(0, 40, 2.2), "trachea");
        rig.Mark("diaphragm|hemidiaphragm|domes", P(-5, 20.5, 0), "dome");
        rig.Mark("apices|apical|lung apices", P(-7, 43, 0));
        rig.Mark("costophrenic", P(-12, 19, -2));
        rig.Mark("retrosternal|sternum|breastbone|manubrium", P(0, 34, 8.7));
        rig.Mark("xiphoid|lower costal margin|midway between the xiphoid", P(-6, 20, 6));
        rig.Mark("upper ribs|ribs|rib", P(-11, 34, 0));
        rig.Mark("lower ribs", P(-11, 17, -2));
        rig.Mark("axillary|lateral rib margin", P(-12, 30, 0));
        rig.Mark("iliac crest|l4|lumbar spine|lumbar|l1 to l5", P(0, 0, -3));
        rig.Mark("l3|centred at l3", P(0, 4, -3));
        rig.Mark("5 cm (2 in) above the iliac crest", P(0, 5, -3));
        rig.Mark("mid-coronal plane about 5 cm (2 in) above the iliac crest", P(0, 5, -0.5));
        rig.Mark("4 cm (1.5 in) below the iliac crest", P(0, -4.5, -4.5));
        // the L5-S1 centring point lies in the disc; its label points at the end plate of L5 above it
        rig.Mark("l5-s1|lumbosacral", P(0, -5, -4.5));
        rig.Mark("l5-s1 disc space|l5-s1 joint space|l5-s1 junction", P(0, -3.9, -4.3), "lumbar vertebral bodies");
        // the arch of L3 on the right, the side down on a right posterior oblique
        rig.Mark("zygapophyseal|facet joints", P(-2.35, 6.0, -7.15), "lumbar articular processes");
        rig.Mark("pars interarticularis", P(-1.69, 4.79, -7.96), "pars interarticularis");
        rig.Mark("lumbar pedicles", P(-1.48, 5.49, -6.53), "lumbar pedicles");
        rig.Mark("lumbar vertebral bodies|lumbar bodies", P(0, 4.94, -3.9), "lumbar vertebral bodies");
        rig.Mark("bowel|abdomen", P(7.5, 18.5, 1), "bowel");
        rig.Mark("asis|level of the asis", P(0, -3, 2));
        rig.Mark("distal and 5 cm medial to the asis|medial to the asis", P(-7.5, -8, 1.5));
        rig.Mark("symphysis", P(0, -14.9, 4.5), "pubic symphysis");
        rig.Mark("pubis|pubic|pubic rami", P(-5.78, -13.5, 2.27), "pubic rami");
        rig.Mark("obturator", P(-5.3, -15.7, 2.1), "obturator foramen");
        rig.Mark("pelvic ring|pelvic inlet|inlet", P(-6.4, -8.6, -2.0), "pelvic brim");
        rig.Mark("midway between the asis level and the symphysis|below the asis|below the level of the asis", P(0, -8.5, 0));
        rig.Mark("posterior to the asis|sacrum|sacral", P(0, -8.4, -5.7));
        rig.Mark("sacral foramina", P(-2.0, -7.0, -5.0), "sacral foramina");
        rig.Mark("sacroiliac|si joint|si joints", P(-4.6, -7.6, -5.5), "sacroiliac joints");
        // the posterior oblique turns the right side down: the joint farther from the receptor is the left
        rig.Mark("si joint farther from the ir", P(4.6, -7.6, -5.5), "sacroiliac joints");
        rig.Mark("2.5 cm (1 in) medial to the upside asis", P(10.2, -3.6, 3.9));
        rig.Mark("midway between the symphysis pubis and the level of the asis", P(0, -9, -2));
        rig.Mark("5 cm (2 in) above the symphysis", P(0, -10, 0));
        rig.Mark("2.5 cm above the symphysis", P(0, -12.4, 1));
        // where the angled ray enters the skin in front
        rig.Mark("below the upper border of the symphysis", P(0, -17, 8.3));
        rig.Mark("coccyx|coccygeal", P(0, -15.5, -6.75));
        rig.Mark("acetabul", P(-8.5, -11, 0), "acetabulum");
        rig.Mark("femoral neck|femoral head|hip|hips", P(-10.5, -12.5, 0));
        rig.Mark("trochanter", P(-14, -15, 0));
        rig.Mark("iliac wing|ilium|pelvic", P(-9, -3.6, -1), "ilium");
        // in the bodies of T10 and T7, so that labels naming them find them
        rig.Mark("c7 to the iliac crests|c7 to the sacrum|whole thoracic", P(0, 22, -5.4));
        rig.Mark("scoliosis", P(0, 22, -5.4));
        rig.Mark("thoracic spine|t1 to t12|t4 to t12", P(0, 30, -6));
        rig.Mark("mid-humerus|humerus", P(-19, 30, -1));
        rig.Mark("mid-clavicle|clavicle|whole clavicle", P(-9, 45.4, 2.4));
        rig.Mark("scapula", P(-10.3, 36, -4.9));

        BodyModel m = rig.Model;
        m.DefaultCentre = P(0, 25, 0);
        return m;
    }

    /// <summary>
    /// The trunk's cross-sections from the perineum up (height, centre across and front to back, half-width,
    /// half-depth): the widest at the hips and the chest, a waist above the iliac crests, the back deep enough over
    /// the spinous processes.
    /// </summary>
    private static readonly Section[] TrunkSections =
    [
        new(-21, 0, -1.0, 6.0, 5.0),
        new(-18.5, 0, -1.5, 13.0, 9.0),
        new(-14, 0, -1.6, 16.0, 10.6),
        new(-8, 0, -1.5, 16.3, 10.9),
        new(-2, 0, -1.2, 15.0, 11.0),
        new(4, 0, -0.9, 14.3, 11.3),
        new(11, 0, -0.6, 14.6, 11.4),
        new(18, 0, -0.4, 15.3, 11.3),
        new(26, 0, -0.3, 16.0, 11.0),
        new(33, 0, -0.4, 16.0, 10.8),
        new(39, 0, -0.6, 15.0, 10.0),
        new(43.5, 0, -0.8, 12.5, 8.5),
        new(46.5, 0, -0.5, 8.0, 6.0),
        // the root of the neck, inside the neck's own skin, so that the trunk's top shows no ledge
        new(48.8, 0, -1.2, 5.4, 4.8),
    ];

    private static void SkinPart(Rig rig, Loft part, bool focus) =>
        rig.Model.Solids.Add(Solid.Lofted(Tissue.Skin, part).With(focus: focus));

    /// <summary>The spine from T1 down; returns the heights of the twelve thoracic bodies' centres.</summary>
    private static double[] Spine(Rig rig)
    {
        var thoracic = new double[12];
        // thoracic and lumbar bodies from T1 (y 46) down to L5 (y -3)
        double y = 46;
        for (int i = 0; i < 17; i++)
        {
            bool lumbar = i >= 12;
            // a level is its body and the disc below it: about 2.3 cm at T1 growing to 3 cm at T12, 3.9 cm lumbar,
            // which puts L4 at the iliac crests and the L5-S1 disc at y -5
            double h = lumbar ? 3.4 : 1.8 + i * 0.06;
            double w = lumbar ? 2.4 + (i - 12) * 0.1 : 1.5 + i * 0.06;
            double z = lumbar ? -3.5 + (i - 12) * -0.2 : -4.8 + Math.Sin(i / 11.0 * Math.PI) * -1.2;
            y -= h / 2;
            rig.Part = lumbar ? "lumbar vertebral bodies" : "thoracic vertebral bodies";
            // a body with flat end plates: on either projection a box, with the disc space between two boxes
            rig.BoneBlock(P(0, y, z), w, lumbar ? h * 0.4 : h / 2 - 0.03, w * 0.8, 1.0);
            if (!lumbar)
            {
                thoracic[i] = y;
            }

            // behind the body the pedicles run back from its upper half to the articular pillars, which join the
            // lamina and the spinous process: on a lateral the dark gap between one pedicle and the next, behind
            // the body and in front of the pillars, is the intervertebral foramen
            if (lumbar)
            {
                // each zygapophyseal joint sits at one depth for the vertebra above and the one below it
                double Back(int k) => -3.5 - Math.Clamp(k, 0, 4) * 0.2 - (2.4 + Math.Clamp(k, 0, 4) * 0.1) * 0.8;
                int k = i - 12;
                LumbarArch(rig, k, y, z - w * 0.8, (Back(k - 1) + Back(k)) / 2, (Back(k) + Back(k + 1)) / 2, h + 0.5);
                y -= h / 2 + 0.5;
                continue;
            }

            rig.Part = "thoracic pedicles and processes";
            double back = z - w * 0.8, pedicle = 0.42, reach = 0.9, spinous = 1.2;
            foreach (int sx in new[] { -1, 1 })
            {
                rig.Bone(P(sx * w * 0.55, y + h * 0.16, back + 0.5), P(sx * w * 0.62, y + h * 0.16, back - reach + pedicle), pedicle, pedicle * 0.9, 0.9);
                rig.Bone(P(sx * w * 0.62, y + h * 0.42, back - reach - 0.3), P(sx * w * 0.6, y - h * 0.55, back - reach - 0.45), 0.48, 0.44, 0.85);
            }

            rig.Bone(P(0, y, back - reach - 0.6), P(0, y - h * 0.4, back - reach - 0.6 - spinous), 0.42, 0.36, 0.7);
            y -= h / 2 + 0.5;
        }

        rig.Part = null;
        return thoracic;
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
            rig.SkinBall(V3.Lerp(neck, acromion, 0.5), (acromion - neck).Length / 2 + 1.0, 3.4, 4.6, Frame(along, across, along.Cross(across)));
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
        return (P(sx * 14.5, 42.5, -1.8) + ShoulderShift(pose.Arms, sx < 0), -u);
    }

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
            V3 u = -lateral, n = P(-sx * 0.6, 0, 0.8), up = P(0, 1, 0);
            rig.Part = "scapula";
            // a thin plate, so that edge-on it is a line, with the thick lateral border along its edge
            rig.BoneBall(g + u * 5.2 - up * 5, 5.0, 7.5, 0.45, 0.35, M3.RotY(sx * -37) * M3.RotZ(sx * 8));
            rig.Bone(g - up * 1.4, g + u * 4.5 - up * 12.5, 0.7, 0.5, 0.9);
            // the neck behind the glenoid
            rig.Bone(g + u * 0.9, g + u * 2.6 - up * 0.6, 0.9, 0.7, 0.9);
            rig.Part = "scapular spine";
            rig.Bone(g + u * 7.5 + up * 0.3 - n * 1.0, g + u * 1.6 + up * 2.6 - n * 2.4, 0.5, 0.6, 0.85);
            rig.Part = "acromion";
            // the acromion arches out over the top of the humeral head to meet the clavicle
            V3 acromion = g - u * 1.6 + up * 3.6 - n * 0.6;
            rig.Bone(g + u * 1.6 + up * 2.6 - n * 2.4, acromion, 0.8, 0.7, 1.0);
            // the clavicle stops short of the acromion's end: the acromioclavicular joint space between them
            V3 sternal = P(sx * 2.0, 44.5, 5.5), toSternum = (sternal - acromion).Normalized();
            V3 acJoint = acromion + toSternum * 1.05;
            rig.Part = "clavicle";
            rig.Bone(sternal, acromion + toSternum * 1.85, 0.65, 0.75, 1.0);
            rig.Part = "coracoid";
            // up from the neck, then forward and out: on the axial its tip points forward
            V3 coracoidBend = g + u * 0.6 + up * 2.0 + n * 1.4, coracoidTip = g - u * 0.6 + up * 1.6 + n * 3.8;
            rig.Bone(g + u * 0.5 + up * 1.0 + n * 0.3, coracoidBend, 0.75, 0.7, 1.1);
            rig.Bone(coracoidBend, coracoidTip, 0.7, 0.55, 1.1);
            rig.Part = "glenoid";
            // a shallow cup: thin along the way it faces, taller than wide
            V3 cup = g + u * (GlenoidFace + 0.7);
            rig.BoneBall(cup, 1.3, 1.9, 0.7, 1.0, Frame(n, up, u));
            rig.Part = null;
            if (sx < 0)
            {
                V3 head = HumeralHead(sx, pose);
                rig.Mark("glenohumeral|shoulder|humeral head|proximal humerus|surgical neck", head, "humeral head");
                rig.Mark("glenoid", cup, "glenoid");
                rig.Mark("coracoid", V3.Lerp(coracoidBend, coracoidTip, 0.5), "coracoid");
                rig.Mark("acromion", acromion - (acromion - (g + u * 1.6 + up * 2.6 - n * 2.4)).Normalized() * 1.2, "acromion");
                // a label naming the joint points at the clavicle's end beside it
                rig.Mark("ac joint|acromioclavicular", acromion + toSternum * 1.75, "clavicle");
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

    private static void Organs(Rig rig, ExamPose pose)
    {
        // the lungs reach down behind the domes: the liver and the spleen cut their bases into domes, and the
        // lateral corners they leave are the costophrenic angles
        int at = rig.Count;
        foreach (int sx in new[] { -1, 1 })
        {
            rig.Air(P(sx * 7.6, 28.5, -0.8), 6.4, 15, 7.4);
        }

        rig.Tune(at, mu: 0.22, layer: Attenuation.LungLayer);
        rig.Name(at, "lung");

        at = rig.Count;
        rig.Organ(P(3.4, 25.8, 2.8), 7.2, 5.6, 5.2, 1, M3.RotZ(-24));
        rig.Tune(at, mu: 1.06);
        rig.Name(at, "heart");

        at = rig.Count;
        rig.Organ(P(0, 36.5, 0.5), 2.9, 8, 3.4);
        rig.Organ(P(2.2, 36.5, -0.8), 1.6, 1.6, 1.6);
        rig.Name(at, "mediastinum");

        AbdomenOrgans.Build(rig);

        at = rig.Count;
        rig.AirTube(P(0, 50, 2.5), P(0, 35, 1.5), 1.0, 0.9);
        rig.Name(at, "trachea");

        at = rig.Count;
        rig.Air(P(7.5, 18.5, 1), 3.0, 2.0, 2.6);
        uint s = 12345;
        for (int i = 0; i < 9; i++)
        {
            s = s * 1103515245 + 12345;
            double x = ((s >> 8) % 200) / 10.0 - 10;
            s = s * 1103515245 + 12345;
            double y = ((s >> 8) % 180) / 10.0 - 8;
            rig.Air(P(x, y, 3), 1.6 + i % 3 * 0.5, 1.2 + i % 2 * 0.5, 1.5);
        }

        // a spine examination is made after the bowel has been emptied: the loops hold little gas, so the
        // vertebrae are not hidden behind dark pockets
        rig.Tune(at, mu: pose.HorizontalBeam ? 0.0 : pose.Family == Family.Spine ? 0.7 : 0.15);
        rig.Name(at, "bowel");
    }

    private static void Arms(Rig rig, ExamPose pose)
    {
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
                ArmPose.HandsOnHips => (P(sx * 0.38, -1, -0.3), P(-sx * 0.55, -0.8, 0.1)),
                ArmPose.Abducted when right => (P(-1, 0.05, 0), P(-1, 0.2, 0.15)),
                ArmPose.Abducted => (P(sx * 0.12, -1, 0), P(sx * 0.05, -1, 0.2)),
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

            rig.Part = "humeral head";
            rig.BoneBall(head, HeadRadius, HeadRadius, HeadRadius, 0.95);
            if (right)
            {
                // the tubercles turn with the arm: turned outward the greater one stands in profile on the lateral
                // side of the head and the lesser one faces forward; turned inward the greater one comes forward
                // and the lesser one stands in profile medially
                (V3 outward, V3 front) = ArmFrame(sx, upper);
                double phi = (35 - pose.ArmRotation) * Math.PI / 180;
                V3 Round(double a) => outward * Math.Cos(a) + front * Math.Sin(a);
                rig.Part = "greater tubercle";
                rig.BoneBall(head - upper * 0.6 + Round(phi) * 1.9, 0.9, 1.0, 0.9, 0.9);
                rig.Part = "lesser tubercle";
                rig.BoneBall(head - upper * 0.2 + Round(phi + Math.PI / 2) * 2.0, 0.55, 0.7, 0.55, 0.9);
            }

            rig.Part = "humerus";
            rig.Bone(head + upper * 1.5, elbow - upper * 0.8, 1.3, 1.2, 1.0);
            rig.Part = "distal humerus";
            rig.BoneBall(elbow, 2.6, 1.1, 1.3, 0.9);
            rig.Part = "forearm";
            rig.Bone(elbow + fore * 0.8, wrist, 0.9, 1.0, 0.85);
            rig.Bone(elbow + fore * 0.5 + P(sx * 1.2, 0, -0.3), wrist + P(sx * 1.3, 0, 0), 0.7, 0.6, 0.8);
            rig.Part = null;
        }
    }

    /// <summary>
    /// How far a shoulder (the scapula, the lateral clavicle and the humeral head together) moves from its rest
    /// with the arm: a raised arm lifts it, the swimmer's lower arm is pushed down and a little back, drawn-back
    /// shoulders move back.
    /// </summary>
    private static V3 ShoulderShift(ArmPose arms, bool right) => arms switch
    {
        ArmPose.Raised => Lifted,
        ArmPose.LeftRaised or ArmPose.LeftOverHead when !right => Lifted,
        ArmPose.LeftOverHead => P(0, -1.8, -1.2),
        ArmPose.Behind => P(0, 0, -1.8),
        _ => V3.Zero,
    };

    /// <summary>
    /// An arm raised over the head lifts its shoulder: the clavicle rises at the sternoclavicular joint and the
    /// scapula turns upward, carrying the glenoid and the humeral head up by about this much.
    /// </summary>
    private static readonly V3 Lifted = P(0, 4.0, 0);

    /// <summary>
    /// The deltoid: a cap over the humeral head, thickest outside it, drawn out along the upper arm, so that seen
    /// end-on (a lateral of the chest) the shoulder is a cap with the arm running from it, not a ball.
    /// </summary>
    private static void Deltoid(Rig rig, int sx, V3 head, V3 upper)
    {
        (V3 outward, V3 front) = ArmFrame(sx, upper);
        rig.SkinBall(head + upper * 3.2 + outward * 0.9, 3.6, 5.8, 4.2, Frame(outward, upper, front));
    }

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

    private static void Legs(Rig rig, ExamPose pose)
    {
        foreach (int sx in new[] { -1, 1 })
        {
            V3 hip = P(sx * 10, -13, 0.5);
            bool raised = pose.OtherLegRaised && sx > 0;
            V3 dir = raised ? P(0.15, -0.2, 1)
                : pose.LegsFlexed
                ? (pose.ArmRotation > 0 ? P(sx * 0.7, -0.5, 0.5) : P(sx * 0.05, -0.6, 0.8))
                : P(sx * 0.03, -1, 0);
            dir = dir.Normalized();
            V3 knee = hip + dir * 42;
            rig.Focus = pose.Focus == "hip" && sx < 0;
            rig.Skin(hip + dir * 3, knee, 8.2, 5.6);
            rig.Focus = false;
            V3 leg = raised ? P(0, -1, -0.1) : pose.LegsFlexed ? P(0, -0.6, -0.8) : P(0, -1, 0);
            rig.Skin(knee, knee + leg.Normalized() * 30, 5.2, 4.2);
            rig.Part = "femur";
            rig.Bone(P(sx * 14.4, -16.5, -0.3), knee - dir * 3, 1.5, 1.4, 1.0);
            rig.Part = null;
        }
    }
}
