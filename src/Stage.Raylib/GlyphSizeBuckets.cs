namespace Stage.Raylib;

/// <summary>
/// The pixel sizes that atlases are rasterised at. Small sizes are exact, so text at its layout size is drawn 1:1 and
/// stays sharp; larger ones are grouped, so an animated size does not rasterise a new atlas every frame. A glyph is
/// drawn from the bucket at or just above its size, so it is only ever scaled down a little.
/// </summary>
internal static class GlyphSizeBuckets
{
    public const int Largest = 512;

    public static int For(float size)
    {
        if (!(size > 0)) return 0;
        float nearest = MathF.Round(size);
        // layout sizes that went through a float scale land a hair off a whole pixel
        int exact = MathF.Abs(size - nearest) < 0.05f ? (int)nearest : (int)MathF.Ceiling(size);
        exact = Math.Max(exact, 1);
        if (exact <= 48) return exact;
        int step = exact <= 96 ? 4 : exact <= 192 ? 8 : 16;
        return Math.Min(Largest, (exact + step - 1) / step * step);
    }
}
