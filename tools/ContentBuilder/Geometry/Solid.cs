namespace ContentBuilder.Geometry;

/// <summary>What a solid stands for, which decides how each kind of picture draws it.</summary>
public enum Tissue
{
    Skin,
    Bone,
    Organ,
    Air,
}

/// <summary>How a bone looks on the radiograph.</summary>
public enum BoneLook
{
    /// <summary>A long bone: bright walls, a darker marrow line.</summary>
    Cortical,

    /// <summary>A compact bone (carpal, vertebral body): bright centre.</summary>
    Dense,

    /// <summary>A thin shell (cranial vault): only the rim is bright.</summary>
    Shell,
}

/// <summary>
/// A tapered capsule (two spheres joined by a cone), an ellipsoid, or an elliptic cylinder with flat ends along its
/// second axis (a vertebral body, which a radiograph shows with square corners). Both keep their shape under orthographic
/// projection, which is what lets every picture be drawn exactly from the same model.
/// </summary>
public sealed class Solid
{
    private Solid(bool capsule, Tissue tissue, V3 a, V3 b, double ra, double rb, V3 e1, V3 e2, V3 e3, double s1, double s2, double s3)
    {
        IsCapsule = capsule;
        Tissue = tissue;
        A = a;
        B = b;
        RadiusA = ra;
        RadiusB = rb;
        E1 = e1;
        E2 = e2;
        E3 = e3;
        S1 = s1;
        S2 = s2;
        S3 = s3;
    }

    public bool IsCapsule { get; }

    /// <summary>An ellipsoid's frame and sizes read as an elliptic cylinder along <see cref="E2"/>, ends at ±<see cref="S2"/>.</summary>
    public bool IsCylinder { get; private init; }

    /// <summary>A body swept along an axis (the trunk's skin), when the solid is one; its frame is E1..E3.</summary>
    public Loft? Sweep { get; private init; }

    public Tissue Tissue { get; }

    public BoneLook Look { get; init; } = BoneLook.Cortical;

    /// <summary>Radiographic weight: how much the solid brightens (or, for air, darkens) the picture.</summary>
    public double Density { get; init; } = 1;

    /// <summary>Part of the examined anatomy: drawn in the accent colour on position pictures.</summary>
    public bool Focus { get; init; }

    /// <summary>Linear attenuation relative to water, when the tissue's usual value does not fit (lung, a sinus).</summary>
    public double? Mu { get; init; }

    /// <summary>
    /// Where solids overlap, the one on the higher layer fills the overlap; unset, the tissue decides
    /// (see <c>Attenuation</c>).
    /// </summary>
    public int? Layer { get; init; }

    /// <summary>The named structure the solid belongs to ("heart", "lung"): what a label's mask is made of.</summary>
    public string? Part { get; init; }

    /// <summary>Capsule ends and radii.</summary>
    public V3 A { get; }

    public V3 B { get; }

    public double RadiusA { get; }

    public double RadiusB { get; }

    /// <summary>Ellipsoid centre is <see cref="A"/>; axes E1..E3 (unit) with semi-lengths S1..S3.</summary>
    public V3 E1 { get; }

    public V3 E2 { get; }

    public V3 E3 { get; }

    public double S1 { get; }

    public double S2 { get; }

    public double S3 { get; }

    /// <summary>A measure of the solid's bulk (its volume up to a constant), to prefer the smaller of two solids.</summary>
    public double Bulk => Sweep != null ? Sweep.Bulk : IsCapsule
        ? ((B - A).Length + Math.Max(RadiusA, RadiusB)) * Math.Max(RadiusA, RadiusB) * Math.Max(RadiusA, RadiusB)
        : S1 * S2 * S3;

    public V3 Centre => Sweep?.Centre ?? (IsCapsule ? V3.Lerp(A, B, 0.5) : A);

    public static Solid Capsule(Tissue t, V3 a, V3 b, double ra, double rb) =>
        new(true, t, a, b, ra, rb, V3.UnitX, V3.UnitY, V3.UnitZ, 0, 0, 0);

    public static Solid Ellipsoid(Tissue t, V3 centre, double sx, double sy, double sz) =>
        new(false, t, centre, centre, 0, 0, V3.UnitX, V3.UnitY, V3.UnitZ, sx, sy, sz);

    public static Solid Ellipsoid(Tissue t, V3 centre, M3 turn, double sx, double sy, double sz) =>
        new(false, t, centre, centre, 0, 0, turn * V3.UnitX, turn * V3.UnitY, turn * V3.UnitZ, sx, sy, sz);

    /// <summary>An elliptic cylinder: half-widths <paramref name="sx"/> and <paramref name="sz"/>, half-height <paramref name="sy"/> along the turned y.</summary>
    public static Solid Cylinder(Tissue t, V3 centre, M3 turn, double sx, double sy, double sz) =>
        new(false, t, centre, centre, 0, 0, turn * V3.UnitX, turn * V3.UnitY, turn * V3.UnitZ, sx, sy, sz) { IsCylinder = true };

    public static Solid Lofted(Tissue t, Loft loft) =>
        new(false, t, loft.Centre, loft.Centre, 0, 0, loft.E1, loft.E2, loft.E3, 1, 1, 1) { Sweep = loft };

    public Solid Moved(Pose3 p) =>
        Traits(new(IsCapsule, Tissue, p.Point(A), p.Point(B), RadiusA, RadiusB, p.Direction(E1), p.Direction(E2), p.Direction(E3), S1, S2, S3) { Sweep = Sweep?.Moved(p) });

    public Solid With(double? density = null, BoneLook? look = null, bool? focus = null, double? mu = null, int? layer = null, string? part = null, bool? cylinder = null) =>
        new(IsCapsule, Tissue, A, B, RadiusA, RadiusB, E1, E2, E3, S1, S2, S3)
        {
            IsCylinder = cylinder ?? IsCylinder,
            Sweep = Sweep,
            Look = look ?? Look,
            Density = density ?? Density,
            Focus = focus ?? Focus,
            Mu = mu ?? Mu,
            Layer = layer ?? Layer,
            Part = part ?? Part,
        };

    public Solid Mirrored() =>
        Traits(new(IsCapsule, Tissue, A.MirrorX(), B.MirrorX(), RadiusA, RadiusB, E1.MirrorX(), E2.MirrorX(), E3.MirrorX(), S1, S2, S3) { Sweep = Sweep?.Mirrored() });

    /// <summary>The same shape shrunk by <paramref name="wall"/> on every side (never below a third of its size).</summary>
    public Solid Shrunk(double wall)
    {
        double Cut(double r) => Math.Max(r - wall, r / 3);
        return Traits(new(IsCapsule, Tissue, A, B, Cut(RadiusA), Cut(RadiusB), E1, E2, E3, Cut(S1), Cut(S2), Cut(S3)) { Sweep = Sweep?.Shrunk(wall) });
    }

    private Solid Traits(Solid to) => to.With(Density, Look, Focus, Mu, Layer, Part, IsCylinder);

    public bool Contains(V3 p)
    {
        if (Sweep != null)
        {
            return Sweep.Contains(p);
        }

        if (!IsCapsule)
        {
            V3 d = p - A;
            double u = d.Dot(E1) / S1, v = d.Dot(E2) / S2, w = d.Dot(E3) / S3;
            return IsCylinder ? u * u + w * w <= 1 && Math.Abs(v) <= 1 : u * u + v * v + w * w <= 1;
        }

        V3 ab = B - A;
        double len2 = ab.Dot(ab);
        double t = len2 < 1e-12 ? 0 : Math.Clamp((p - A).Dot(ab) / len2, 0, 1);
        V3 q = A + ab * t;
        double r = RadiusA + (RadiusB - RadiusA) * t;
        return (p - q).Length <= r;
    }

    /// <summary>About how far a point lies outside the solid (negative inside): exact for capsules.</summary>
    public double Distance(V3 p)
    {
        if (Sweep != null)
        {
            return Sweep.Distance(p);
        }

        if (!IsCapsule)
        {
            V3 d = p - A;
            double u = d.Dot(E1) / S1, v = d.Dot(E2) / S2, w = d.Dot(E3) / S3;
            double outside = IsCylinder ? Math.Max(Math.Sqrt(u * u + w * w), Math.Abs(v)) : Math.Sqrt(u * u + v * v + w * w);
            return (outside - 1) * Math.Min(S1, Math.Min(S2, S3));
        }

        V3 ab = B - A;
        double len2 = ab.Dot(ab);
        double t = len2 < 1e-12 ? 0 : Math.Clamp((p - A).Dot(ab) / len2, 0, 1);
        return (p - (A + ab * t)).Length - (RadiusA + (RadiusB - RadiusA) * t);
    }

    /// <summary>The lowest value of <c>p·dir</c> over the solid (its extent along a direction).</summary>
    public double MinAlong(V3 dir)
    {
        if (Sweep != null)
        {
            return Sweep.MinAlong(dir);
        }

        if (IsCapsule)
        {
            return Math.Min(A.Dot(dir) - RadiusA, B.Dot(dir) - RadiusB);
        }

        double e = IsCylinder
            ? Math.Sqrt(Sq(S1 * E1.Dot(dir)) + Sq(S3 * E3.Dot(dir))) + Math.Abs(S2 * E2.Dot(dir))
            : Math.Sqrt(Sq(S1 * E1.Dot(dir)) + Sq(S2 * E2.Dot(dir)) + Sq(S3 * E3.Dot(dir)));
        return A.Dot(dir) - e;
    }

    public double MaxAlong(V3 dir) => -MinAlong(-dir);

    private static double Sq(double v) => v * v;
}
