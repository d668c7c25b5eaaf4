using Stage.Drawing;
using Stage.Primitives;

namespace Stage.Headless;

/// <summary>A texture kept in memory as RGBA pixels (rows from the top), for runs without a window.</summary>
public sealed class HeadlessTexture : Texture
{
    private readonly HeadlessTextureFactory _factory;
    private int _width, _height;
    private byte[] _rgba;
    private Color? _average;

    internal HeadlessTexture(HeadlessTextureFactory factory, int width, int height)
    {
        _factory = factory;
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _rgba = new byte[_width * _height * 4];
        // a new texture is opaque white, so a picture that never arrives still shows where it would be
        Array.Fill(_rgba, (byte)255);
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>The pixels, 8-bit RGBA, rows from the top.</summary>
    public ReadOnlySpan<byte> Rgba => _rgba;

    public override bool LoadImage(ReadOnlySpan<byte> encoded)
    {
        var image = _factory.Decode(encoded);
        if (image is null) return false;
        TakePixels(image);
        return true;
    }

    public override void SetPixels(DecodedImage image)
    {
        var own = _rgba.Length == image.Rgba.Length ? _rgba : PixelBufferPool.Rent(image.Rgba.Length);
        image.Rgba.CopyTo(own);
        Replace(image.Width, image.Height, own);
    }

    public override void TakePixels(DecodedImage image) => Replace(image.Width, image.Height, image.Rgba);

    /// <summary>
    /// The way back to the pixels the texture was given, kept for a test to try; this texture draws from its pixels,
    /// so it never lets go of them. Forgotten when the pixels change.
    /// </summary>
    public Func<DecodedImage?>? Reread { get; private set; }

    public override void SetReread(Func<DecodedImage?> reread) => Reread = reread;

    private void Replace(int width, int height, byte[] rgba)
    {
        Reread = null;
        // the pixels are this texture's own, so the array they leave is free for the next picture
        if (!ReferenceEquals(rgba, _rgba)) PixelBufferPool.Return(_rgba);
        _width = width;
        _height = height;
        _rgba = rgba;
        _average = null;
    }

    /// <summary>The colour at texture coordinates (0 to 1, from the top left), nearest pixel.</summary>
    public Color Sample(float u, float v)
    {
        int x = Math.Clamp((int)(u * _width), 0, _width - 1);
        int y = Math.Clamp((int)(v * _height), 0, _height - 1);
        int i = (y * _width + x) * 4;
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    /// <summary>The mean colour of all pixels.</summary>
    public Color Average
    {
        get
        {
            if (_average is { } known) return known;
            double r = 0, g = 0, b = 0, a = 0;
            for (int i = 0; i < _rgba.Length; i += 4) { r += _rgba[i]; g += _rgba[i + 1]; b += _rgba[i + 2]; a += _rgba[i + 3]; }
            double n = Math.Max(1, _rgba.Length / 4) * 255.0;
            var c = new Color((float)(r / n), (float)(g / n), (float)(b / n), (float)(a / n));
            _average = c;
            return c;
        }
    }

    protected override void OnRelease()
    {
        PixelBufferPool.Return(_rgba);
        _rgba = new byte[4];
        _factory.Released();
    }
}
