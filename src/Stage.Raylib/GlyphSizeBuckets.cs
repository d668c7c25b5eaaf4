namespace Stage.Raylib;

/// <summary>
/// The pixel sizes that atlases are rasterised at. Text up to <see cref="ExactUpTo"/> pixels is rasterised at its
/// size rounded to a whole pixel and drawn 1:1, never resampled, so it stays sharp (the glyph is at most half a pixel
/// off its layout size; pen positions are the layout's). Larger text is grouped into coarser sizes so that an
/// animated size does not rasterise a new atlas every frame; it is drawn from the bucket at or just above its size,
/// only ever scaled down a little.
/// </summary>
internal static class GlyphSizeBuckets
{
    public const int ExactUpTo = 48;
    public const int Largest = 512;

    public static int For(float size)
    {
        if (!(size > 0)) return 0;
        int rounded = Math.Max(1, (int)MathF.Round(size));
        if (rounded <= ExactUpTo) return rounded;
        int whole = (int)MathF.Ceiling(size - 0.05f);
        int step = whole <= 96 ? 4 : whole <= 192 ? 8 : 16;
        return Math.Min(Largest, (whole + step - 1) / step * step);
    }

    /// <summary>How much a glyph of this size is scaled when drawn from the atlas of its bucket.</summary>
    public static float DrawScale(float size, int bucket) => bucket <= ExactUpTo ? 1f : size / bucket;
}
