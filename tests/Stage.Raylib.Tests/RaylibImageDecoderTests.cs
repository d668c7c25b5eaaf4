/*
 * Checks RaylibImageDecoder on sound, damaged and hostile-sized pictures. Sound ones come from
 * TestPictures and are compared pixel by pixel, or within a tolerance for JPEG; bytes that are no
 * picture, or that claim too many pixels, must give null. PngHeader and JpegHeader write headers
 * claiming a chosen size without any pixel data behind them. Pixel and AssertNear read and compare
 * single RGBA values.
 */
using System.Buffers.Binary;

using Raylib_cs;
using Stage.Drawing;
using Stage.Tests.Shared;

namespace Stage.Raylib.Tests;

public sealed class RaylibImageDecoderTests : IDisposable
{
    /// <summary>
    /// The threading test calls this one instance from several threads at once.
    /// </summary>
    private readonly RaylibImageDecoder _decoder = new();
    /// <summary>
    /// Passed to the JPEG helper as its working folder; xUnit makes a new test object per case and
    /// disposes it, so cases do not share a folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The size is odd and not square, so swapped sides or padded rows would show up in the
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(PixelFormat.UncompressedGrayscale, 1)]
    [InlineData(PixelFormat.UncompressedGrayAlpha, 2)]
    [InlineData(PixelFormat.UncompressedR8G8B8, 3)]
    [InlineData(PixelFormat.UncompressedR8G8B8A8, 4)]
    public void A_png_decodes_to_the_same_pixels_as_rgba_rows_from_the_top(PixelFormat format, int channels)
    {
        var pixels = TestPictures.Pattern(33, 17, channels);

        var image = _decoder.Decode(TestPictures.Png(pixels, 33, 17, format));

        Assert.NotNull(image);
        Assert.Equal((33, 17), (image.Width, image.Height));
        var expected = new byte[33 * 17 * 4];
        for (int p = 0; p < 33 * 17; p++)
        {
            // One or two channels mean grey, repeated into red, green and blue. A second channel
            // is then alpha, as is a fourth; with one or three channels alpha is 255.
            byte grey = pixels[p * channels];
            expected[4 * p] = grey;
            expected[4 * p + 1] = channels >= 3 ? pixels[p * channels + 1] : grey;
            expected[4 * p + 2] = channels >= 3 ? pixels[p * channels + 2] : grey;
            expected[4 * p + 3] = channels == 2 ? pixels[p * channels + 1] : channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        Assert.Equal(expected, image.Rgba);
    }

    [Fact]
    public void A_jpeg_decodes_upright_and_opaque()
    {
        var image = _decoder.Decode(TestPictures.Jpeg(TestPictures.RedOverBlue(64, 48), 64, 48, _folder.Path));

        Assert.NotNull(image);
        Assert.Equal((64, 48), (image.Width, image.Height));
        // Row 5 lies in the upper half and row 42 in the lower half of 48, so a picture decoded
        // upside down would swap the two colours.
        AssertNear((220, 20, 20, 255), Pixel(image, 5, 5));
        AssertNear((20, 20, 220, 255), Pixel(image, 5, 42));
    }

    [Fact]
    public void Decoding_the_same_picture_on_eight_threads_gives_the_same_pixels()
    {
        var jpeg = TestPictures.Jpeg(TestPictures.Pattern(320, 240, 4), 320, 240, _folder.Path);
        var png = TestPictures.Png(TestPictures.Pattern(320, 240, 4), 320, 240, PixelFormat.UncompressedR8G8B8A8);
        foreach (var encoded in new[] { jpeg, png })
        {
            // A decode on one thread sets the reference; each round then compares eight more
            // results with it.
            var expected = _decoder.Decode(encoded)!.Rgba;
            for (int round = 0; round < 10; round++)
            {
                var results = new byte[8][];
                // Each iteration writes its own slot of results, so no lock is needed. Eight is an
                // upper limit on parallel work, and the ten rounds give the calls more chances to
                // overlap.
                Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t => results[t] = _decoder.Decode(encoded)!.Rgba);
                Assert.All(results, r => Assert.Equal(expected, r));
            }
        }
    }

    public static TheoryData<string, byte[]> NotPictures()
    {
        var random = new byte[2048];
        // A fixed seed keeps the bytes the same on every run of a given runtime, so a failure can
        // be repeated.
        new Random(11).NextBytes(random);
        // The claimed sizes probe the limit and the arithmetic: 8001 * 8000 is 64,008,000 pixels,
        // while 100,000 * 100,000 and 65,535 * 65,535 both exceed a signed 32-bit integer.
        return new TheoryData<string, byte[]>
        {
            { "no bytes", Array.Empty<byte>() },
            { "random bytes", random },
            { "text", "just some text, no picture"u8.ToArray() },
            { "a GIF", "GIF89a\x01\x00\x01\x00\x00\x00\x00;"u8.ToArray() },
            { "a PNG signature alone", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A } },
            { "a PNG claiming 100000 x 100000 pixels", PngHeader(100_000, 100_000) },
            { "a PNG claiming 8001 x 8000 pixels", PngHeader(8001, 8000) },
            { "a PNG claiming no pixels", PngHeader(0, 10) },
            { "a JPEG claiming 65535 x 65535 pixels", JpegHeader(65535, 65535) },
            { "a JPEG whose scan comes before its frame", new byte[] { 0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x08, 1, 1, 0, 0, 0x3F, 0, 0xFF, 0xD9 } },
            { "a JPEG start alone", new byte[] { 0xFF, 0xD8, 0xFF } },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Bytes_that_are_no_picture_or_claim_too_many_pixels_give_null(string what, byte[] bytes)
    {
        Assert.True(_decoder.Decode(bytes) is null, what);
    }

    /// <summary>
    /// The picture has 20 * 20 = 400 pixels: a limit of 399 refuses it and 400 accepts it, so the
    /// limit itself is allowed.
    /// </summary>
    [Fact]
    public void The_pixel_limit_is_checked_against_the_header()
    {
        var png = TestPictures.Png(TestPictures.Pattern(20, 20, 4), 20, 20, PixelFormat.UncompressedR8G8B8A8);

        Assert.Null(new RaylibImageDecoder(maxPixels: 399).Decode(png));
        Assert.NotNull(new RaylibImageDecoder(maxPixels: 400).Decode(png));
    }

    /// <summary>
    /// Six cuts and eight noisy copies of each format make 28 inputs. Null is a valid answer and so
    /// is a picture with wrong pixels, but a returned picture must have the size 96 x 64.
    /// </summary>
    [Fact]
    public void Damaged_pictures_never_crash_and_never_give_a_wrong_size()
    {
        var jpeg = TestPictures.Jpeg(TestPictures.Pattern(96, 64, 4), 96, 64, _folder.Path);
        var png = TestPictures.Png(TestPictures.Pattern(96, 64, 4), 96, 64, PixelFormat.UncompressedR8G8B8A8);
        var damaged = new List<byte[]>();
        foreach (var whole in new[] { jpeg, png })
        {
            foreach (int length in new[] { 3, 20, 40, whole.Length / 3, whole.Length / 2, whole.Length - 3 })
                damaged.Add(whole[..length]);
            for (int seed = 0; seed < 8; seed++)
            {
                // a sound header followed by noise
                var noisy = (byte[])whole.Clone();
                var rng = new Random(seed);
                // Noise starts a quarter of the way in and is seeded per copy, which gives eight
                // different but repeatable kinds of damage.
                for (int i = whole.Length / 4; i < whole.Length; i++) noisy[i] = (byte)rng.Next(256);
                damaged.Add(noisy);
            }
        }

        foreach (var bytes in damaged)
        {
            var image = _decoder.Decode(bytes);
            if (image is not null) Assert.Equal((96, 64), (image.Width, image.Height));
        }
    }

    /// <summary>
    /// Layout: signature in bytes 0 to 7, chunk length 13 at 8, type at 12, width at 16, height at
    /// 20, then 8 bits per channel and colour type 6 (RGBA). The rest of the 64 bytes stays zero.
    /// </summary>
    private static byte[] PngHeader(uint width, uint height)
    {
        var bytes = new byte[64];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>
    /// Writes a start marker, a JFIF segment, a frame header and an end marker, with no scan
    /// between them.
    /// </summary>
    private static byte[] JpegHeader(ushort width, ushort height)
    {
        var bytes = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 };
        bytes.AddRange("JFIF\0"u8.ToArray());
        // These 9 bytes, the 5 of the name and the 2 of the length field add up to the declared
        // 0x10 = 16.
        bytes.AddRange(new byte[] { 1, 1, 0, 0, 1, 0, 1, 0, 0 });
        // The frame header stores height before width, high byte first. Its length 0x11 = 17
        // includes the three 3-byte component entries that follow.
        bytes.AddRange(new byte[] { 0xFF, 0xC0, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3 });
        bytes.AddRange(new byte[] { 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1 });
        bytes.AddRange(new byte[] { 0xFF, 0xD9 });
        return bytes.ToArray();
    }

    /// <summary>
    /// y counts rows from the top. In a picture 64 wide, (5, 42) starts at (42 * 64 + 5) * 4 =
    /// 10772.
    /// </summary>
    private static (int, int, int, int) Pixel(DecodedImage image, int x, int y)
    {
        int at = (y * image.Width + x) * 4;
        return (image.Rgba[at], image.Rgba[at + 1], image.Rgba[at + 2], image.Rgba[at + 3]);
    }

    /// <summary>
    /// JPEG is lossy, so each colour channel may be off by up to 29; alpha must match exactly, as
    /// the format stores none.
    /// </summary>
    private static void AssertNear((int R, int G, int B, int A) expected, (int R, int G, int B, int A) actual)
    {
        Assert.True(Math.Abs(expected.R - actual.R) < 30 && Math.Abs(expected.G - actual.G) < 30
            && Math.Abs(expected.B - actual.B) < 30 && expected.A == actual.A, $"expected about {expected}, got {actual}");
    }
}
