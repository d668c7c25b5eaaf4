using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using static ContentBuilder.Models.Rig;

namespace ContentBuilder.Models;

/// <summary>
/// The gas of the stomach and the bowel: the fundus under the left dome, the colon's flexures and flanks, a few
/// loops over the spine and the sigmoid in the pelvis, none over the kidneys' outlines. When the room's up lies
/// across the beam (an erect patient, a decubitus with a level beam) the gas in each pocket rises and the fluid
/// settles under it, so every pocket ends on a flat level across gravity; a supine film with a vertical beam
/// looks down on the levels and shows none. In the trunk's frame (see <see cref="AbdomenOrgans"/>).
/// </summary>
public static class BowelGas
{
    /// <summary>The fluid under the gas: water, as dense as the soft tissue around the loop.</summary>
    public const double Fluid = 1.0;

    /// <summary>Gas, then the fluid under it, then bone: the fluid fills the lower part of its own pocket.</summary>
    public const int FluidLayer = Attenuation.GasLayer + 1;

    /// <summary>A pocket: centre and half-sizes across, up the trunk and front to back.</summary>
    public readonly record struct Pocket(V3 Centre, double Sx, double Sy, double Sz);

    /// <summary>The stomach's fundus first, then the colon and the loops; the largest in an abdomen's field is the left flank's.</summary>
    public static readonly Pocket[] Pockets =
    [
        new(P(7.5, 18.5, 1), 3.0, 2.0, 2.6),
        // the hepatic and splenic flexures, outside the kidneys
        new(P(-11.2, 9.0, 2.5), 1.8, 1.4, 1.5),
        new(P(11.4, 13.0, 2.0), 1.8, 1.5, 1.5),
        // the descending colon low in the left flank, below the kidney's lower pole: the largest pocket
        new(P(10.0, 2.2, 3.0), 2.4, 1.5, 1.6),
        // the caecum in the right iliac fossa
        new(P(-9.8, -2.6, 3.5), 2.0, 1.6, 1.5),
        // the transverse colon's sag and small-bowel loops over the lumbar bodies, between the kidneys
        new(P(-2.2, 1.0, 4.0), 2.0, 1.2, 1.4),
        new(P(2.4, 2.0, 3.0), 1.6, 1.1, 1.4),
        new(P(-0.6, 8.2, 2.5), 1.4, 1.1, 1.3),
        new(P(1.2, 11.6, 3.5), 1.3, 1.0, 1.3),
        // the sigmoid above the bladder
        new(P(4.6, -6.2, 3.0), 2.0, 1.3, 1.5),
    ];

    /// <summary>The pocket a label on the bowel's gas points at.</summary>
    public static Pocket Largest => Pockets[3];

    public static void Build(Rig rig, ExamPose pose)
    {
        int at = rig.Count;
        foreach (Pocket p in Pockets)
        {
            rig.Air(p.Centre, p.Sx, p.Sy, p.Sz);
        }

        // a spine examination is made after the bowel has been emptied: the loops hold little gas, so the
        // vertebrae are not hidden behind dark pockets
        rig.Tune(at, mu: pose.HorizontalBeam ? 0.0 : pose.Family == Family.Spine ? 0.7 : 0.15);
        rig.Name(at, "bowel");

        V3? up = LevelUp(pose);
        if (up is V3 u)
        {
            at = rig.Count;
            foreach (Pocket p in Pockets)
            {
                rig.Model.Solids.Add(FluidUnder(p, u));
            }

            rig.Tune(at, mu: Fluid, layer: FluidLayer);
            // the gas above the level of the largest pocket
            rig.Mark("air-fluid levels|fluid levels|fluid level", InGas(Largest, u), "bowel", "Air-fluid levels");
        }

        rig.Mark("bowel gas", InGas(Largest, up), "bowel");
        // a left lateral decubitus is made for the gas of the flank that is up: the right, at the hepatic flexure
        rig.Mark("right side up", InGas(Pockets[1], up), "bowel");
    }

    /// <summary>A point in a pocket's gas: its centre, or above the level when there is one.</summary>
    private static V3 InGas(Pocket p, V3? up) => up is V3 u ? p.Centre + u * (0.5 * Extent(p, u)) : p.Centre;

    /// <summary>
    /// The room's up in the trunk's own frame when the beam runs across it, so the levels face the beam edge-on;
    /// null when the patient lies under a vertical beam.
    /// </summary>
    public static V3? LevelUp(ExamPose pose)
    {
        if (pose.HorizontalBeam)
        {
            return pose.LocalUp.Normalized();
        }

        if (!pose.Erect)
        {
            return null;
        }

        // the scene turns the trunk by roll, pitch and yaw; the room's up (+y) back in the trunk's frame is the
        // turn's second row
        M3 turn = M3.RotY(pose.Roll) * M3.RotX(pose.Pitch) * M3.RotZ(pose.Yaw);
        return turn.R1.Normalized();
    }

    /// <summary>
    /// The fluid of a pocket: a cylinder along gravity whose top is the level through the pocket's centre and whose
    /// cross-section holds the pocket's widest slice, so below the level the pocket is fluid and above it gas.
    /// </summary>
    public static Solid FluidUnder(Pocket p, V3 up)
    {
        V3 axis = V3.UnitY.Cross(up);
        double angle = Math.Acos(Math.Clamp(V3.UnitY.Dot(up), -1, 1)) * 180 / Math.PI;
        M3 turn = axis.Length < 1e-9 ? (angle > 90 ? M3.RotX(180) : M3.Identity) : M3.About(axis, angle);
        double depth = Extent(p, up);
        // a hair wider than the widest slice, so no rim of gas is left beside the fluid
        double across = 1.01 * Extent(p, turn * V3.UnitX), deep = 1.01 * Extent(p, turn * V3.UnitZ);
        return Solid.Cylinder(Tissue.Organ, p.Centre - up * (depth / 2), turn, across, depth / 2, deep);
    }

    /// <summary>How far the pocket reaches from its centre along a unit direction.</summary>
    private static double Extent(Pocket p, V3 d) =>
        Math.Sqrt(Sq(p.Sx * d.X) + Sq(p.Sy * d.Y) + Sq(p.Sz * d.Z));

    private static double Sq(double v) => v * v;
}
