/*
 * Replays a draw list in order on a float pixel buffer and converts the result to bytes at the
 * end. Rasterize holds the current clip and sends each command to a paint method; these go through
 * ForEach, which picks the pixels, and Blend, which mixes a colour into one of them. Commands are
 * in view space with y up, while the buffer has its first row at the top, so ForEach hands each
 * callback both the pixel indices and the pixel's centre in view space. Later commands paint over
 * earlier ones, and a blur reads what has been painted so far.
 */
using System.Numerics;

using Stage.Drawing;
using Stage.Primitives;

namespace Stage.Headless;

/// <summary>
/// Paints a recorded frame into RGBA pixels roughly, for headless screenshots: fills, outlines and rounded panels, textures
/// sampled at the nearest pixel, icons as discs or boxes, glyphs as small boxes, blur as a softened tint; every quad
/// by its axis-aligned bounds, clipped by the recorded masks.
/// </summary>
internal static class FrameRasterizer
{
    public static byte[] Rasterize(DrawList frame, int width, int height)
    {
        // Four floats per pixel, row by row. Alpha is set to 1 here and Blend leaves it alone, so
        // the picture comes out opaque.
        var px = new float[width * height * 4];
        var clear = frame.ClearColor;
        for (int i = 0; i < px.Length; i += 4) { px[i] = clear.R; px[i + 1] = clear.G; px[i + 2] = clear.B; px[i + 3] = 1f; }
        var canvas = new Target(px, width, height);
        var clip = new RectF(0, 0, width, height);
        foreach (var c in frame.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.PushClip:
                case DrawCommandKind.PopClip:
                    // Push and pop are handled alike: each command's own Clip becomes the current
                    // one, so no stack is kept here. Cutting it to the frame keeps later areas
                    // within the picture.
                    clip = c.Clip.Intersect(new RectF(0, 0, width, height));
                    break;
                case DrawCommandKind.Fill:
                    // Passes the clipped area and the full bounds separately, so the corners stay
                    // where the whole shape has them when the clip cuts through it.
                    FillRounded(canvas, c.Bounds.Intersect(clip), c.Bounds, c.CornerRadius, c.Color);
                    break;
                case DrawCommandKind.Texture:
                    DrawTexture(canvas, c, clip);
                    break;
                case DrawCommandKind.Shape:
                    DrawShape(canvas, c, clip);
                    break;
                case DrawCommandKind.Outline:
                    Outline(canvas, c.Bounds, c.Bounds.Intersect(clip), c.CornerRadius, c.Thickness, c.Color);
                    break;
                case DrawCommandKind.Blur:
                    Blur(canvas, c.Bounds.Intersect(clip), c.Color);
                    break;
                case DrawCommandKind.Glyphs:
                    // The second condition stops a run that reaches past the recorded glyphs.
                    for (int g = c.GlyphStart; g < c.GlyphStart + c.GlyphCount && g < frame.Glyphs.Count; g++)
                    {
                        var glyph = frame.Glyphs[g];
                        if (glyph.Codepoint <= ' ') continue;
                        // The box stands on the baseline and rises from it, since y points up: at
                        // size 20 it starts 1.6 to the right and is 8.4 wide and 12.4 high.
                        var box = new RectF(glyph.Baseline.X + glyph.Size * 0.08f, glyph.Baseline.Y, glyph.Size * 0.42f, glyph.Size * 0.62f);
                        Fill(canvas, box.Intersect(clip), glyph.Color);
                    }
                    break;
            }
        }
        var bytes = new byte[width * height * 4];
        // Colour channels are not limited while blending, so they are clamped here before the cast
        // to byte.
        for (int i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(px[i] * 255f), 0, 255);
        return bytes;
    }

    /// <summary>
    /// Copies of this struct share one pixel array, so painting through any of them changes the
    /// same picture.
    /// </summary>
    private readonly record struct Target(float[] Pixels, int Width, int Height);

    /// <summary>Visits the window pixels (y down) whose centres lie in a view rectangle (y up).</summary>
    private static void ForEach(Target t, RectF view, Action<int, int, Vector2> paint)
    {
        if (view.Width <= 0 || view.Height <= 0) return;
        var w = WindowSpace.RectFromView(view, t.Height);
        // Rounding the edges selects pixels by their centres: a span from 2.3 to 5.6 covers
        // columns 2 to 5. The end is exclusive, so two rectangles meeting at one edge do not both
        // paint the pixels along it.
        int x0 = Math.Max(0, (int)MathF.Round(w.X)), x1 = Math.Min(t.Width, (int)MathF.Round(w.XMax));
        int y0 = Math.Max(0, (int)MathF.Round(w.Y)), y1 = Math.Min(t.Height, (int)MathF.Round(w.YMax));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                paint(x, y, WindowSpace.ToView(new Vector2(x + 0.5f, y + 0.5f), t.Height));
    }

    /// <summary>
    /// Moves each channel towards the colour by its alpha: 0.2 blended with 1 at alpha 0.5 becomes
    /// 0.6. The indices are not checked here; ForEach has already limited them to the buffer.
    /// </summary>
    private static void Blend(Target t, int x, int y, Color c)
    {
        int i = (y * t.Width + x) * 4;
        float a = Math.Clamp(c.A, 0f, 1f);
        t.Pixels[i] += (c.R - t.Pixels[i]) * a;
        t.Pixels[i + 1] += (c.G - t.Pixels[i + 1]) * a;
        t.Pixels[i + 2] += (c.B - t.Pixels[i + 2]) * a;
    }

    private static void Fill(Target t, RectF area, Color c) => ForEach(t, area, (x, y, _) => Blend(t, x, y, c));

    private static void FillRounded(Target t, RectF area, RectF shape, float radius, Color c)
    {
        // A radius above half the shorter side would push the lower limit of the clamps below past
        // the upper one, which makes Math.Clamp throw.
        float r = MathF.Min(radius, MathF.Min(shape.Width, shape.Height) / 2);
        if (r <= 0.5f) { Fill(t, area, c); return; }
        ForEach(t, area, (x, y, p) =>
        {
            // Clamping finds the nearest point of the box inset by r, which is the pixel itself
            // away from the corners. With corner (0, 0) and r 10, pixel (2, 2) is measured from
            // (10, 10): 128 exceeds 100, so it stays unpainted, while (4, 4) gives 72 and is
            // painted.
            float cx = Math.Clamp(p.X, shape.X + r, shape.XMax - r), cy = Math.Clamp(p.Y, shape.Y + r, shape.YMax - r);
            if (Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r) Blend(t, x, y, c);
        });
    }

    /// <summary>The pixels inside a rounded box but not inside the box inset by the band's width.</summary>
    private static void Outline(Target t, RectF shape, RectF area, float radius, float thickness, Color c)
    {
        float half = MathF.Min(shape.Width, shape.Height) / 2;
        float r = Math.Clamp(radius, 0, half), w = Math.Clamp(thickness, 1, half);
        var inner = new RectF(shape.X + w, shape.Y + w, shape.Width - 2 * w, shape.Height - 2 * w);
        // The inner corners share their centres with the outer ones, so the band keeps its width
        // round the bend: radius 10 and width 3 leave 7. At zero the inner corners are square.
        float ri = MathF.Max(0, r - w);
        ForEach(t, area, (x, y, p) =>
        {
            // When the band takes up half the shorter side, the inner box is empty, Inside is
            // false for it and the whole shape is filled.
            if (Inside(p, shape, r) && !Inside(p, inner, ri)) Blend(t, x, y, c);
        });

        static bool Inside(Vector2 p, RectF box, float radius)
        {
            // Empty boxes must leave before the clamps, whose limits could be in the wrong order
            // for them.
            if (box.Width <= 0 || box.Height <= 0 || p.X < box.X || p.X > box.XMax || p.Y < box.Y || p.Y > box.YMax) return false;
            float cx = Math.Clamp(p.X, box.X + radius, box.XMax - radius), cy = Math.Clamp(p.Y, box.Y + radius, box.YMax - radius);
            return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= radius * radius;
        }
    }

    private static void DrawTexture(Target t, DrawCommand c, RectF clip)
    {
        var bounds = c.Bounds;
        var tint = c.Color;
        // Any other kind of texture becomes null here and, like a released one, is drawn as white
        // times the tint.
        var texture = c.Texture as HeadlessTexture;
        ForEach(t, bounds.Intersect(clip), (x, y, p) =>
        {
            var colour = Color.White;
            if (texture is not null && !texture.IsReleased)
            {
                // Measured against the unclipped bounds, so a clip cuts the picture instead of
                // squeezing it. With bounds from 100 and 50 wide, a pixel at 125 samples halfway
                // across the Uv range.
                float u = c.Uv.X + (p.X - bounds.X) / bounds.Width * c.Uv.Width;
                // Counted down from the top edge, because view y points up while v grows downwards
                // from Uv.Y.
                float v = c.Uv.Y + (bounds.YMax - p.Y) / bounds.Height * c.Uv.Height;
                colour = texture.Sample(u, v);
            }
            Blend(t, x, y, new Color(colour.R * tint.R, colour.G * tint.G, colour.B * tint.B, colour.A * tint.A));
        });
    }

    private static void DrawShape(Target t, DrawCommand c, RectF clip)
    {
        var b = c.Bounds;
        var centre = b.Center;
        // Half the shorter side, so in oblong bounds a circle or ring is centred and touches only
        // the longer sides.
        float outer = MathF.Min(b.Width, b.Height) / 2;
        switch (c.Shape)
        {
            case ShapeKind.Circle:
                ForEach(t, b.Intersect(clip), (x, y, p) => { if (Vector2.Distance(p, centre) <= outer) Blend(t, x, y, c.Color); });
                break;
            case ShapeKind.Ring:
                // The band is at least one pixel wide; a thickness beyond the outer radius gives
                // inner 0, a full disc.
                float inner = MathF.Max(0, outer - MathF.Max(1, c.Thickness));
                ForEach(t, b.Intersect(clip), (x, y, p) =>
                {
                    float d = Vector2.Distance(p, centre);
                    if (d <= outer && d >= inner) Blend(t, x, y, c.Color);
                });
                break;
            default:
                // a line icon: its middle, faint, is enough to see where it is
                var mid = new RectF(b.X + b.Width * 0.25f, b.Y + b.Height * 0.25f, b.Width * 0.5f, b.Height * 0.5f);
                Fill(t, mid.Intersect(clip), c.Color.WithAlpha(c.Color.A * 0.6f));
                break;
        }
    }

    private static void Blur(Target t, RectF area, Color tint)
    {
        if (area.Width <= 0 || area.Height <= 0) return;
        float r = 0, g = 0, b = 0;
        int n = 0;
        // The average is complete before the second pass starts, because that pass overwrites the
        // same pixels.
        ForEach(t, area, (x, y, _) =>
        {
            int i = (y * t.Width + x) * 4;
            r += t.Pixels[i]; g += t.Pixels[i + 1]; b += t.Pixels[i + 2]; n++;
        });
        // A thin area may contain no pixel centre; leaving here avoids dividing by zero.
        if (n == 0) return;
        // the softened picture multiplied by the tint, laid over by the tint's alpha, as the window draws it
        var soft = new Color(r / n * tint.R, g / n * tint.G, b / n * tint.B, tint.A);
        ForEach(t, area, (x, y, _) =>
        {
            int i = (y * t.Width + x) * 4;
            var own = new Color(t.Pixels[i] * tint.R, t.Pixels[i + 1] * tint.G, t.Pixels[i + 2] * tint.B, tint.A);
            // One third the pixel's own colour and two thirds the area's average: with a white
            // opaque tint, a pixel of 0.9 in an area averaging 0.3 becomes 0.5. Some detail stays
            // visible without a real blur kernel.
            Blend(t, x, y, new Color((own.R + soft.R * 2) / 3, (own.G + soft.G * 2) / 3, (own.B + soft.B * 2) / 3, tint.A));
        });
    }
}
