namespace Stage.Drawing;

/// <summary>Decodes PNG and JPEG bytes. Implementations must be safe to call from several threads at once.</summary>
public interface IImageDecoder
{
    /// <summary>Null when the bytes are not a picture it can decode, or claim more pixels than allowed.</summary>
    DecodedImage? Decode(ReadOnlySpan<byte> encoded);
}
