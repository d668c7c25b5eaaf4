namespace Stage.Drawing;

/// <summary>
/// Pixels in 8-bit RGBA order, rows from the top. With more than one level (<see cref="Levels"/>) the buffer holds
/// the picture's mip chain as a GPU takes it: the full picture first, then each level half as wide and high as the
/// one before (rounded down, never below 1), down to 1 × 1 (<see cref="MipChain"/>).
/// </summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, byte[] rgba, int levels = 1)
    {
        if (levels < 1 || levels > MipChain.LevelsFor(width, height)) throw new ArgumentOutOfRangeException(nameof(levels));
        if (rgba.Length != MipChain.Length(width, height, levels)) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        Levels = levels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The full picture's pixels, followed by the smaller levels when there are any.</summary>
    public byte[] Rgba { get; }

    /// <summary>1 for the picture alone; more when the buffer holds its mip chain.</summary>
    public int Levels { get; }

    /// <summary>The full picture's pixels alone.</summary>
    public Span<byte> FullLevel => Rgba.AsSpan(0, Width * Height * 4);
}
