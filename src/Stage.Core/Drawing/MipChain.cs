namespace Stage.Drawing;

/// <summary>
/// Mip chains made on the CPU, so that a picture thread can make them and the window thread only uploads them: a
/// GPU driver that makes them itself (in software GL, on the window thread) spent most of the frame after a new
/// examination doing it. Each level is the one before halved by a 2 × 2 box filter, each channel rounded, as a
/// driver's own generation does; the last row or column of an odd side is left out.
/// </summary>
public static class MipChain
{
    /// <summary>The levels of a whole chain: down to 1 × 1.</summary>
    public static int LevelsFor(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1;
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side >>= 1) levels++;
        return levels;
    }

    /// <summary>The bytes of the first <paramref name="levels"/> levels together.</summary>
    public static int Length(int width, int height, int levels)
    {
        long total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += (long)width * height * 4;
            (width, height) = Half(width, height);
        }
        return checked((int)total);
    }

    private static (int Width, int Height) Half(int width, int height) => (Math.Max(1, width / 2), Math.Max(1, height / 2));

    /// <summary>
    /// The picture with its whole chain, in a buffer from <see cref="PixelBufferPool"/>; the picture's own buffer goes
    /// back to the pool. A picture that already has its chain, or is 1 × 1, comes back as it is.
    /// </summary>
    public static DecodedImage Build(DecodedImage image)
    {
        int levels = LevelsFor(image.Width, image.Height);
        if (image.Levels == levels || levels == 1) return image;
        var chain = PixelBufferPool.Rent(Length(image.Width, image.Height, levels));
        image.FullLevel.CopyTo(chain);
        int at = 0, width = image.Width, height = image.Height;
        for (int i = 1; i < levels; i++)
        {
            int size = width * height * 4;
            var (w, h) = Half(width, height);
            Halve(chain.AsSpan(at, size), width, height, chain.AsSpan(at + size, w * h * 4), w, h);
            at += size;
            (width, height) = (w, h);
        }
        PixelBufferPool.Return(image.Rgba);
        return new DecodedImage(image.Width, image.Height, chain, levels);
    }

    private const uint EvenLanes = 0x00FF00FFu;
    private const uint Half4 = 0x00020002u;

    /// <summary>One level from the one above it: each pixel the rounded mean of its 2 × 2 block, two channels at a time.</summary>
    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int targetWidth, int targetHeight)
    {
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(source);
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(target);
        for (int y = 0; y < targetHeight; y++)
        {
            var row0 = from.Slice(Math.Min(2 * y, height - 1) * width, width);
            var row1 = from.Slice(Math.Min(2 * y + 1, height - 1) * width, width);
            var line = to.Slice(y * targetWidth, targetWidth);
            for (int x = 0; x < targetWidth; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                uint a = row0[x0], b = row0[x1], c = row1[x0], d = row1[x1];
                // each 16-bit lane holds one channel's sum of four (at most 1020), so the lanes never spill
                uint even = (a & EvenLanes) + (b & EvenLanes) + (c & EvenLanes) + (d & EvenLanes) + Half4;
                uint odd = ((a >> 8) & EvenLanes) + ((b >> 8) & EvenLanes) + ((c >> 8) & EvenLanes) + ((d >> 8) & EvenLanes) + Half4;
                line[x] = ((even >> 2) & EvenLanes) | (((odd >> 2) & EvenLanes) << 8);
            }
        }
    }
}
