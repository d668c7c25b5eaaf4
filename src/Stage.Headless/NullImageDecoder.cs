namespace Stage;

/// <summary>A decoder that decodes nothing: stands in where no real decoder is available.</summary>
internal sealed class NullImageDecoder : IImageDecoder
{
    public DecodedImage? Decode(ReadOnlySpan<byte> encoded) => null;
}
