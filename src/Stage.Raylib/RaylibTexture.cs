using Raylib_cs;
using Stage.Drawing;
using static Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// A picture kept on the CPU and mirrored on the GPU. Pixels change at once; the GPU copy follows the next time the
/// picture is drawn, on the main thread inside a frame, so a texture may be made and filled before the window opens.
/// A picture that brings its mip chain (<see cref="DecodedImage.Levels"/>) is uploaded from the finest level its draws
/// sample, and again from a finer one when it is drawn larger: the detail screen's thumbnails never upload their
/// full size, which under software GL cost most of the frame after a new examination.
/// </summary>
public sealed class RaylibTexture : Stage.Drawing.Texture
{
    private readonly RaylibTextureFactory _factory;
    private DecodedImage _pixels;
    private Texture2D _gpu;
    private bool _hasGpu;
    private bool _dirty = true;

    internal RaylibTexture(RaylibTextureFactory factory, int width, int height)
    {
        _factory = factory;
        _pixels = new DecodedImage(Math.Max(1, width), Math.Max(1, height), new byte[Math.Max(1, width) * Math.Max(1, height) * 4]);
        (_width, _height) = (_pixels.Width, _pixels.Height);
    }

    // kept apart from the pixels, which a released texture no longer holds
    private int _width, _height;

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>The CPU copy of the pixels (RGBA, rows from the top).</summary>
    public DecodedImage Pixels => _pixels;

    public override bool LoadImage(ReadOnlySpan<byte> encoded)
    {
        if (IsReleased) return false;
        var decoded = _factory.Decode(encoded);
        if (decoded is null) return false;
        TakePixels(decoded);
        return true;
    }

    public override void SetPixels(DecodedImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (IsReleased) return;
        var own = PixelBufferPool.Rent(image.Rgba.Length);
        image.Rgba.CopyTo(own);
        Replace(new DecodedImage(image.Width, image.Height, own, image.Levels));
    }

    public override void TakePixels(DecodedImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (IsReleased) return;
        Replace(image);
    }

    private void Replace(DecodedImage image)
    {
        // the pixels are this texture's own, so the array they leave is free for the next picture
        if (!ReferenceEquals(image.Rgba, _pixels.Rgba)) PixelBufferPool.Return(_pixels.Rgba);
        _pixels = image;
        (_width, _height) = (image.Width, image.Height);
        _dirty = true;
    }

    /// <summary>The pixels changed since the last upload (or were never uploaded).</summary>
    internal bool NeedsUpload => _dirty && !IsReleased;

    /// <summary>The GPU texture, uploaded now (whole) if the pixels changed; false once released.</summary>
    internal bool TryGetGpu(out Texture2D texture)
    {
        texture = default;
        if (IsReleased) return false;
        if (_dirty) Upload(0);
        texture = _gpu;
        return _hasGpu;
    }

    // the finest mip level this frame's draws need, and the level the GPU texture starts at
    private int _wanted = int.MaxValue;
    private int _gpuLevel;

    /// <summary>A draw of this frame samples the chain no finer than <paramref name="level"/>.</summary>
    internal void Want(int level) => _wanted = Math.Min(_wanted, level);

    /// <summary>
    /// Uploads what this frame's draws need: from the finest level they asked for, when the pixels changed or when a
    /// draw needs a finer level than the GPU holds. A picture drawn at a third of its size never uploads its full size.
    /// </summary>
    internal void UploadWanted()
    {
        int level = _wanted == int.MaxValue ? 0 : _wanted;
        _wanted = int.MaxValue;
        if (IsReleased) return;
        if (_dirty || (_hasGpu && level < _gpuLevel)) Upload(level);
    }

    private unsafe void Upload(int level)
    {
        WindowGuard.EnsureWindow("Uploading a texture");
        _dirty = false;
        bool chained = _pixels.Levels > 1;
        level = chained ? Math.Clamp(level, 0, _pixels.Levels - 1) : 0;
        int width = Math.Max(1, _pixels.Width >> level), height = Math.Max(1, _pixels.Height >> level);
        fixed (byte* pixels = _pixels.Rgba)
        {
            byte* data = pixels + MipChain.Length(_pixels.Width, _pixels.Height, level);
            // a picture that brings its mip chain is uploaded level by level (an update would reach the first only)
            if (!chained && _hasGpu && _gpu.Width == _pixels.Width && _gpu.Height == _pixels.Height)
            {
                UpdateTexture(_gpu, data);
            }
            else
            {
                UnloadGpu();
                var image = new RlImage
                {
                    Data = data,
                    Width = width,
                    Height = height,
                    Mipmaps = _pixels.Levels - level,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                _gpu = LoadTextureFromImage(image);
                _hasGpu = _gpu.Id != 0;
                _gpuLevel = level;
                if (!_hasGpu)
                {
                    _factory.Log?.Warning($"Texture upload failed ({width}x{height})");
                    return;
                }
                SetTextureWrap(_gpu, TextureWrap.Clamp);
            }
        }
        // pictures are mostly drawn smaller than they are: mipmaps keep them smooth instead of shimmering; a picture
        // thread made them for decoded pictures, the driver makes them for the rest
        if (!chained) GenTextureMipmaps(ref _gpu);
        SetTextureFilter(_gpu, TextureFilter.Trilinear);
    }

    protected override void OnRelease()
    {
        UnloadGpu();
        PixelBufferPool.Return(_pixels.Rgba);
        _pixels = new DecodedImage(1, 1, new byte[4]);
        _factory.OnReleased(this);
    }

    private void UnloadGpu()
    {
        // after the window has closed the GL context is gone and its textures with it
        if (_hasGpu && WindowGuard.HasWindow) UnloadTexture(_gpu);
        _hasGpu = false;
        _gpu = default;
    }
}
