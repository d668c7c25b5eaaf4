/*
 * Supplies the immutable double-precision vector arithmetic on which the rotations, placements,
 * solids and body models are built.
 */
namespace ContentBuilder.Geometry;

/// <summary>A point or direction in centimetres.</summary>
public readonly record struct V3(double X, double Y, double Z)
{
    public static readonly V3 Zero = new(0, 0, 0);
    public static readonly V3 UnitX = new(1, 0, 0);
    public static readonly V3 UnitY = new(0, 1, 0);
    public static readonly V3 UnitZ = new(0, 0, 1);

    public static V3 operator +(V3 a, V3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static V3 operator -(V3 a, V3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static V3 operator -(V3 a) => new(-a.X, -a.Y, -a.Z);

    public static V3 operator *(V3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    public static V3 operator *(double s, V3 a) => a * s;

    public double Dot(V3 b) => X * b.X + Y * b.Y + Z * b.Z;

    public V3 Cross(V3 b) => new(Y * b.Z - Z * b.Y, Z * b.X - X * b.Z, X * b.Y - Y * b.X);

    public double Length => Math.Sqrt(Dot(this));

    public V3 Normalized()
    {
        double l = Length;
        // A vector shorter than 1e-12 comes back unscaled, which avoids a division by zero, so
        // callers cannot count on unit length for a zero input.
        return l < 1e-12 ? this : this * (1 / l);
    }

    /// <summary>
    /// t is not clamped: 0.5 gives the midpoint, while 1.5 lands half the span beyond b.
    /// </summary>
    public static V3 Lerp(V3 a, V3 b, double t) => a + (b - a) * t;

    public V3 MirrorX() => new(-X, Y, Z);
}
