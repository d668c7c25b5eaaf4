/*
 * Cast first projects the exposure field and splits the body's solids into ray pieces, then lists
 * each piece under the picture tiles its Outline box touches. Rows of tiles then run in parallel:
 * pixels whose centre passes Inside get a ray, and Integral sums the pieces of that tile along it.
 * The tile lists must be complete before the parallel part starts, since the workers read them
 * without locks. Hits follows the same ray from the focal spot but answers only whether given
 * solids are met.
 */
using ContentBuilder.Geometry;
using ContentBuilder.Radiography;
using ContentBuilder.Scene;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// Casts one ray per pixel from the focal spot to the receptor through the posed model and keeps its attenuation
/// line integral. Pieces are sorted into tiles by their outline on the picture so a ray only meets its neighbours.
/// </summary>
public static class RayCaster
{
    private const int Tile = 16;

    /// <summary>The picture <paramref name="scale"/> times the screen size, through a camera fitted to that size.</summary>
    public static XrayImage Cast(ExamScene s, Camera cam, int scale = 1)
    {
        int w = Views.Width * scale, h = Views.Height * scale;
        SKPoint[] field = s.FieldCorners().Select(cam.Map).ToArray();
        RayPiece[] pieces = s.Body.Solids.SelectMany(Attenuation.PiecesOf).ToArray();
        // Rounds up, so a picture whose size is no multiple of the tile still gets a last, partly
        // filled tile; the pixel loops cut it off at w and h.
        int tx = (w + Tile - 1) / Tile, ty = (h + Tile - 1) / Tile;
        var tiles = new List<int>[tx * ty];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i] = [];
        }

        for (int i = 0; i < pieces.Length; i++)
        {
            SKRect r = Outline(pieces[i].Shape, cam);
            // Clamped to the grid, so a piece reaching past the picture is listed only in tiles
            // that exist. An outline from x = 30 to 70 goes into columns 1 to 4.
            int x0 = Math.Max(0, (int)(r.Left / Tile)), x1 = Math.Min(tx - 1, (int)(r.Right / Tile));
            int y0 = Math.Max(0, (int)(r.Top / Tile)), y1 = Math.Min(ty - 1, (int)(r.Bottom / Tile));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    tiles[y * tx + x].Add(i);
                }
            }
        }

        var line = new float[w * h];
        var inField = new bool[w * h];
        V3 source = cam.Source ?? throw new InvalidOperationException("the radiograph needs a camera with a focal spot");
        Parallel.For(0, ty, row =>
        {
            // One accumulator per tile row: Integral clears and refills it for each ray, so
            // sharing it between workers would mix their sums.
            var sum = new LineIntegral();
            for (int col = 0; col < tx; col++)
            {
                List<int> here = tiles[row * tx + col];
                for (int py = row * Tile; py < Math.Min(h, (row + 1) * Tile); py++)
                {
                    for (int px = col * Tile; px < Math.Min(w, (col + 1) * Tile); px++)
                    {
                        if (!Inside(field, px + 0.5f, py + 0.5f))
                        {
                            continue;
                        }

                        inField[py * w + px] = true;
                        line[py * w + px] = (float)Integral(pieces, here, source, cam.ReceptorPoint(px + 0.5, py + 0.5), sum);
                    }
                }
            }
        });

        return new XrayImage(cam, field, line, inField, w, h);
    }

    /// <summary>Whether the ray to a pixel's centre passes through any of the solids: a pixel of the structure's mask.</summary>
    public static bool Hits(IReadOnlyList<Solid> solids, Camera cam, double px, double py)
    {
        V3 source = cam.Source!.Value;
        V3 d = (cam.ReceptorPoint(px, py) - source).Normalized();
        // A solid lying wholly behind the focal spot has a leaving distance of zero or less and
        // does not count.
        return solids.Any(x => RayChord.Through(x, source, d, out double e, out double l) && l > 0);
    }

    /// <summary>A rectangle on the picture that holds the solid's projection.</summary>
    public static SKRect Outline(Solid solid, Camera cam)
    {
        double[] xs = [solid.MinAlong(V3.UnitX), solid.MaxAlong(V3.UnitX)];
        double[] ys = [solid.MinAlong(V3.UnitY), solid.MaxAlong(V3.UnitY)];
        double[] zs = [solid.MinAlong(V3.UnitZ), solid.MaxAlong(V3.UnitZ)];
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (double x in xs)
        {
            foreach (double y in ys)
            {
                foreach (double z in zs)
                {
                    SKPoint p = cam.Map(new V3(x, y, z));
                    l = Math.Min(l, p.X);
                    r = Math.Max(r, p.X);
                    t = Math.Min(t, p.Y);
                    b = Math.Max(b, p.Y);
                }
            }
        }

        // The one-pixel margin keeps rounding from dropping a piece out of a tile its edge just
        // touches.
        return new SKRect(l - 1, t - 1, r + 1, b + 1);
    }

    private static double Integral(RayPiece[] pieces, List<int> here, V3 source, V3 onReceptor, LineIntegral sum)
    {
        V3 d = onReceptor - source;
        double length = d.Length;
        V3 dir = d * (1 / length);
        sum.Clear();
        foreach (int i in here)
        {
            RayPiece p = pieces[i];
            if (RayChord.Through(p.Shape, source, dir, out double enter, out double leave))
            {
                // Only the stretch between focal spot and receptor counts: a chord from -3 to 5 is
                // added as 0 to 5.
                sum.Add(Math.Max(enter, 0), Math.Min(leave, length), p.Mu, p.Layer);
            }
        }

        return sum.Total();
    }

    /// <summary>Inside a convex polygon, whichever way round it runs.</summary>
    public static bool Inside(SKPoint[] poly, float x, float y)
    {
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            SKPoint a = poly[i], b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
            // A zero cross product, a point on the edge's line, decides nothing. For the square
            // (0,0), (10,0), (10,10), (0,10), the point (15,5) gives +50 on the first edge and -50
            // on the second, so it is outside.
            int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s != 0)
            {
                if (sign != 0 && s != sign)
                {
                    return false;
                }

                sign = s;
            }
        }

        return true;
    }
}
