using Raylib_cs;
using Stage.Drawing;
using static Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// Decodes PNG and JPEG bytes with raylib's CPU image loader, which needs no window and may run on several threads
/// at once. Pictures whose header claims more than <see cref="MaxPixels"/> are refused before any decoding; a
/// 16-bit picture counts twice (<see cref="PictureClaim.Weight"/>), as the decoder holds it at twice the bytes.
/// </summary>
public sealed class RaylibImageDecoder : IImageDecoder
{
    public const long DefaultMaxPixels = 64_000_000;

    private static readonly byte[] PngType = ".png\0"u8.ToArray();
    private static readonly byte[] JpegType = ".jpg\0"u8.ToArray();

    public RaylibImageDecoder(long maxPixels = DefaultMaxPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxPixels);
        MaxPixels = maxPixels;
        // raylib reports every decoded picture at information level on standard output; only its warnings matter
        // (the window backend feeds those into the platform log)
        SetTraceLogLevel(TraceLogLevel.Warning);
    }

    public long MaxPixels { get; }

    public unsafe DecodedImage? Decode(ReadOnlySpan<byte> encoded)
    {
        if (!PictureHeader.TryRead(encoded, out var claim) || claim.Weight > MaxPixels) return null;
        // the pixels it decodes are freed again at once: they must leave the process when they are. Set at the
        // first picture, not before: the window's opening (the GL driver's set-up) runs with the C library's own
        // rule, under which its many large blocks are not each mapped and unmapped
        NativeHeap.KeepLargeBlocksMapped();

        RlImage image;
        fixed (byte* data = encoded)
        fixed (byte* type = claim.Format == PictureFormat.Png ? PngType : JpegType)
            image = LoadImageFromMemory((sbyte*)type, data, encoded.Length);
        if (image.Data == null) return null;
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || (long)image.Width * image.Height > MaxPixels) return null;
            return new DecodedImage(image.Width, image.Height, ToRgba(ref image));
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static unsafe byte[] ToRgba(ref RlImage image)
    {
        int pixels = image.Width * image.Height;
        // every byte is written below, so an array kept from an earlier picture serves as well as a cleared one
        var rgba = PixelBufferPool.Rent(pixels * 4);
        var source = (byte*)image.Data;
        switch (image.Format)
        {
            case PixelFormat.UncompressedR8G8B8A8:
                new ReadOnlySpan<byte>(source, rgba.Length).CopyTo(rgba);
                break;
            case PixelFormat.UncompressedR8G8B8:
                RgbToRgba(source, rgba, pixels);
                break;
            case PixelFormat.UncompressedGrayscale:
                for (int p = 0; p < pixels; p++)
                {
                    rgba[4 * p] = rgba[4 * p + 1] = rgba[4 * p + 2] = source[p];
                    rgba[4 * p + 3] = 255;
                }
                break;
            case PixelFormat.UncompressedGrayAlpha:
                for (int p = 0; p < pixels; p++)
                {
                    rgba[4 * p] = rgba[4 * p + 1] = rgba[4 * p + 2] = source[2 * p];
                    rgba[4 * p + 3] = source[2 * p + 1];
                }
                break;
            default:
                // anything else (16-bit channels, say) goes through raylib's own conversion
                ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
                break;
        }
        return rgba;
    }

    /// <summary>JPEG pictures come as RGB; this widening runs once per pixel, so it writes whole pixels at a time.</summary>
    private static unsafe void RgbToRgba(byte* source, byte[] rgba, int pixels)
    {
        fixed (byte* target = rgba)
        {
            if (BitConverter.IsLittleEndian)
            {
                var words = (uint*)target;
                for (int p = 0; p < pixels; p++)
                {
                    byte* s = source + 3 * p;
                    words[p] = s[0] | (uint)s[1] << 8 | (uint)s[2] << 16 | 0xFF000000u;
                }
                return;
            }
            for (int p = 0; p < pixels; p++)
            {
                target[4 * p] = source[3 * p];
                target[4 * p + 1] = source[3 * p + 1];
                target[4 * p + 2] = source[3 * p + 2];
                target[4 * p + 3] = 255;
            }
        }
    }
}
