using Praxilon.Content;
using Stage.Drawing;
using Stage.Raylib;

namespace Praxilon.Tests.Content;

/// <summary>
/// The picture viewer's large radiograph is cast at its own size: it lies in register with the screen picture and
/// holds detail of its own, which an enlarged screen picture would not.
/// </summary>
public sealed class LargeRadiographTests
{
    [Theory]
    [InlineData("CHEST_PA")]
    [InlineData("HAND_PA")]
    [InlineData("SKULL_LAT")]
    [InlineData("KNEE_AP")]
    public void Large_radiograph_is_its_own_cast_in_register_with_the_screen_one(string code)
    {
        string[] row = ContentPaths.ContentRows().Single(r => r[1] == code);
        Gray small = Load(PictureKinds.Radiograph.PathOf(row[2], code));
        Gray large = Load(PictureKinds.Radiograph.LargePathOf(row[2], code));
        Assert.Equal((2048, 1536), (large.Width, large.Height));

        // halved, the large picture matches the screen one where both show the field, and matches it worse when
        // moved by a few pixels: the two casts share one geometry
        double here = Difference(small, large, 0), moved = Difference(small, large, 4);
        Assert.True(here < 12 && here < moved * 0.75, $"{code}: halved large differs by {here:0.0} in place and {moved:0.0} moved");

        // within each 2 × 2 block the large picture varies (edges and grain of its own rays); the screen picture
        // enlarged varies far less there
        double own = BlockSpread(large), enlarged = BlockSpread(Enlarged(small));
        Assert.True(own > enlarged * 1.3, $"{code}: block spread {own:0.00} against {enlarged:0.00} for the enlarged screen picture");
    }

    private sealed record Gray(int Width, int Height, byte[] Pixels)
    {
        public int this[int x, int y] => Pixels[y * Width + x];
    }

    private static Gray Load(string path)
    {
        DecodedImage image = new RaylibImageDecoder().Decode(File.ReadAllBytes(Path.Combine(ContentPaths.AssetDir, path)))
            ?? throw new InvalidDataException(path);
        var g = new byte[image.Width * image.Height];
        for (int i = 0; i < g.Length; i++)
        {
            g[i] = image.Rgba[i * 4 + 1];
        }

        return new Gray(image.Width, image.Height, g);
    }

    /// <summary>Mean difference of the screen picture and the halved large one over the bright part (the field), the large shifted by <paramref name="shift"/> pixels of the screen size.</summary>
    private static double Difference(Gray small, Gray large, int shift)
    {
        double sum = 0;
        long n = 0;
        for (int y = 40; y < small.Height - 40; y += 2)
        {
            for (int x = 40; x < small.Width - 40; x += 2)
            {
                if (small[x, y] < 40)
                {
                    continue;
                }

                int lx = 2 * (x + shift), ly = 2 * y;
                double half = (large[lx, ly] + large[lx + 1, ly] + large[lx, ly + 1] + large[lx + 1, ly + 1]) / 4.0;
                sum += Math.Abs(half - small[x, y]);
                n++;
            }
        }

        return sum / Math.Max(n, 1);
    }

    /// <summary>The mean spread (max − min) inside the 2 × 2 blocks of the bright part.</summary>
    private static double BlockSpread(Gray g)
    {
        double sum = 0;
        long n = 0;
        for (int y = 80; y + 1 < g.Height - 80; y += 2)
        {
            for (int x = 80; x + 1 < g.Width - 80; x += 2)
            {
                int a = g[x, y], b = g[x + 1, y], c = g[x, y + 1], d = g[x + 1, y + 1];
                if (Math.Min(Math.Min(a, b), Math.Min(c, d)) < 40)
                {
                    continue;
                }

                sum += Math.Max(Math.Max(a, b), Math.Max(c, d)) - Math.Min(Math.Min(a, b), Math.Min(c, d));
                n++;
            }
        }

        return sum / Math.Max(n, 1);
    }

    /// <summary>The screen picture at twice the size, bilinear, as a smooth enlargement would make it.</summary>
    private static Gray Enlarged(Gray s)
    {
        int w = s.Width * 2, h = s.Height * 2;
        var p = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            double sy = Math.Clamp((y + 0.5) / 2 - 0.5, 0, s.Height - 1.001);
            int y0 = (int)sy;
            double fy = sy - y0;
            for (int x = 0; x < w; x++)
            {
                double sx = Math.Clamp((x + 0.5) / 2 - 0.5, 0, s.Width - 1.001);
                int x0 = (int)sx;
                double fx = sx - x0;
                double top = s[x0, y0] * (1 - fx) + s[x0 + 1, y0] * fx, bottom = s[x0, y0 + 1] * (1 - fx) + s[x0 + 1, y0 + 1] * fx;
                p[y * w + x] = (byte)Math.Round(top * (1 - fy) + bottom * fy);
            }
        }

        return new Gray(w, h, p);
    }
}
