/*
 * Draws the pieces that several pictures have in common onto a canvas the caller owns: backdrop,
 * shaded solids, boxes, text and the illustration mark. Nothing is kept between calls, and the
 * paints, fonts and paths made here are released before each method returns. The backdrop and the
 * mark are laid out in units of a Views.Width by Views.Height picture. Drawing and measuring text
 * take their font from the same factory, so a measured width fits the drawn text if size and
 * weight agree. Hull is plain geometry on points and draws nothing.
 */
using ContentBuilder.Geometry;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>Drawing steps that several pictures share.</summary>
public static class Draw
{
    /// <summary>
    /// Both gradient ends have the same x, so the colour changes only from top to bottom.
    /// </summary>
    public static void Background(SKCanvas c)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0), new SKPoint(0, Views.Height), [Palette.BackgroundTop, Palette.BackgroundBottom], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, Views.Width, Views.Height, paint);
    }

    /// <summary>A shaded solid for the position pictures.</summary>
    public static void SkinSolid(SKCanvas c, Projected p, bool focus)
    {
        SKColor baseColour = focus ? Palette.BodyFocus : Palette.Body;
        SKColor light = Palette.Mix(baseColour, SKColors.White, 0.55f);
        SKColor shadow = Palette.Mix(baseColour, Palette.BodyLine, 0.55f);
        using SKPath path = p.Path();
        SKShader shader;
        // A capsule seen almost end on has a projected axis of half a pixel or less, too short to
        // give a direction across it, so it is shaded like a ball.
        if (p.IsCapsule && (p.C1 - p.C0).Length > 0.5f)
        {
            SKPoint n = p.AcrossTowardLight();
            SKPoint m = p.Centre;
            float hw = p.HalfWidth;
            // Runs across the capsule through its centre, from the lit edge to the far one; the
            // base colour sits at 42 %, a little nearer the light.
            shader = SKShader.CreateLinearGradient(
                new SKPoint(m.X + n.X * hw, m.Y + n.Y * hw), new SKPoint(m.X - n.X * hw, m.Y - n.Y * hw),
                [light, baseColour, shadow], [0f, 0.42f, 1f], SKShaderTileMode.Clamp);
        }
        else
        {
            // For an end-on capsule the larger end decides both radius and centre, as it covers
            // most of the outline.
            float r = p.IsCapsule ? Math.Max(p.R0, p.R1) : Math.Max(p.A, p.B);
            SKPoint ctr = p.IsCapsule ? (p.R0 >= p.R1 ? p.C0 : p.C1) : p.C0;
            // The highlight lies up and to the left of the centre. With r = 100 and centre (200,
            // 200) it is at (168, 164) and the gradient reaches 145; a circle's farthest edge is
            // about 148 away, and the clamp fills that rest with the shadow colour.
            shader = SKShader.CreateRadialGradient(
                new SKPoint(ctr.X - r * 0.32f, ctr.Y - r * 0.36f), r * 1.45f, [light, baseColour, shadow], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        }

        using (shader)
        using (var fill = new SKPaint { Shader = shader, IsAntialias = true })
        {
            c.DrawPath(path, fill);
        }

        using var line = new SKPaint
        {
            Color = Palette.BodyLine.WithAlpha(150),
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 1.4f,
            IsAntialias = true,
        };
        c.DrawPath(path, line);
    }

    /// <summary>A box given by its centre and three half-axis vectors; only the faces toward the camera are drawn.</summary>
    public static void Box(SKCanvas c, Camera cam, V3 centre, V3 u, V3 v, V3 w, SKColor colour, float stroke = 1.2f)
    {
        V3[] axes = [u, v, w];
        var faces = new List<(double depth, SKPoint[] pts, double light)>();
        for (int a = 0; a < 3; a++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                V3 n = axes[a] * sign;
                // Keeps a face only if its normal points against the viewing direction. Edge-on
                // faces are dropped too, and of two opposite faces at most one passes, so no more
                // than three are drawn.
                if (n.Normalized().Dot(cam.Forward) >= -1e-6)
                {
                    continue;
                }

                // The other two axes, taken cyclically: for a = 1 they are w and u.
                V3 p = axes[(a + 1) % 3], q = axes[(a + 2) % 3];
                V3 fc = centre + n;
                // The corners go round the face in order; swapping two would make the outline
                // cross itself.
                SKPoint[] pts = [cam.Map(fc - p - q), cam.Map(fc + p - q), cam.Map(fc + p + q), cam.Map(fc - p + q)];
                // Ranges from 0.56 for a normal pointing away from the light to 1.0 for one
                // pointing straight at it; a face side-on to the light gets 0.78.
                double light = 0.78 + 0.22 * n.Normalized().Dot(new V3(-0.3, 0.35, 0.88).Normalized());
                faces.Add((cam.Depth(fc), pts, light));
            }
        }

        using var fill = new SKPaint { IsAntialias = true };
        using var edge = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = stroke,
            Color = Palette.Mix(colour, SKColors.Black, 0.35f).WithAlpha(170),
            StrokeJoin = SKStrokeJoin.Round,
        };
        // Depth grows away from the camera, so the farthest face is painted first and nearer ones
        // cover it.
        foreach ((double _, SKPoint[] pts, double light) in faces.OrderByDescending(f => f.depth))
        {
            float k = (float)Math.Clamp(light, 0, 1.1);
            // Only the colour is dimmed (a channel of 200 at 0.78 becomes 156); the caller's alpha
            // is kept.
            fill.Color = new SKColor(
                (byte)Math.Min(255, colour.Red * k), (byte)Math.Min(255, colour.Green * k), (byte)Math.Min(255, colour.Blue * k), colour.Alpha);
            using var path = new SKPath();
            path.AddPoly(pts, true);
            c.DrawPath(path, fill);
            c.DrawPath(path, edge);
        }
    }

    /// <summary>
    /// y is the baseline, not the top of the letters, and align says whether x is the text's left
    /// end, middle or right end.
    /// </summary>
    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor colour, bool bold = false, SKTextAlign align = SKTextAlign.Left)
    {
        using SKFont font = Fonts.Make(size, bold);
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        c.DrawText(text, x, y, align, font, paint);
    }

    /// <summary>The outline of bold text, drawn under the text so it stands out on any background.</summary>
    public static void TextOutline(SKCanvas c, string text, float x, float y, float size, SKPaint stroke)
    {
        using SKFont font = Fonts.Make(size, bold: true);
        // Lines up with the text above it only if that is drawn bold, left-aligned and at the same
        // size and position.
        c.DrawText(text, x, y, SKTextAlign.Left, font, stroke);
    }

    public static float Measure(string text, float size, bool bold = false)
    {
        using SKFont font = Fonts.Make(size, bold);
        return font.MeasureText(text);
    }

    /// <summary>The small mark that tells a student the picture is a drawing, not a photograph or a real image.</summary>
    public static void IllustrationMark(SKCanvas c, bool dark)
    {
        const string text = "Illustration";
        float w = Measure(text, 15);
        // The text ends 18 pixels from the right edge; with its margin of 8 the plate ends 10
        // pixels from the right and 10 from the bottom.
        float x = Views.Width - w - 18, y = Views.Height - 16;
        // the box is IllustrationBox()
        using var back = new SKPaint { Color = dark ? new SKColor(0, 0, 0, 110) : new SKColor(255, 255, 255, 150), IsAntialias = true };
        c.DrawRoundRect(new SKRect(x - 8, y - 16, x + w + 8, y + 6), 6, 6, back);
        Text(c, text, x, y, 15, dark ? new SKColor(0xC8, 0xD2, 0xDE) : Palette.SoftInk);
    }

    /// <summary>Where the illustration mark sits.</summary>
    public static SKRect IllustrationBox()
    {
        // Repeats the text, size and offsets of IllustrationMark, so a change to one must be made
        // in both.
        float w = Measure("Illustration", 15);
        float x = Views.Width - w - 18, y = Views.Height - 16;
        return new SKRect(x - 8, y - 16, x + w + 8, y + 6);
    }

    /// <summary>The box of a line of text from its baseline start, with a little room around it.</summary>
    public static SKRect TextBox(string text, float x, float y, float size, bool bold, float pad = 4) =>
        new(x - pad, y - size - pad * 0.5f, x + Measure(text, size, bold) + pad, y + size * 0.3f + pad * 0.5f);

    /// <summary>
    /// Convex hull by sorting and two sweeps: one left to right along one side, one back along the
    /// other. Fewer than three distinct points come back as they are, sorted; points all on one
    /// line give just the two ends.
    /// </summary>
    public static List<SKPoint> Hull(IEnumerable<SKPoint> input)
    {
        var pts = input.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (pts.Count < 3)
        {
            return pts;
        }

        static float Cross(SKPoint o, SKPoint a, SKPoint b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<SKPoint>();
        foreach (int pass in new[] { 0, 1 })
        {
            // Stops the second sweep from removing points that the first one settled.
            int start = hull.Count;
            foreach (SKPoint p in pass == 0 ? pts : Enumerable.Reverse(pts))
            {
                // Drops the last point while it makes no strict left turn. Zero counts as no turn,
                // so (1, 0) between (0, 0) and (2, 0) goes.
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            // The last point of each sweep is the first of the other and would otherwise appear
            // twice.
            hull.RemoveAt(hull.Count - 1);
        }

        return hull;
    }
}
