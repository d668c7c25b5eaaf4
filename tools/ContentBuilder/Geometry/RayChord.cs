namespace ContentBuilder.Geometry;

/// <summary>
/// Where a ray enters and leaves a solid, exactly: p(s) = origin + s · dir with a unit dir. A capsule is the union of
/// its two end spheres and the cone frustum between their centres, which is convex, so every chord is one interval.
/// </summary>
public static class RayChord
{
    public static bool Through(Solid solid, V3 origin, V3 dir, out double enter, out double leave) =>
        solid.Sweep != null ? solid.Sweep.Chord(origin, dir, out enter, out leave)
        : solid.IsCapsule
            ? Capsule(solid.A, solid.B, solid.RadiusA, solid.RadiusB, origin, dir, out enter, out leave)
            : Ellipsoid(solid, origin, dir, out enter, out leave);

    private static bool Ellipsoid(Solid e, V3 origin, V3 dir, out double enter, out double leave)
    {
        // in the frame where the ellipsoid is the unit sphere the ray keeps its parameter s
        V3 w = origin - e.A;
        V3 o = new(w.Dot(e.E1) / e.S1, w.Dot(e.E2) / e.S2, w.Dot(e.E3) / e.S3);
        V3 d = new(dir.Dot(e.E1) / e.S1, dir.Dot(e.E2) / e.S2, dir.Dot(e.E3) / e.S3);
        return e.IsCylinder ? Cylinder(o, d, out enter, out leave) : Sphere(o, d, 1, out enter, out leave);
    }

    /// <summary>The unit cylinder x² + z² ≤ 1, |y| ≤ 1: the chord of its round wall cut by the slab of its ends.</summary>
    private static bool Cylinder(V3 o, V3 d, out double enter, out double leave)
    {
        enter = double.MinValue;
        leave = double.MaxValue;
        double a = d.X * d.X + d.Z * d.Z, b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - 1;
        if (a < 1e-18)
        {
            if (c > 0)
            {
                enter = leave = 0;
                return false;
            }
        }
        else
        {
            double disc = b * b - a * c;
            if (disc <= 0)
            {
                enter = leave = 0;
                return false;
            }

            double q = Math.Sqrt(disc);
            enter = (-b - q) / a;
            leave = (-b + q) / a;
        }

        if (Math.Abs(d.Y) < 1e-18)
        {
            if (Math.Abs(o.Y) > 1)
            {
                enter = leave = 0;
                return false;
            }
        }
        else
        {
            double t0 = (-1 - o.Y) / d.Y, t1 = (1 - o.Y) / d.Y;
            enter = Math.Max(enter, Math.Min(t0, t1));
            leave = Math.Min(leave, Math.Max(t0, t1));
        }

        return leave > enter;
    }

    /// <summary>|o + s·d|² ≤ r², for any (not necessarily unit) d.</summary>
    private static bool Sphere(V3 o, V3 d, double r, out double enter, out double leave)
    {
        double a = d.Dot(d), b = o.Dot(d), c = o.Dot(o) - r * r;
        double disc = b * b - a * c;
        if (disc <= 0 || a < 1e-18)
        {
            enter = leave = 0;
            return false;
        }

        double q = Math.Sqrt(disc);
        enter = (-b - q) / a;
        leave = (-b + q) / a;
        return true;
    }

    private static bool Capsule(V3 a, V3 b, double ra, double rb, V3 origin, V3 dir, out double enter, out double leave)
    {
        enter = double.MaxValue;
        leave = double.MinValue;
        if (Sphere(origin - a, dir, ra, out double e0, out double l0))
        {
            Widen(e0, l0, ref enter, ref leave);
        }

        if (Sphere(origin - b, dir, rb, out double e1, out double l1))
        {
            Widen(e1, l1, ref enter, ref leave);
        }

        if (Frustum(a, b, ra, rb, origin, dir, out double e2, out double l2))
        {
            Widen(e2, l2, ref enter, ref leave);
        }

        return leave > enter;
    }

    private static void Widen(double e, double l, ref double enter, ref double leave)
    {
        enter = Math.Min(enter, e);
        leave = Math.Max(leave, l);
    }

    /// <summary>The cone frustum between the planes through <paramref name="a"/> and <paramref name="b"/>.</summary>
    private static bool Frustum(V3 a, V3 b, double ra, double rb, V3 origin, V3 dir, out double enter, out double leave)
    {
        enter = leave = 0;
        V3 axis = b - a;
        double len = axis.Length;
        if (len < 1e-9)
        {
            return false;
        }

        axis *= 1 / len;
        double k = (rb - ra) / len;
        V3 w0 = origin - a;
        double t0 = w0.Dot(axis), dA = dir.Dot(axis);

        // the slab 0 ≤ t ≤ len along the axis
        double sLo, sHi;
        if (Math.Abs(dA) < 1e-12)
        {
            if (t0 < 0 || t0 > len)
            {
                return false;
            }

            sLo = double.MinValue;
            sHi = double.MaxValue;
        }
        else
        {
            double s0 = -t0 / dA, s1 = (len - t0) / dA;
            sLo = Math.Min(s0, s1);
            sHi = Math.Max(s0, s1);
        }

        // f(s) = |w|² − t² − r(t)² ≤ 0 inside the infinite cone
        double r0 = ra + k * t0;
        double qa = 1 - dA * dA - k * k * dA * dA;
        double qb = w0.Dot(dir) - t0 * dA - k * dA * r0;
        double qc = w0.Dot(w0) - t0 * t0 - r0 * r0;
        double disc = qb * qb - qa * qc;
        if (Math.Abs(qa) < 1e-12)
        {
            return false; // a ray along the cone's wall: the end spheres give the chord
        }

        if (qa > 0)
        {
            if (disc <= 0)
            {
                return false;
            }

            double q = Math.Sqrt(disc);
            enter = Math.Max(sLo, (-qb - q) / qa);
            leave = Math.Min(sHi, (-qb + q) / qa);
            return leave > enter;
        }

        // a ray steeper than the wall: inside outside the roots, and the slab keeps one nappe
        if (disc <= 0)
        {
            enter = sLo;
            leave = sHi;
            return true;
        }

        double root = Math.Sqrt(disc);
        double u0 = (-qb + root) / qa, u1 = (-qb - root) / qa; // u0 < u1 since qa < 0
        double lo = double.MaxValue, hi = double.MinValue;
        if (sLo < u0)
        {
            lo = sLo;
            hi = Math.Min(sHi, u0);
        }

        if (sHi > u1)
        {
            lo = Math.Min(lo, Math.Max(sLo, u1));
            hi = Math.Max(hi, sHi);
        }

        enter = lo;
        leave = hi;
        return hi > lo;
    }
}
