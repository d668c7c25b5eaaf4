namespace Stage.Drawing;

/// <summary>Makes the backend's textures; textures are made on the main thread only.</summary>
public interface ITextureFactory
{
    Texture Create(int width, int height);

    /// <summary>
    /// Decodes a picture exactly as <see cref="Texture.LoadImage"/> of this factory's textures does (null where that
    /// would refuse it). Safe to call from any thread: pictures may be decoded off the main thread and then given to a
    /// texture, on the main thread, with <see cref="Texture.SetPixels"/>.
    /// </summary>
    DecodedImage? Decode(ReadOnlySpan<byte> encoded);

    /// <summary>Textures made and not yet released.</summary>
    int LiveCount { get; }
}
