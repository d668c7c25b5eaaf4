using Stage.Drawing;

namespace Stage.Headless;

/// <summary>Makes in-memory textures and counts the ones not yet released, so tests can find leaks.</summary>
public sealed class HeadlessTextureFactory : ITextureFactory
{
    public HeadlessTextureFactory(IImageDecoder? decoder) => Decoder = decoder;

    /// <summary>Decodes the bytes given to <see cref="Texture.LoadImage"/>; without one no picture decodes.</summary>
    public IImageDecoder? Decoder { get; set; }

    public int LiveCount { get; private set; }

    /// <summary>Textures made since the start.</summary>
    public int CreatedCount { get; private set; }

    public Texture Create(int width, int height)
    {
        LiveCount++;
        CreatedCount++;
        return new HeadlessTexture(this, width, height);
    }

    public DecodedImage? Decode(ReadOnlySpan<byte> encoded) => Decoder?.Decode(encoded);

    internal void Released() => LiveCount--;
}
