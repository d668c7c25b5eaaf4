using ContentBuilder.Geometry;

namespace ContentBuilder.Models;

/// <summary>Short verbs for building a body model.</summary>
public sealed class Rig
{
    public BodyModel Model { get; } = new();

    public bool Focus { get; set; }

    /// <summary>The structure the bones added next belong to ("talus"); null leaves them unnamed.</summary>
    public string? Part { get; set; }

    public void Skin(V3 a, V3 b, double ra, double rb) =>
        Model.Solids.Add(Solid.Capsule(Tissue.Skin, a, b, ra, rb).With(focus: Focus));

    public void SkinBall(V3 c, double sx, double sy, double sz, M3? turn = null) =>
        Model.Solids.Add(Solid.Ellipsoid(Tissue.Skin, c, turn ?? M3.Identity, sx, sy, sz).With(focus: Focus));

    public void Bone(V3 a, V3 b, double ra, double rb, double density = 1) =>
        Model.Solids.Add(Solid.Capsule(Tissue.Bone, a, b, ra, rb).With(density: density, look: BoneLook.Cortical, part: Part));

    public void BoneBall(V3 c, double sx, double sy, double sz, double density = 1, M3? turn = null, BoneLook look = BoneLook.Dense) =>
        Model.Solids.Add(Solid.Ellipsoid(Tissue.Bone, c, turn ?? M3.Identity, sx, sy, sz).With(density: density, look: look, part: Part));

    /// <summary>A bone with flat ends: an elliptic cylinder of half-widths sx, sz and half-height sy along the turned y.</summary>
    public void BoneBlock(V3 c, double sx, double sy, double sz, double density = 1, M3? turn = null) =>
        Model.Solids.Add(Solid.Cylinder(Tissue.Bone, c, turn ?? M3.Identity, sx, sy, sz).With(density: density, look: BoneLook.Dense, part: Part));

    public void Organ(V3 c, double sx, double sy, double sz, double density = 1, M3? turn = null) =>
        Model.Solids.Add(Solid.Ellipsoid(Tissue.Organ, c, turn ?? M3.Identity, sx, sy, sz).With(density: density));

    public void Air(V3 c, double sx, double sy, double sz, double density = 1, M3? turn = null) =>
        Model.Solids.Add(Solid.Ellipsoid(Tissue.Air, c, turn ?? M3.Identity, sx, sy, sz).With(density: density));

    public void AirTube(V3 a, V3 b, double ra, double rb, double density = 1) =>
        Model.Solids.Add(Solid.Capsule(Tissue.Air, a, b, ra, rb).With(density: density));

    /// <summary>A landmark; <paramref name="keys"/> are '|'-separated lower-case names, <paramref name="label"/> what a label on it says instead of the text's words.</summary>
    public void Mark(string keys, V3 p, string? part = null, string? label = null) => Model.Landmarks.Add(new Landmark(keys.Split('|'), p, part, label));

    /// <summary>Names the structure of the solids added last (from <paramref name="firstIndex"/> on).</summary>
    public void Name(int firstIndex, string part)
    {
        for (int i = firstIndex; i < Model.Solids.Count; i++)
        {
            Model.Solids[i] = Model.Solids[i].With(part: part);
        }
    }

    /// <summary>Sets the attenuation and layer of the solids added last (from <paramref name="firstIndex"/> on).</summary>
    public void Tune(int firstIndex, double? mu = null, int? layer = null)
    {
        for (int i = firstIndex; i < Model.Solids.Count; i++)
        {
            Model.Solids[i] = Model.Solids[i].With(mu: mu, layer: layer);
        }
    }

    public int Count => Model.Solids.Count;

    /// <summary>
    /// A chain of bones through the points. With a <paramref name="gap"/> each bone's rounded ends stop that far
    /// short of the joint, so a joint space of twice the gap shows between neighbours; without, the chain is one
    /// bent bone (a rib).
    /// </summary>
    public void BoneChain(IReadOnlyList<V3> pts, double r0, double r1, double gap = JointGap, double density = 1)
    {
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            V3 d = pts[i + 1] - pts[i];
            double length = d.Length;
            d = d * (1 / length);
            double t0 = (double)i / (pts.Count - 1), t1 = (double)(i + 1) / (pts.Count - 1);
            double ra = r0 + (r1 - r0) * t0, rb = r0 + (r1 - r0) * t1;
            // a capsule reaches its radius beyond its ends; a short bone keeps at least a third of its length as shaft
            double inA = gap > 0 ? Math.Min(gap + ra, length / 3) : 0, inB = gap > 0 ? Math.Min(gap + rb, length / 3) : 0;
            Bone(pts[i] + d * inA, pts[i + 1] - d * inB, ra, rb, density);
        }
    }

    /// <summary>Half the space of a small joint (finger, toe), in cm.</summary>
    public const double JointGap = 0.09;

    public static V3 P(double x, double y, double z) => new(x, y, z);
}
