namespace ContentBuilder.Geometry;

/// <summary>A 3 × 3 rotation (rows), built from turns about the axes in degrees.</summary>
public readonly record struct M3(V3 R0, V3 R1, V3 R2)
{
    public static readonly M3 Identity = new(V3.UnitX, V3.UnitY, V3.UnitZ);

    public static V3 operator *(M3 m, V3 v) => new(m.R0.Dot(v), m.R1.Dot(v), m.R2.Dot(v));

    public static M3 operator *(M3 a, M3 b)
    {
        V3 c0 = new(b.R0.X, b.R1.X, b.R2.X), c1 = new(b.R0.Y, b.R1.Y, b.R2.Y), c2 = new(b.R0.Z, b.R1.Z, b.R2.Z);
        return new M3(
            new V3(a.R0.Dot(c0), a.R0.Dot(c1), a.R0.Dot(c2)),
            new V3(a.R1.Dot(c0), a.R1.Dot(c1), a.R1.Dot(c2)),
            new V3(a.R2.Dot(c0), a.R2.Dot(c1), a.R2.Dot(c2)));
    }

    /// <summary>Turn about X: +Y goes toward +Z.</summary>
    public static M3 RotX(double deg)
    {
        double r = deg * Math.PI / 180, c = Math.Cos(r), s = Math.Sin(r);
        return new M3(V3.UnitX, new V3(0, c, -s), new V3(0, s, c));
    }

    /// <summary>Turn about Y: +Z goes toward +X.</summary>
    public static M3 RotY(double deg)
    {
        double r = deg * Math.PI / 180, c = Math.Cos(r), s = Math.Sin(r);
        return new M3(new V3(c, 0, s), V3.UnitY, new V3(-s, 0, c));
    }

    /// <summary>Turn about Z: +X goes toward +Y.</summary>
    public static M3 RotZ(double deg)
    {
        double r = deg * Math.PI / 180, c = Math.Cos(r), s = Math.Sin(r);
        return new M3(new V3(c, -s, 0), new V3(s, c, 0), V3.UnitZ);
    }

    /// <summary>Turn about an arbitrary axis through the origin (Rodrigues).</summary>
    public static M3 About(V3 axis, double deg)
    {
        V3 k = axis.Normalized();
        double r = deg * Math.PI / 180, c = Math.Cos(r), s = Math.Sin(r), t = 1 - c;
        return new M3(
            new V3(t * k.X * k.X + c, t * k.X * k.Y - s * k.Z, t * k.X * k.Z + s * k.Y),
            new V3(t * k.X * k.Y + s * k.Z, t * k.Y * k.Y + c, t * k.Y * k.Z - s * k.X),
            new V3(t * k.X * k.Z - s * k.Y, t * k.Y * k.Z + s * k.X, t * k.Z * k.Z + c));
    }
}
