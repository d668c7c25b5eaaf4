namespace Stage.Raylib;

/// <summary>Window sizes for the two orientations: pure arithmetic, so it is tested without a window.</summary>
internal static class WindowSizing
{
    /// <summary>
    /// Shrinks a window size, keeping its shape, until it fits the given bounds (when the monitor is known), and
    /// keeps it at least the minimum.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int maxWidth, int maxHeight, int minWidth, int minHeight)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        if (maxWidth > 0 && maxHeight > 0)
        {
            float shrink = MathF.Min(1f, MathF.Min(maxWidth / w, maxHeight / h));
            w *= shrink;
            h *= shrink;
        }
        return (Math.Max(minWidth, (int)MathF.Round(w)), Math.Max(minHeight, (int)MathF.Round(h)));
    }

    /// <summary>The size to turn to: the remembered size of that orientation, else the current one turned on its side.</summary>
    public static (int Width, int Height) Turned(int width, int height, bool toLandscape, (int Width, int Height)? remembered)
    {
        if (remembered is { } r && (r.Width > r.Height) == toLandscape) return r;
        bool isLandscape = width > height;
        return isLandscape == toLandscape ? (width, height) : (height, width);
    }

    /// <summary>
    /// The size of a first window on a desktop: on a landscape monitor the given share of it, landscape too, so a desk
    /// screen opens as a workspace; on a portrait monitor (or one not known) the portrait size, fitted.
    /// </summary>
    public static (int Width, int Height) FirstOpen(int monitorWidth, int monitorHeight, float share, int width, int height, int minWidth, int minHeight)
    {
        if (monitorWidth > monitorHeight && monitorHeight > 0)
            return (Math.Max(minWidth, (int)MathF.Round(monitorWidth * share)), Math.Max(minHeight, (int)MathF.Round(monitorHeight * share)));
        return Fit(width, height, (int)(monitorWidth * share), (int)(monitorHeight * share), minWidth, minHeight);
    }
}
