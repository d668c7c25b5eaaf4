using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// Makes the window's textures. Decoding goes through the engine's image decoder when one is given, otherwise through
/// raylib's CPU decoder; both work before the window opens. Textures are made and released on the main thread.
/// </summary>
public sealed class RaylibTextureFactory : ITextureFactory
{
    /// <summary>Larger pictures are refused: a GPU texture cannot be that big and the memory would be wasted.</summary>
    public const int MaxSide = 16384;

    private readonly IImageDecoder? _decoder;
    private int _live;

    public RaylibTextureFactory(IImageDecoder? decoder = null, PlatformLog? log = null)
    {
        _decoder = decoder;
        Log = log;
    }

    public int LiveCount => _live;

    internal PlatformLog? Log { get; }

    public Stage.Texture Create(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is outside 1..{MaxSide}");
        _live++;
        return new RaylibTexture(this, width, height);
    }

    internal void OnReleased(RaylibTexture texture) => _live--;

    public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IsEmpty) return null;
        var image = _decoder is not null ? _decoder.Decode(encoded) : DecodeWithRaylib(encoded);
        if (image is null || image.Width > MaxSide || image.Height > MaxSide) return null;
        return image;
    }

    private static unsafe DecodedImage? DecodeWithRaylib(ReadOnlySpan<byte> encoded)
    {
        string? type = SniffType(encoded);
        if (type is null) return null;
        RlImage image;
        fixed (byte* data = encoded)
        fixed (byte* ext = System.Text.Encoding.ASCII.GetBytes(type + "\0"))
        {
            image = LoadImageFromMemory((sbyte*)ext, data, encoded.Length);
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            if (image.Width > MaxSide || image.Height > MaxSide) return null;
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new DecodedImage(image.Width, image.Height, rgba);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static string? SniffType(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47) return ".png";
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ".jpg";
        return null;
    }
}
