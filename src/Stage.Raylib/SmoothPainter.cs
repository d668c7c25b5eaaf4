using System.Numerics;

using Raylib_cs;

namespace Stage.Raylib;

/// <summary>
/// Filled shapes with antialiased edges that do not depend on multisampling: every outer edge gets a one-pixel fringe
/// whose alpha falls from the colour's to zero, centred on the true edge. An edge that lies on a pixel boundary stays
/// crisp (pixel centres sit at the fringe's ends); any other edge gets its partial coverage.
/// Framebuffer pixels, y down. Main thread only (shared scratch buffers).
/// </summary>
internal static class SmoothPainter
{
    private const float HalfFringe = 0.5f;
    private static Vector2[] s_points = new Vector2[256];
    private static Vector2[] s_inner = new Vector2[256];
    private static Vector2[] s_outer = new Vector2[256];

    /// <summary>A convex polygon, corners in either winding; repeated corners are ignored.</summary>
    public static void ConvexFill(ReadOnlySpan<Vector2> corners, RlColor c)
    {
        if (corners.Length < 3 || c.A == 0) return;
        Reserve(corners.Length + 1);
        // corners that coincide (arcs meeting on a half-round end) would leave slivers that paint a pixel row twice
        var p = s_points;
        int n = 0;
        foreach (var q in corners)
            if (n == 0 || Vector2.DistanceSquared(p[n - 1], q) > 1e-4f) p[n++] = q;
        while (n > 1 && Vector2.DistanceSquared(p[n - 1], p[0]) <= 1e-4f) n--;
        if (n < 3) return;

        float area = 0;
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
            centre += a;
        }
        if (MathF.Abs(area) < 1e-4f) return;
        centre /= n;
        float sign = area > 0 ? 1f : -1f;
        for (int i = 0; i < n; i++)
        {
            var nPrev = Outward(p[(i + n - 1) % n], p[i], sign);
            var nNext = Outward(p[i], p[(i + 1) % n], sign);
            var offset = MiterOffset(nPrev, nNext) * HalfFringe;
            s_inner[i] = p[i] - offset;
            s_outer[i] = p[i] + offset;
        }
        var clear = c with { A = 0 };
        // a fan from the centre: every edge gets its own triangle, none of them a long sliver
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Triangle(centre, s_inner[i], s_inner[j], c, c, c);
            Quad(s_inner[i], s_outer[i], s_outer[j], s_inner[j], c, clear, clear, c);
        }
    }

    /// <summary>
    /// A stroke along a polyline: one strip with mitred joins, fringed on both sides; round ends are half discs whose
    /// fringe runs along the arc only, so they join the strip without a seam. Nothing is covered twice.
    /// </summary>
    public static void Stroke(ReadOnlySpan<Vector2> p, float thickness, bool roundStart, bool roundEnd, RlColor c)
    {
        if (p.Length < 2 || c.A == 0 || thickness <= 0) return;
        float hw = thickness * 0.5f;
        // hairlines thinner than the fringe fade instead of vanishing
        if (hw < HalfFringe) c = c with { A = (byte)(c.A * hw / HalfFringe) };
        float core = MathF.Max(0, hw - HalfFringe), outer = hw + HalfFringe;
        var clear = c with { A = 0 };
        Vector2 pcl = default, pcr = default, pol = default, por = default;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 unit;
            if (i == 0) unit = Normal(p[0], p[1]);
            else if (i == p.Length - 1) unit = Normal(p[i - 1], p[i]);
            else unit = MiterOffset(Normal(p[i - 1], p[i]), Normal(p[i], p[i + 1]));
            Vector2 cl = p[i] + unit * core, cr = p[i] - unit * core;
            Vector2 ol = p[i] + unit * outer, or = p[i] - unit * outer;
            if (i > 0)
            {
                Quad(pcl, pcr, cr, cl, c, c, c, c);
                Quad(pol, pcl, cl, ol, clear, c, c, clear);
                Quad(pcr, por, or, cr, c, clear, clear, c);
            }
            pcl = cl; pcr = cr; pol = ol; por = or;
        }
        if (roundStart) Cap(p[0], Normal(p[0], p[1]), Direction(p[1], p[0]), core, outer, c);
        if (roundEnd) Cap(p[^1], Normal(p[^2], p[^1]), Direction(p[^2], p[^1]), core, outer, c);
    }

    /// <summary>A ring between two radii, fringed on both edges.</summary>
    public static void Annulus(Vector2 centre, float outer, float inner, RlColor c)
    {
        if (c.A == 0 || outer <= 0) return;
        if (inner <= HalfFringe)
        {
            Disc(centre, outer, c);
            return;
        }
        int segments = Segments(outer);
        var clear = c with { A = 0 };
        float r0 = inner - HalfFringe, r1 = inner + HalfFringe, r2 = MathF.Max(r1, outer - HalfFringe), r3 = outer + HalfFringe;
        var prev = Vector2.UnitX;
        for (int i = 1; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var next = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Quad(centre + prev * r0, centre + prev * r1, centre + next * r1, centre + next * r0, clear, c, c, clear);
            Quad(centre + prev * r1, centre + prev * r2, centre + next * r2, centre + next * r1, c, c, c, c);
            Quad(centre + prev * r2, centre + prev * r3, centre + next * r3, centre + next * r2, c, clear, clear, c);
            prev = next;
        }
    }

    public static void Disc(Vector2 centre, float r, RlColor c)
    {
        int segments = Segments(r);
        Span<Vector2> points = segments <= 128 ? stackalloc Vector2[segments] : new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        ConvexFill(points, c);
    }

    /// <summary>An axis-aligned box with round corners.</summary>
    public static void RoundedBox(RlRect box, float radius, RlColor c)
    {
        float r = Math.Clamp(radius, 0, MathF.Min(box.Width, box.Height) * 0.5f);
        int perCorner = Math.Max(2, Segments(r) / 4);
        Span<Vector2> points = stackalloc Vector2[4 * (perCorner + 1)];
        int k = 0;
        // corners clockwise on screen from the top left; each arc turns a quarter
        Corner(points, ref k, new Vector2(box.X + r, box.Y + r), r, MathF.PI, perCorner);
        Corner(points, ref k, new Vector2(box.X + box.Width - r, box.Y + r), r, MathF.PI * 1.5f, perCorner);
        Corner(points, ref k, new Vector2(box.X + box.Width - r, box.Y + box.Height - r), r, 0, perCorner);
        Corner(points, ref k, new Vector2(box.X + r, box.Y + box.Height - r), r, MathF.PI * 0.5f, perCorner);
        ConvexFill(points[..k], c);
    }

    /// <summary>
    /// The outline of an axis-aligned box: a band <paramref name="thickness"/> wide inside its edges, the outer corners
    /// rounded by <paramref name="radius"/> and the inner ones by what is left of it; fringed on both edges.
    /// </summary>
    public static void RoundedOutline(RlRect box, float radius, float thickness, RlColor c)
    {
        float half = MathF.Min(box.Width, box.Height) * 0.5f;
        if (c.A == 0 || thickness <= 0 || half <= 0) return;
        float r = Math.Clamp(radius, 0, half), t = MathF.Min(thickness, half);
        // a band thinner than the two fringes fades instead of vanishing
        if (t < 2 * HalfFringe) c = c with { A = (byte)(c.A * t / (2 * HalfFringe)) };
        float e1 = MathF.Min(HalfFringe, t * 0.5f), e2 = MathF.Max(e1, t - HalfFringe);
        var clear = c with { A = 0 };
        int perCorner = Math.Max(2, Segments(r) / 4);
        int n = 4 * (perCorner + 1);
        for (int j = 0; j < n; j++)
        {
            int k = (j + 1) % n;
            Vector2 a0 = OutlinePoint(box, r, -HalfFringe, j, perCorner), b0 = OutlinePoint(box, r, -HalfFringe, k, perCorner);
            Vector2 a1 = OutlinePoint(box, r, e1, j, perCorner), b1 = OutlinePoint(box, r, e1, k, perCorner);
            Vector2 a2 = OutlinePoint(box, r, e2, j, perCorner), b2 = OutlinePoint(box, r, e2, k, perCorner);
            Vector2 a3 = OutlinePoint(box, r, t + HalfFringe, j, perCorner), b3 = OutlinePoint(box, r, t + HalfFringe, k, perCorner);
            Quad(a0, a1, b1, b0, clear, c, c, clear);
            if (e2 > e1) Quad(a1, a2, b2, b1, c, c, c, c);
            Quad(a2, a3, b3, b2, c, clear, clear, c);
        }
    }

    /// <summary>
    /// Point <paramref name="index"/> of the contour that lies <paramref name="inset"/> inside a rounded box's edge:
    /// corners clockwise on screen from the top left, each a quarter arc whose radius shrinks with the inset.
    /// </summary>
    private static Vector2 OutlinePoint(RlRect box, float radius, float inset, int index, int perCorner)
    {
        int corner = index / (perCorner + 1), step = index % (perCorner + 1);
        float s = MathF.Max(radius, inset), arc = MathF.Max(radius - inset, 0);
        var centre = corner switch
        {
            0 => new Vector2(box.X + s, box.Y + s),
            1 => new Vector2(box.X + box.Width - s, box.Y + s),
            2 => new Vector2(box.X + box.Width - s, box.Y + box.Height - s),
            _ => new Vector2(box.X + s, box.Y + box.Height - s),
        };
        float a = MathF.PI * (1f + 0.5f * corner) + MathF.PI * 0.5f * step / perCorner;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * arc;
    }

    private static void Corner(Span<Vector2> points, ref int k, Vector2 centre, float r, float start, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = start + MathF.PI * 0.5f * i / segments;
            points[k++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
    }

    private static void Cap(Vector2 centre, Vector2 normal, Vector2 outward, float core, float outer, RlColor c)
    {
        int segments = Math.Max(4, Segments(outer) / 2);
        var clear = c with { A = 0 };
        var prev = normal;
        for (int i = 1; i <= segments; i++)
        {
            float a = MathF.PI * i / segments;
            var next = MathF.Cos(a) * normal + MathF.Sin(a) * outward;
            if (core > 0) Triangle(centre, centre + prev * core, centre + next * core, c, c, c);
            Quad(centre + prev * core, centre + prev * outer, centre + next * outer, centre + next * core, c, clear, clear, c);
            prev = next;
        }
    }

    public static int Segments(float radius) => Math.Clamp((int)(radius * 0.8f) + 12, 12, 128) & ~3;

    private static Vector2 Outward(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) * (sign / len);
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-6f ? new Vector2(0, 1) : new Vector2(-d.Y / len, d.X / len);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        return len < 1e-6f ? new Vector2(1, 0) : d / len;
    }

    /// <summary>The offset of a join for unit width: along the bisector, lengthened so both edges keep their width.</summary>
    private static Vector2 MiterOffset(Vector2 n0, Vector2 n1)
    {
        var m = n0 + n1;
        if (m.LengthSquared() < 1e-6f) return n0;
        m = Vector2.Normalize(m);
        // a very sharp corner would throw the mitre far out: cap its length
        return m / MathF.Max(Vector2.Dot(m, n0), 0.3f);
    }

    private static void Reserve(int n)
    {
        if (s_inner.Length >= n) return;
        s_points = new Vector2[n * 2];
        s_inner = new Vector2[n * 2];
        s_outer = new Vector2[n * 2];
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        Triangle(a, b, c, ca, cb, cc);
        Triangle(a, c, d, ca, cc, cd);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor ca, RlColor cb, RlColor cc)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }
}
