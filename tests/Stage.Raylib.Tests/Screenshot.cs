/*
 * Loads an image file through raylib into a managed RGBA array, so that tests can read single
 * pixels by world coordinates with At and judge them with Near or Luma.
 */
using Stage.Primitives;
using static Raylib_cs.Raylib;

namespace Stage.Raylib.Tests;

/// <summary>A PNG read on the CPU (no window needed), probed in the view's world coordinates (y up).</summary>
internal sealed class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        var image = LoadImage(path);
        try
        {
            if (image.Data == null) throw new InvalidOperationException($"{path} does not load");
            // At steps four bytes per pixel, so any other pixel format is converted before the
            // copy.
            ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new Screenshot(image.Width, image.Height, rgba);
        }
        finally
        {
            // The pixels are copied by now, so the native memory can go, also when the load
            // failed.
            UnloadImage(image);
        }
    }

    /// <summary>The pixel that covers world point (x, y).</summary>
    public (int R, int G, int B) At(float x, float y)
    {
        // Row 0 is the image's top: at Height 960, y 0 reads row 959.
        int px = (int)x, py = Height - 1 - (int)y;
        int i = (py * Width + px) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public static (int R, int G, int B) Bytes(Color c) =>
        ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// The weights sum to 1000, so white gives 255 and pure red 76.
    /// </summary>
    public static int Luma((int R, int G, int B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;
}
