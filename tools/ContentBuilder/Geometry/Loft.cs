namespace ContentBuilder.Geometry;

/// <summary>A cross-section of a <see cref="Loft"/>: at height <see cref="Y"/> an ellipse of semi-axes A (across) and B (front to back) about (Cx, Cz).</summary>
public readonly record struct Section(double Y, double Cx, double Cz, double A, double B);

/// <summary>
/// A body swept along its axis (local y): elliptic cross-sections square to the axis at evenly spaced stations, their
/// centres and semi-axes linear between neighbours, flat at the first and the last. The stations are resampled from
/// a few given sections along a smooth curve, so the outline has neither seams nor bulges where parts of the body
/// meet. A ray's chord is exact where the ray runs square to the axis and found by false position where it does not.
/// </summary>
public sealed class Loft
{
    private readonly Section[] _at;
    private readonly double _step;
    private readonly double _minX, _maxX, _minZ, _maxZ;

    private Loft(Section[] at, V3 origin, V3 e1, V3 e2, V3 e3)
    {
        _at = at;
        _step = at.Length > 1 ? at[1].Y - at[0].Y : 1;
        Origin = origin;
        E1 = e1;
        E2 = e2;
        E3 = e3;
        _minX = at.Min(s => s.Cx - s.A);
        _maxX = at.Max(s => s.Cx + s.A);
        _minZ = at.Min(s => s.Cz - s.B);
        _maxZ = at.Max(s => s.Cz + s.B);
    }

    /// <summary>Where local (0, 0, 0) is; E1..E3 are the local x, y (the axis) and z.</summary>
    public V3 Origin { get; }

    public V3 E1 { get; }

    public V3 E2 { get; }

    public V3 E3 { get; }

    public IReadOnlyList<Section> Stations => _at;

    /// <summary>
    /// A loft through the given sections (in rising <see cref="Section.Y"/>), resampled every <paramref name="step"/>
    /// cm along a Catmull-Rom curve through them.
    /// </summary>
    public static Loft Through(IReadOnlyList<Section> given, double step = 0.5)
    {
        if (given.Count < 2 || step <= 0)
        {
            throw new ArgumentException("a loft needs two sections or more and a positive step");
        }

        double y0 = given[0].Y, y1 = given[^1].Y;
        int n = Math.Max(2, (int)Math.Ceiling((y1 - y0) / step) + 1);
        var at = new Section[n];
        int seg = 0;
        for (int k = 0; k < n; k++)
        {
            double y = k == n - 1 ? y1 : y0 + (y1 - y0) * k / (n - 1);
            while (seg < given.Count - 2 && y > given[seg + 1].Y)
            {
                seg++;
            }

            Section p1 = given[seg], p2 = given[seg + 1];
            Section p0 = seg > 0 ? given[seg - 1] : Reflect(p1, p2), p3 = seg + 2 < given.Count ? given[seg + 2] : Reflect(p2, p1);
            double t = (y - p1.Y) / (p2.Y - p1.Y);
            at[k] = new Section(y, Spline(p0.Cx, p1.Cx, p2.Cx, p3.Cx, t), Spline(p0.Cz, p1.Cz, p2.Cz, p3.Cz, t),
                Math.Max(0.05, Spline(p0.A, p1.A, p2.A, p3.A, t)), Math.Max(0.05, Spline(p0.B, p1.B, p2.B, p3.B, t)));
        }

        return new Loft(at, V3.Zero, V3.UnitX, V3.UnitY, V3.UnitZ);
    }

    /// <summary>
    /// The loft cut into consecutive pieces at the stations nearest the given heights: each piece ends on the very
    /// section the next begins with, so together they have the one outline of the whole.
    /// </summary>
    public IReadOnlyList<Loft> Cut(params double[] heights)
    {
        var ends = heights.Select(y => Math.Clamp((int)Math.Round((y - _at[0].Y) / _step), 1, _at.Length - 2)).Distinct().Order().ToList();
        var pieces = new List<Loft>();
        int from = 0;
        foreach (int to in ends.Append(_at.Length - 1))
        {
            pieces.Add(new Loft(_at[from..(to + 1)], Origin, E1, E2, E3));
            from = to;
        }

        return pieces;
    }

    // beyond an end the curve goes on as if mirrored about it, so it leaves the end level
    private static Section Reflect(Section end, Section next) =>
        new(2 * end.Y - next.Y, next.Cx, next.Cz, next.A, next.B);

    private static double Spline(double p0, double p1, double p2, double p3, double t) =>
        0.5 * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t * t + (-p0 + 3 * p1 - 3 * p2 + p3) * t * t * t);

    public Loft Moved(Pose3 p) => new(_at, p.Point(Origin), p.Direction(E1), p.Direction(E2), p.Direction(E3));

    public Loft Mirrored() => new(_at, Origin.MirrorX(), E1.MirrorX(), E2.MirrorX(), E3.MirrorX());

    /// <summary>The same body with every section's semi-axes shorter by <paramref name="wall"/> (never below a third).</summary>
    public Loft Shrunk(double wall) =>
        new(_at.Select(s => s with { A = Math.Max(s.A - wall, s.A / 3), B = Math.Max(s.B - wall, s.B / 3) }).ToArray(), Origin, E1, E2, E3);

    /// <summary>A station's centre in the world.</summary>
    public V3 CentreOf(Section s) => Origin + E1 * s.Cx + E2 * s.Y + E3 * s.Cz;

    public V3 Centre => CentreOf(_at[_at.Length / 2]);

    public double Bulk => _at.Sum(s => s.A * s.B) * _step;

    /// <summary>A point of the section's rim in the world, at angle <paramref name="theta"/> from local x toward local z.</summary>
    public V3 Rim(Section s, double theta) => CentreOf(s) + E1 * (s.A * Math.Cos(theta)) + E3 * (s.B * Math.Sin(theta));

    public bool Contains(V3 p)
    {
        (double x, double y, double z) = Local(p);
        if (y < _at[0].Y || y > _at[^1].Y)
        {
            return false;
        }

        Section s = At(y);
        double u = (x - s.Cx) / s.A, w = (z - s.Cz) / s.B;
        return u * u + w * w <= 1;
    }

    /// <summary>About how far a point lies outside (negative inside).</summary>
    public double Distance(V3 p)
    {
        (double x, double y, double z) = Local(p);
        Section s = At(Math.Clamp(y, _at[0].Y, _at[^1].Y));
        double u = (x - s.Cx) / s.A, w = (z - s.Cz) / s.B;
        double across = (Math.Sqrt(u * u + w * w) - 1) * Math.Min(s.A, s.B);
        double along = Math.Max(_at[0].Y - y, y - _at[^1].Y);
        return Math.Max(across, along);
    }

    /// <summary>The lowest value of <c>p·dir</c> over the body: between stations a section lies within the hull of its neighbours.</summary>
    public double MinAlong(V3 dir)
    {
        double ex = E1.Dot(dir), ez = E3.Dot(dir), best = double.MaxValue;
        foreach (Section s in _at)
        {
            best = Math.Min(best, CentreOf(s).Dot(dir) - Math.Sqrt(s.A * s.A * ex * ex + s.B * s.B * ez * ez));
        }

        return best;
    }

    /// <summary>Where the ray origin + s · dir (dir a unit vector) enters and leaves the body; the outer ends when it leaves and comes back.</summary>
    public bool Chord(V3 origin, V3 dir, out double enter, out double leave)
    {
        (double ox, double oy, double oz) = Local(origin);
        double dx = dir.Dot(E1), dy = dir.Dot(E2), dz = dir.Dot(E3);
        double lo = double.MinValue, hi = double.MaxValue;
        enter = double.MaxValue;
        leave = double.MinValue;
        if (!Slab(ox, dx, _minX, _maxX, ref lo, ref hi) || !Slab(oy, dy, _at[0].Y, _at[^1].Y, ref lo, ref hi) || !Slab(oz, dz, _minZ, _maxZ, ref lo, ref hi))
        {
            enter = leave = 0;
            return false;
        }

        double ya = oy + dy * lo, yb = oy + dy * hi;
        int k0 = Index(Math.Min(ya, yb)), k1 = Index(Math.Max(ya, yb));
        for (int k = k0; k <= k1; k++)
        {
            double t0 = lo, t1 = hi;
            if (Math.Abs(dy) > 1e-12)
            {
                double sa = (_at[k].Y - oy) / dy, sb = (_at[k + 1].Y - oy) / dy;
                t0 = Math.Max(lo, Math.Min(sa, sb));
                t1 = Math.Min(hi, Math.Max(sa, sb));
                if (t1 <= t0)
                {
                    continue;
                }
            }

            // the section at the middle of the ray's stretch in this slab gives the chord exactly for a ray square
            // to the axis; a slanting ray's ends are then moved onto the sections they really cross
            Section s = Between(k, oy + dy * (t0 + t1) / 2);
            double px = (ox - s.Cx) / s.A, qx = dx / s.A, pz = (oz - s.Cz) / s.B, qz = dz / s.B;
            double qa = qx * qx + qz * qz, qb = px * qx + pz * qz, qc = px * px + pz * pz - 1;
            double e, l;
            if (Math.Abs(dy) > 1e-9)
            {
                // a slanting ray: the slab is convex, so from a point inside (an end of the stretch, or where the
                // ray comes nearest the centre of the section at the stretch's middle) the ends are where the ray
                // crosses its surface on either side
                var ray = new LocalRay(ox, oy, oz, dx, dy, dz);
                double f0 = Inside(k, ray, t0), f1 = Inside(k, ray, t1);
                if (f0 <= 0 && f1 <= 0)
                {
                    e = t0;
                    l = t1;
                }
                else
                {
                    double m = f0 <= 0 ? t0 : t1, fm = Math.Min(f0, f1);
                    if (fm > 0 && qa > 1e-18)
                    {
                        m = Math.Clamp(-qb / qa, t0, t1);
                        fm = Inside(k, ray, m);
                    }

                    if (fm > 0)
                    {
                        continue;
                    }

                    e = f0 <= 0 ? t0 : Crossing(k, ray, t0, f0, m, fm);
                    l = f1 <= 0 ? t1 : Crossing(k, ray, t1, f1, m, fm);
                }
            }
            else if (qa < 1e-18)
            {
                if (qc > 0)
                {
                    continue;
                }

                e = t0;
                l = t1;
            }
            else
            {
                double disc = qb * qb - qa * qc;
                if (disc <= 0)
                {
                    continue;
                }

                double root = Math.Sqrt(disc);
                e = (-qb - root) / qa;
                l = (-qb + root) / qa;
            }

            e = Math.Max(e, t0);
            l = Math.Min(l, t1);
            if (l > e)
            {
                enter = Math.Min(enter, e);
                leave = Math.Max(leave, l);
            }
        }

        if (leave <= enter)
        {
            enter = leave = 0;
            return false;
        }

        return true;
    }

    private readonly record struct LocalRay(double Ox, double Oy, double Oz, double Dx, double Dy, double Dz);

    /// <summary>Below zero where the ray at t is inside slab k's body.</summary>
    private double Inside(int k, LocalRay r, double t)
    {
        Section c = Between(k, r.Oy + r.Dy * t);
        double u = (r.Ox + r.Dx * t - c.Cx) / c.A, v = (r.Oz + r.Dz * t - c.Cz) / c.B;
        return u * u + v * v - 1;
    }

    /// <summary>Where the ray crosses slab k's surface between a point outside (f &gt; 0) and one inside: false position, Illinois style.</summary>
    private double Crossing(int k, LocalRay ray, double outside, double fo, double inside, double fi)
    {
        double c = (outside + inside) / 2;
        int kept = 0;
        for (int i = 0; i < 10; i++)
        {
            c = fo - fi > 1e-15 ? outside + (inside - outside) * fo / (fo - fi) : (outside + inside) / 2;
            double fc = Inside(k, ray, c);
            if (Math.Abs(fc) < 1e-7)
            {
                break;
            }

            if (fc > 0)
            {
                outside = c;
                fo = fc;
                fi = kept == 1 ? fi / 2 : fi;
                kept = 1;
            }
            else
            {
                inside = c;
                fi = fc;
                fo = kept == -1 ? fo / 2 : fo;
                kept = -1;
            }
        }

        return c;
    }

    private static bool Slab(double o, double d, double min, double max, ref double lo, ref double hi)
    {
        if (Math.Abs(d) < 1e-12)
        {
            return o >= min && o <= max;
        }

        double a = (min - o) / d, b = (max - o) / d;
        lo = Math.Max(lo, Math.Min(a, b));
        hi = Math.Min(hi, Math.Max(a, b));
        return hi > lo;
    }

    private (double X, double Y, double Z) Local(V3 p)
    {
        V3 w = p - Origin;
        return (w.Dot(E1), w.Dot(E2), w.Dot(E3));
    }

    /// <summary>The slab (between station k and k + 1) that holds height y.</summary>
    private int Index(double y) => Math.Clamp((int)Math.Floor((y - _at[0].Y) / _step), 0, _at.Length - 2);

    private Section At(double y) => Between(Index(y), y);

    /// <summary>The section at height y on the line through stations k and k + 1.</summary>
    private Section Between(int k, double y)
    {
        Section a = _at[k], b = _at[k + 1];
        double t = (y - a.Y) / (b.Y - a.Y);
        return new Section(y, a.Cx + (b.Cx - a.Cx) * t, a.Cz + (b.Cz - a.Cz) * t,
            Math.Max(0.01, a.A + (b.A - a.A) * t), Math.Max(0.01, a.B + (b.B - a.B) * t));
    }
}
