using Stage.Drawing;
using Stage.Platform;

namespace Stage.Raylib;

/// <summary>
/// Makes the window's textures. Decoding goes through the engine's image decoder (raylib's CPU decoder when none is
/// given), which works before the window opens. Textures are made and released on the main thread; a decode, which
/// the picture threads call, also makes the picture's mip chain there, so the window thread only uploads it.
/// </summary>
public sealed class RaylibTextureFactory : ITextureFactory
{
    /// <summary>Larger pictures are refused: a GPU texture cannot be that big and the memory would be wasted.</summary>
    public const int MaxSide = 16384;

    private readonly IImageDecoder _decoder;
    private int _live;

    public RaylibTextureFactory(IImageDecoder? decoder = null, PlatformLog? log = null)
    {
        _decoder = decoder ?? new RaylibImageDecoder();
        Log = log;
    }

    public int LiveCount => _live;

    /// <summary>
    /// Whether a decode makes the mip chain (on by default). Off, the driver makes it when the picture is uploaded,
    /// on the window thread: the benchmark's reference for the frame that uploads new pictures.
    /// </summary>
    public bool BuildsMipChains { get; set; } = true;

    internal PlatformLog? Log { get; }

    public Stage.Drawing.Texture Create(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is outside 1..{MaxSide}");
        _live++;
        return new RaylibTexture(this, width, height);
    }

    internal void OnReleased(RaylibTexture texture) => _live--;

    // pictures that can be read again and wait for their first draw (main thread only)
    private readonly List<RaylibTexture> _awaitingDraw = new();

    internal void AwaitDraw(RaylibTexture texture)
    {
        if (!_awaitingDraw.Contains(texture)) _awaitingDraw.Add(texture);
    }

    /// <summary>
    /// Called once a frame, drawn or resting: the pictures still undrawn a while after they arrived upload their
    /// coarse levels and let go of their pixels (<see cref="RaylibTexture.UploadUndrawn"/>).
    /// </summary>
    internal void UploadUndrawn()
    {
        if (_awaitingDraw.Count == 0) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = _awaitingDraw.Count - 1; i >= 0; i--)
        {
            var texture = _awaitingDraw[i];
            if (!texture.AwaitsFirstUpload) _awaitingDraw.RemoveAt(i);
            else if (texture.WaitedUndrawn(now))
            {
                texture.UploadUndrawn();
                _awaitingDraw.RemoveAt(i);
            }
        }
    }

    public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IsEmpty) return null;
        var image = _decoder.Decode(encoded);
        if (image is null || image.Width > MaxSide || image.Height > MaxSide) return null;
        return BuildsMipChains ? MipChain.Build(image) : image;
    }
}
