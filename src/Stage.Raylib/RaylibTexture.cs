using System.Diagnostics;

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
/// A texture that can read its picture again (<see cref="SetReread"/>) lets go of its pixels once uploaded, so a screen
/// of pictures holds them once, on the GPU, instead of twice; a draw that needs a finer level than the GPU holds
/// has them read again on a worker thread, and the picture is drawn from the level it has until they arrive.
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

    // kept apart from the pixels, which a released texture, or one that let go of them, no longer holds
    private int _width, _height, _levels = 1;

    // how to make the pixels again, and the read on its way; the pixels are let go only while there is a way back
    private Func<DecodedImage?>? _reread;
    private Task<(DecodedImage? Read, string? Fault)>? _rereading;
    private bool _letGo;

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>The levels of the picture's mip chain (1: the driver makes them), also while its pixels are let go.</summary>
    internal int Levels => _levels;

    /// <summary>The CPU copy of the pixels (RGBA, rows from the top); the empty 1 × 1 picture while they are let go.</summary>
    public DecodedImage Pixels => _pixels;

    /// <summary>Whether the pixels were let go after their upload (and are read again when a draw needs more).</summary>
    public bool HasLetGoOfPixels => _letGo;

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
        if (!_letGo && !ReferenceEquals(image.Rgba, _pixels.Rgba)) PixelBufferPool.Return(_pixels.Rgba);
        _pixels = image;
        (_width, _height, _levels) = (image.Width, image.Height, image.Levels);
        _dirty = true;
        _letGo = false;
        // new pixels: a way back to the old ones no longer holds, and a read of them on its way is not wanted
        _reread = null;
        ForgetReread();
    }

    public override void SetReread(Func<DecodedImage?> reread)
    {
        ArgumentNullException.ThrowIfNull(reread);
        if (IsReleased) return;
        _reread = reread;
        if (AwaitsFirstUpload)
        {
            _arrived = Stopwatch.GetTimestamp();
            _factory.AwaitDraw(this);
        }
    }

    /// <summary>A picture not drawn this long after it arrived lets go of its pixels all the same (see <see cref="UploadUndrawn"/>).</summary>
    internal static readonly TimeSpan UndrawnWait = TimeSpan.FromSeconds(1);

    /// <summary>Pictures of this side or smaller are what an undrawn picture keeps on the GPU.</summary>
    internal const int UndrawnSide = 128;

    private long _arrived;

    /// <summary>
    /// Never uploaded since its pixels arrived, able to read them again, and bringing its mip chain (a picture
    /// without one has the driver make it at the upload, which is not worth doing for a picture nobody draws).
    /// </summary>
    internal bool AwaitsFirstUpload => !IsReleased && _dirty && !_hasGpu && _reread is not null && _levels > 1;

    internal bool WaitedUndrawn(long now) => now - _arrived >= (long)(UndrawnWait.TotalSeconds * Stopwatch.Frequency);

    /// <summary>
    /// A picture that arrived and was not drawn (the blend picture the slider does not show, an overlay turned off,
    /// a view scrolled away) uploads its coarse levels only and lets go of its pixels; a draw that needs more reads
    /// them again, and shows these levels meanwhile.
    /// </summary>
    internal void UploadUndrawn()
    {
        if (!AwaitsFirstUpload) return;
        int level = 0;
        while (level < _levels - 1 && Math.Max(_width, _height) >> level > UndrawnSide) level++;
        Upload(level);
    }

    /// <summary>The pixels changed since the last upload (or were never uploaded), or were read again and wait.</summary>
    internal bool NeedsUpload => !IsReleased && (_dirty || _rereading is { IsCompleted: true });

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
        if (_rereading is { IsCompleted: true })
        {
            // back from the worker: uploaded from the level asked for now, never coarser than the GPU held
            if (!TakeReread()) return;
            Upload(Math.Min(level, _gpuLevel));
            return;
        }
        if (_letGo)
        {
            if (_hasGpu && level < _gpuLevel) StartReread();
            return;
        }
        if (_dirty || (_hasGpu && level < _gpuLevel)) Upload(level);
    }

    private void StartReread()
    {
        if (_rereading is not null || _reread is not { } reread) return;
        _rereading = Task.Run<(DecodedImage?, string?)>(() =>
        {
            try
            {
                return (reread(), null);
            }
            catch (Exception e)
            {
                // told on the window thread, with the texture's other lines
                return (null, $"{e.GetType().Name}: {e.Message}");
            }
        });
    }

    /// <summary>Takes the pixels read again; false (the texture stays as it is, never read again) when the read failed.</summary>
    private bool TakeReread()
    {
        var (read, fault) = _rereading!.Result;
        _rereading = null;
        if (read is null || read.Width != _width || read.Height != _height || read.Levels != _levels)
        {
            if (read is not null) PixelBufferPool.Return(read.Rgba);
            _factory.Log?.Warning(read is null
                ? $"Texture: a {_width}x{_height} picture could not be read again{(fault is null ? "" : " (" + fault + ")")}; drawn from the level it has"
                : $"Texture: the picture read again is {read.Width}x{read.Height}, not {_width}x{_height}; drawn from the level it has");
            _reread = null;
            return false;
        }
        _pixels = read;
        _letGo = false;
        return true;
    }

    // a read still on its way gives its array back when it arrives
    private void ForgetReread()
    {
        if (_rereading is not { } rereading) return;
        _rereading = null;
        rereading.ContinueWith(static t =>
        {
            if (t.Result.Read is { } read) PixelBufferPool.Return(read.Rgba);
        }, TaskScheduler.Default);
    }

    /// <summary>Lets go of the pixels once the GPU holds them, when they can be read again.</summary>
    private void LetGo()
    {
        if (_reread is null || _letGo || !_hasGpu || _levels <= 1) return;
        PixelBufferPool.Return(_pixels.Rgba);
        _pixels = Empty;
        _letGo = true;
    }

    private static readonly DecodedImage Empty = new(1, 1, new byte[4]);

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
        LetGo();
    }

    protected override void OnRelease()
    {
        UnloadGpu();
        if (!_letGo) PixelBufferPool.Return(_pixels.Rgba);
        _pixels = Empty;
        _letGo = false;
        _reread = null;
        ForgetReread();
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
