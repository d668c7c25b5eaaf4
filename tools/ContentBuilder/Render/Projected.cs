using ContentBuilder.Geometry;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>A solid's outline on the picture: a tapered capsule, an ellipse, or a swept body's outline, in pixels.</summary>
public readonly struct Projected
{
    public bool IsCapsule { get; init; }

    public SKPoint C0 { get; init; }

    public SKPoint C1 { get; init; }

    public float R0 { get; init; }

    public float R1 { get; init; }

    /// <summary>Ellipse semi-axes along its own angle (degrees, picture space).</summary>
    public float A { get; init; }

    public float B { get; init; }

    public float AngleDeg { get; init; }

    /// <summary>A swept body's outline (the union of its sections), drawn and shaded as a capsule from C0 to C1.</summary>
    public SKPath? Outline { get; init; }

    public static Projected Of(Solid s, Camera cam)
    {
        if (s.Sweep is { } loft)
        {
            return Swept(loft, cam);
        }

        if (s.IsCapsule)
        {
            return new Projected
            {
                IsCapsule = true,
                C0 = cam.Map(s.A),
                C1 = cam.Map(s.B),
                R0 = (float)(s.RadiusA * cam.ScaleAt(s.A)),
                R1 = (float)(s.RadiusB * cam.ScaleAt(s.B)),
            };
        }

        // the outline of an ellipsoid seen along the view is the ellipse of its projected axes
        double sxx = 0, sxy = 0, syy = 0;
        foreach ((V3 e, double len) in new[] { (s.E1, s.S1), (s.E2, s.S2), (s.E3, s.S3) })
        {
            double x = e.Dot(cam.Right) * len, y = e.Dot(cam.Up) * len;
            sxx += x * x;
            sxy += x * y;
            syy += y * y;
        }

        double scale = cam.ScaleAt(s.A);
        double mid = (sxx + syy) / 2, diff = Math.Sqrt(((sxx - syy) / 2) * ((sxx - syy) / 2) + sxy * sxy);
        double theta = 0.5 * Math.Atan2(2 * sxy, sxx - syy);
        return new Projected
        {
            IsCapsule = false,
            C0 = cam.Map(s.A),
            C1 = cam.Map(s.A),
            A = (float)(Math.Sqrt(Math.Max(mid + diff, 1e-6)) * scale),
            B = (float)(Math.Sqrt(Math.Max(mid - diff, 1e-6)) * scale),
            AngleDeg = (float)(-theta * 180 / Math.PI),
        };
    }

    private static Projected Swept(Loft loft, Camera cam)
    {
        // between two stations the body lies within the hull of their sections, so the outline is the union of the
        // hulls of neighbouring sections' outlines; every few stations is close enough
        IReadOnlyList<Section> at = loft.Stations;
        int every = Math.Max(1, at.Count / 40);
        List<int> chosen = Enumerable.Range(0, (at.Count - 1) / every + 1).Select(i => i * every).Append(at.Count - 1).Distinct().ToList();
        SKPoint[] Ring(Section s) => Enumerable.Range(0, 36).Select(i => cam.Map(loft.Rim(s, i * 2 * Math.PI / 36))).ToArray();
        var outline = new SKPath();
        SKPoint[] below = Ring(at[chosen[0]]);
        float half = 0;
        foreach (int k in chosen.Skip(1))
        {
            SKPoint[] above = Ring(at[k]);
            using var slab = new SKPath();
            slab.AddPoly(Draw.Hull(below.Concat(above)).ToArray(), true);
            if (outline.Op(slab, SKPathOp.Union) is { } merged)
            {
                outline.Dispose();
                outline = merged;
            }

            half = Math.Max(half, (float)(Math.Max(at[k].A, at[k].B) * cam.ScaleAt(loft.CentreOf(at[k]))));
            below = above;
        }

        return new Projected
        {
            IsCapsule = true,
            C0 = cam.Map(loft.CentreOf(at[0])),
            C1 = cam.Map(loft.CentreOf(at[^1])),
            R0 = half,
            R1 = half,
            Outline = outline,
        };
    }

    public SKPoint Centre => new((C0.X + C1.X) / 2, (C0.Y + C1.Y) / 2);

    /// <summary>Half the width across the capsule's axis, or the ellipse's larger semi-axis.</summary>
    public float HalfWidth => IsCapsule ? Math.Max(R0, R1) : A;

    public SKPath Path()
    {
        if (Outline != null)
        {
            return new SKPath(Outline);
        }

        var path = new SKPath();
        if (!IsCapsule)
        {
            path.AddOval(new SKRect(-A, -B, A, B));
            var place = SKMatrix.CreateRotationDegrees(AngleDeg).PostConcat(SKMatrix.CreateTranslation(C0.X, C0.Y));
            path.Transform(in place);
            return path;
        }

        float dx = C1.X - C0.X, dy = C1.Y - C0.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d <= Math.Abs(R1 - R0) + 0.01f)
        {
            SKPoint c = R0 >= R1 ? C0 : C1;
            path.AddCircle(c.X, c.Y, Math.Max(R0, R1));
            return path;
        }

        float theta = MathF.Atan2(dy, dx);
        float alpha = MathF.Acos(Math.Clamp((R0 - R1) / d, -1f, 1f));
        float deg = 180 / MathF.PI;
        SKPoint start = new(C0.X + R0 * MathF.Cos(theta + alpha), C0.Y + R0 * MathF.Sin(theta + alpha));
        path.MoveTo(start);
        path.ArcTo(new SKRect(C0.X - R0, C0.Y - R0, C0.X + R0, C0.Y + R0), (theta + alpha) * deg, (2 * MathF.PI - 2 * alpha) * deg, false);
        path.ArcTo(new SKRect(C1.X - R1, C1.Y - R1, C1.X + R1, C1.Y + R1), (theta - alpha) * deg, 2 * alpha * deg, false);
        path.Close();
        return path;
    }

    /// <summary>The unit normal of the capsule's axis on the picture, turned toward the light (upper left).</summary>
    public SKPoint AcrossTowardLight()
    {
        float dx = C1.X - C0.X, dy = C1.Y - C0.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        // An ellipse has C0 equal to C1 and so ends here.
        if (d < 0.01f)
        {
            return new SKPoint(-0.7071f, -0.7071f);
        }

        var n = new SKPoint(-dy / d, dx / d);
        return n.X + n.Y > 0 ? new SKPoint(-n.X, -n.Y) : n;
    }
}
