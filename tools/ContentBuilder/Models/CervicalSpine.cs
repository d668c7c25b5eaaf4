using ContentBuilder.Geometry;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>
/// The seven cervical vertebrae in the head model's frame (origin near the ear canals, face toward +z), in their
/// lordosis from C2 forward of C7, and the neck's soft tissue and airway around them. The atlas is a ring of an
/// anterior arch, two lateral masses and a posterior arch around the dens of the axis; C3 to C7 each have a body
/// with flat end plates and uncinate lips, pedicles running back and out to the articular pillars, laminae meeting
/// in a spinous process and transverse processes. The pillars of one side are a column of blocks whose facet joints
/// slope 45° down and forward, so a lateral shows them as shingles behind the bodies and an oblique looks through
/// the intervertebral foramina between the pedicles.
/// </summary>
public static class CervicalSpine
{
    /// <summary>Heights of the centres of C2 to C7 bodies; C7 sits a disc above the trunk's T1.</summary>
    private const double TopY = -8.6, Step = 1.9;

    /// <summary>Depth of the C2 and C7 bodies' centres: the neck leans forward from the thorax.</summary>
    private const double TopZ = -1.5, BottomZ = -3.6, Lordosis = 0.55;

    /// <summary>How a flexion of the head is shared: the head on the atlas, the atlas on the axis, then C2-C3 to C6-C7.</summary>
    private static readonly double[] FlexShare = [0.1, 0.1, 0.16, 0.16, 0.16, 0.16, 0.16];

    /// <summary>
    /// Adds the cervical spine, the neck's skin and its airway to <paramref name="neck"/>, the neck bent by
    /// <paramref name="flex"/> degrees (positive forward) from C7 up; returns the placement the head takes on the
    /// atlas.
    /// </summary>
    public static Pose3 Build(Rig neck, double flex)
    {
        // placements of C7 up to C1: each level turns on the disc below it by its share of the flexion
        var frames = new Pose3[8];
        frames[7] = Pose3.Identity;
        for (int level = 6; level >= 1; level--)
        {
            V3 joint = level == 1 ? BodyCentre(2) + P(0, 1.0, 0) : V3.Lerp(BodyCentre(level), BodyCentre(level + 1), 0.5);
            frames[level] = frames[level + 1].Then(Pose3.Around(frames[level + 1].Point(joint), M3.RotX(flex * FlexShare[level])));
        }

        for (int level = 1; level <= 7; level++)
        {
            var bone = new Rig();
            if (level == 1)
            {
                Atlas(bone, BodyCentre(2) + P(0, 1.6, 0));
            }
            else
            {
                Vertebra(bone, level, BodyCentre(level));
            }

            neck.Model.Add(bone.Model.Moved(frames[level]));
        }

        V3 At(int level, V3 p) => frames[level].Point(BodyCentre(level) + p);

        // the skin keeps about 4.5 cm in front of the bodies and 6 cm behind them, and follows the bend
        neck.Skin(P(0, -6, -1.5), At(2, P(0, 0.6, -0.1)), 5.2, 5.3);
        neck.Skin(At(2, P(0, 0.6, -0.1)), At(5, P(0, 0, -0.9)), 5.3, 5.6);
        neck.Skin(At(5, P(0, 0, -0.9)), At(7, P(0, -1.2, -1.1)), 5.6, 6.0);
        // the pharynx and the trachea, a little in front of the bodies
        neck.AirTube(At(2, P(0, 0.5, 2.3)), At(4, P(0, 0, 2.0)), 0.9, 0.9, 0.7);
        neck.AirTube(At(4, P(0, 0, 2.0)), At(7, P(0, -1.5, 2.2)), 0.9, 1.0, 0.7);

        neck.Mark("c4|thyroid cartilage|cervical spine|cervical", At(4, P(0, 0, 0)));
        neck.Mark("c1 to c7 bodies|c3 to t2 bodies|cervical vertebral bodies", At(4, P(0, 0, 0)), "cervical vertebral bodies");
        neck.Mark("open mouth|c1-c2", At(2, P(0, 1.2, 0)));
        neck.Mark("dens", At(2, P(0, 1.5, 0)), "dens");
        // "axis, dens and lateral atlantoaxial joints": the dens is what the view is for
        neck.Mark("dens and lateral atlantoaxial joints", At(2, P(0, 1.5, 0)), "dens", "Dens");
        neck.Mark("atlas|lateral masses", At(1, P(1.55, 1.6, -0.3)), "atlas");
        neck.Mark("axis", At(2, P(0, -0.3, 0)), "axis");
        neck.Mark("lateral atlantoaxial joints|atlantoaxial", At(2, P(-1.45, 0.95, -0.3)), "lateral atlantoaxial joints");
        neck.Mark("t1|c7|cervicothoracic", At(7, P(0, -1.0, -0.2)));
        neck.Mark("prevertebral soft tissue|soft tissue", At(3, P(0, 0, 1.3)));
        neck.Mark("intervertebral foramina|foramina|pedicles", At(4, P(1.15, 0.2, -1.05)), "cervical pedicles");
        neck.Mark("uncinate", At(4, P(1.0, 0.62, 0)), "cervical vertebral bodies");
        neck.Mark("facet joints", At(4, P(1.75, 0, -2.0)), "articular pillars");
        neck.Mark("spinous processes", At(6, P(0, -0.9, -4.2)), "cervical spinous processes");
        return frames[1].Then(Pose3.Around(frames[1].Point(BodyCentre(2) + P(0, 2.3, -0.5)), M3.RotX(flex * FlexShare[0])));
    }

    /// <summary>The centre of a body (C2 to C7) at rest; the atlas has none and sits on the dens.</summary>
    private static V3 BodyCentre(int level)
    {
        double t = (level - 2) / 5.0;
        return P(0, TopY - (level - 2) * Step, TopZ + (BottomZ - TopZ) * t + Lordosis * Math.Sin(Math.PI * t));
    }

    private static void Atlas(Rig rig, V3 c)
    {
        rig.Part = "atlas";
        // the anterior arch, just in front of the dens
        rig.BoneBall(c + P(0, 0, 1.0), 0.45, 0.45, 0.3, 1.0);
        foreach (int sx in new[] { -1, 1 })
        {
            // the lateral masses either side of the dens, as far from it on each side
            rig.BoneBlock(c + P(sx * 1.55, 0, -0.3), 0.6, 0.5, 0.85, 1.0);
            rig.Bone(c + P(sx * 1.3, 0, 0.6), c + P(sx * 0.4, 0, 1.0), 0.22, 0.22, 0.9);
            rig.Bone(c + P(sx * 1.5, -0.05, -1.1), c + P(sx * 0.9, -0.05, -2.8), 0.24, 0.24, 0.9);
            rig.Bone(c + P(sx * 0.9, -0.05, -2.8), c + P(0, -0.1, -3.2), 0.24, 0.26, 0.9);
            rig.Bone(c + P(sx * 2.0, 0, -0.3), c + P(sx * 3.2, -0.1, -0.6), 0.3, 0.26, 0.8);
        }

        rig.Part = null;
    }

    private static void Vertebra(Rig rig, int level, V3 c)
    {
        double half = 0.95 + (level - 2) * 0.07;
        if (level == 2)
        {
            rig.Part = "axis";
            rig.BoneBlock(c + P(0, -0.1, 0), 0.9, 0.78, 0.8, 1.0);
            rig.Part = "dens";
            rig.Bone(c + P(0, 0.75, -0.05), c + P(0, 2.0, -0.1), 0.5, 0.42, 1.0);
            rig.Part = "lateral atlantoaxial joints";
            foreach (int sx in new[] { -1, 1 })
            {
                // the axis's superior facets, under the atlas's lateral masses
                rig.BoneBlock(c + P(sx * 1.45, 0.7, -0.3), 0.6, 0.2, 0.75, 1.0);
            }
        }
        else
        {
            rig.Part = "cervical vertebral bodies";
            rig.BoneBlock(c, half, 0.66, 0.78 + (level - 3) * 0.03, 1.0);
            // the uncinate lips rise from the body's upper edge either side
            foreach (int sx in new[] { -1, 1 })
            {
                rig.BoneBall(c + P(sx * (half - 0.12), 0.62, -0.05), 0.22, 0.3, 0.55, 0.9);
            }
        }

        foreach (int sx in new[] { -1, 1 })
        {
            rig.Part = "cervical pedicles";
            rig.Bone(c + P(sx * 0.7, 0.2, -0.6), c + P(sx * 1.55, 0.2, -1.6), 0.27, 0.27, 0.95);
            rig.Part = "articular pillars";
            rig.BoneBlock(c + P(sx * 1.75, 0, -2.0), 0.55, 0.6, 0.8, 0.95, M3.RotX(-45));
            rig.Part = "cervical laminae";
            rig.Bone(c + P(sx * 1.55, -0.1, -2.6), c + P(sx * 0.25, -0.3, -3.1), 0.22, 0.22, 0.85);
            rig.Part = null;
            rig.Bone(c + P(sx * 1.0, 0.15, -0.4), c + P(sx * (level == 7 ? 3.0 : 2.4), 0.05, -0.9), 0.22, 0.2, 0.75);
        }

        // the spinous processes lengthen down to C7, the vertebra prominens
        double[] length = [0, 0, 2.0, 1.4, 1.4, 1.5, 1.8, 2.5];
        rig.Part = "cervical spinous processes";
        rig.Bone(c + P(0, -0.3, -3.1), c + P(0, -0.8 - level * 0.05, -3.1 - length[level]), 0.3, 0.24, 0.85);
        rig.Part = null;
    }
}
