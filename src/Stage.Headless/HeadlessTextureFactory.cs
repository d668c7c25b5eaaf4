using Stage.Drawing;
using Stage.Platform;

namespace Stage.Headless;

/// <summary>Makes in-memory textures and counts the ones not yet released, so tests can find leaks.</summary>
public sealed class HeadlessTextureFactory : ITextureFactory
{
    private readonly PlatformLog? _log;
    private int _toldNoDecoder;

    public HeadlessTextureFactory(IImageDecoder? decoder, PlatformLog? log = null)
    {
        Decoder = decoder;
        _log = log;
    }

    /// <summary>Decodes the bytes given to <see cref="Texture.LoadImage"/>; without one no picture decodes.</summary>
    public IImageDecoder? Decoder { get; set; }

    public int LiveCount { get; private set; }

    /// <summary>Textures made since the start.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>The most textures alive at once since the start or the last <see cref="ResetPeak"/>.</summary>
    public int PeakLiveCount { get; private set; }

    /// <summary>Starts a new peak from the textures alive now.</summary>
    public void ResetPeak() => PeakLiveCount = LiveCount;

    public Texture Create(int width, int height)
    {
        LiveCount++;
        CreatedCount++;
        PeakLiveCount = Math.Max(PeakLiveCount, LiveCount);
        return new HeadlessTexture(this, width, height);
    }

    public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
    {
        if (Decoder is { } decoder) return decoder.Decode(encoded);
        // pictures may be decoded on several threads at once: the line is written by the first only
        if (Interlocked.Exchange(ref _toldNoDecoder, 1) == 0)
            _log?.Warning("No picture decoder was given to the headless host: pictures stay empty");
        return null;
    }

    internal void Released() => LiveCount--;
}
