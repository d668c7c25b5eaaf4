using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stage.Raylib.Tests;

/// <summary>Encodes pixels chosen by a test into PNG or JPEG with raylib's own writers.</summary>
internal static class TestPictures
{
    /// <summary>Pixels whose channels vary with position: red with x, green with y, blue and alpha mixed.</summary>
    public static byte[] Pattern(int width, int height, int channels)
    {
        var pixels = new byte[width * height * channels];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                for (int c = 0; c < channels; c++)
                    pixels[(y * width + x) * channels + c] = (byte)(c switch { 0 => x * 7, 1 => y * 5, 2 => x * y, _ => 255 - x - y });
        return pixels;
    }

    public static unsafe byte[] Png(byte[] pixels, int width, int height, PixelFormat format)
    {
        fixed (byte* data = pixels)
        fixed (byte* type = ".png\0"u8)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format };
            int size = 0;
            byte* encoded = ExportImageToMemory(image, (sbyte*)type, &size);
            try { return new ReadOnlySpan<byte>(encoded, size).ToArray(); }
            finally { MemFree(encoded); }
        }
    }

    public static unsafe byte[] Jpeg(byte[] rgba, int width, int height, string folder)
    {
        string path = Path.Combine(folder, $"picture-{Guid.NewGuid():N}.jpg");
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!ExportImage(image, path)) throw new InvalidOperationException("raylib wrote no JPEG");
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>Top half red, bottom half blue, so that a flipped decode shows.</summary>
    public static byte[] RedOverBlue(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            bool top = p / width < height / 2;
            rgba[4 * p] = (byte)(top ? 220 : 20);
            rgba[4 * p + 2] = (byte)(top ? 20 : 220);
            rgba[4 * p + 3] = 255;
        }
        return rgba;
    }
}
