namespace Stage.Raylib;

/// <summary>A desktop rectangle: a window's client area or a monitor, in desktop coordinates (y down).</summary>
internal readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The area both rectangles share (0 when they do not meet).</summary>
    public long Overlap(DesktopRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>How far apart the two are, as the square of the gap between their edges (0 when they meet).</summary>
    public long DistanceTo(DesktopRect other)
    {
        long dx = Math.Max(0, Math.Max(other.X - Right, X - other.Right));
        long dy = Math.Max(0, Math.Max(other.Y - Bottom, Y - other.Bottom));
        return dx * dx + dy * dy;
    }
}

/// <summary>Keeping a window where the user can reach it: pure arithmetic over the monitors, tested without a window.</summary>
internal static class WindowPlacement
{
    /// <summary>How much of the window's top strip must lie on a monitor for the window to stay where it is.</summary>
    public const int Grip = 64;

    /// <summary>
    /// A window left where it is while its top strip (where a title bar is taken hold of) lies on a monitor at least
    /// <see cref="Grip"/> pixels wide and high; otherwise moved onto the monitor it overlaps most (the nearest one when
    /// it overlaps none), made no larger than that monitor, and kept inside it. Without monitors it stays as it is.
    /// </summary>
    public static DesktopRect OnScreen(DesktopRect window, IReadOnlyList<DesktopRect> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0) return window;
        var grip = new DesktopRect(window.X, window.Y, Math.Min(Grip, window.Width), Math.Min(Grip, window.Height));
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            long shared = Math.Max(0, Math.Min(window.Right, m.Right) - Math.Max(window.X, m.X));
            if (shared >= grip.Width && window.Y >= m.Y && window.Y + grip.Height <= m.Bottom) return window;
        }
        var target = monitors[0];
        long most = 0, nearest = long.MaxValue;
        for (int i = 0; i < monitors.Count; i++)
        {
            long overlap = window.Overlap(monitors[i]);
            long distance = window.DistanceTo(monitors[i]);
            if (overlap > most || (most == 0 && overlap == 0 && distance < nearest))
            {
                most = overlap;
                nearest = distance;
                target = monitors[i];
            }
        }
        var fitted = window with { Width = Math.Min(window.Width, target.Width), Height = Math.Min(window.Height, target.Height) };
        return Inside(fitted, target);
    }

    /// <summary>
    /// The window moved as little as it takes to lie inside the monitor (its top left on the monitor when it is
    /// larger); its size is kept.
    /// </summary>
    public static DesktopRect Inside(DesktopRect window, DesktopRect monitor) => window with
    {
        X = Math.Max(monitor.X, Math.Min(window.X, monitor.Right - window.Width)),
        Y = Math.Max(monitor.Y, Math.Min(window.Y, monitor.Bottom - window.Height)),
    };
}
