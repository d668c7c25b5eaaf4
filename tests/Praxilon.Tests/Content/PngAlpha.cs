/*
 * Turns PNG bytes into one alpha value per pixel, so tests can ask where an overlay draws. Read
 * checks the header, joins the compressed chunks, then inflates and unfilters row by row, each row
 * relying on the decoded one above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Praxilon.Tests.Content;

/// <summary>
/// The alpha channel of an 8-bit RGBA, non-interlaced PNG (what the builder writes for its overlays), decoded with
/// the standard library's zlib: enough to see where an overlay draws.
/// </summary>
internal sealed class PngAlpha
{
    private readonly byte[] _alpha;

    private PngAlpha(int width, int height, byte[] alpha)
    {
        Width = width;
        Height = height;
        _alpha = alpha;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Coordinates outside the picture read as 0, so callers can sample around a point near the
    /// edge without bounds checks.
    /// </summary>
    public byte this[int x, int y] => x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : _alpha[y * Width + x];

    public static PngAlpha Read(byte[] png)
    {
        if (!ImageHeader.IsPng(png))
        {
            throw new InvalidDataException("not a PNG");
        }

        (int w, int h) = ImageHeader.PngSize(png);
        if (png[24] != 8 || png[25] != 6 || png[28] != 0)
        {
            throw new InvalidDataException("only 8-bit RGBA without interlacing is read");
        }

        using var data = new MemoryStream();
        for (int i = 8; i + 8 <= png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(i, 4));
            if (png.AsSpan(i + 4, 4).SequenceEqual("IDAT"u8))
            {
                data.Write(png, i + 8, len);
            }

            // A chunk is length, type, data and checksum: 4 + 4 + len + 4 bytes.
            i += 12 + len;
        }

        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        int stride = w * 4;
        // Starts as zeros because the first row's filters treat the row above as 0.
        var prev = new byte[stride];
        var row = new byte[stride];
        var alpha = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(row);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= 4 ? row[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                // Decoded in place, so row[i - 4] already holds the left pixel's final value; the
                // cast wraps modulo 256, as in 200 + 100 giving 44.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }

            for (int x = 0; x < w; x++)
            {
                alpha[y * w + x] = row[x * 4 + 3];
            }

            (prev, row) = (row, prev);
        }

        return new PngAlpha(w, h, alpha);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest a + b - c, ties going to a, then b: 10, 20, 12 give p = 18
        // and distances 8, 2, 6, so b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
