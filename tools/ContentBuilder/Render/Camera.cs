using ContentBuilder.Geometry;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>An orthographic camera that maps scene points onto a picture.</summary>
public sealed class Camera
{
    public Camera(V3 forward, V3 upHint)
    {
        Forward = forward.Normalized();
        Right = Forward.Cross(upHint).Normalized();
        Up = Right.Cross(Forward).Normalized();
    }

    public V3 Forward { get; }

    public V3 Right { get; }

    public V3 Up { get; }

    public double Scale { get; private set; } = 10;

    private double _ox, _oy, _cx, _cy;

    public SKPoint Map(V3 p) =>
        new((float)(_cx + Scale * (p.Dot(Right) - _ox)), (float)(_cy - Scale * (p.Dot(Up) - _oy)));

    public double Depth(V3 p) => p.Dot(Forward);

    /// <summary>Scales and centres so that every point falls inside <paramref name="area"/>.</summary>
    public Camera Fit(IEnumerable<V3> points, SKRect area, double maxScale = 60)
    {
        double minX = double.MaxValue, maxX = double.MinValue, minY = double.MaxValue, maxY = double.MinValue;
        foreach (V3 p in points)
        {
            double x = p.Dot(Right), y = p.Dot(Up);
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }

        double w = Math.Max(maxX - minX, 1e-3), h = Math.Max(maxY - minY, 1e-3);
        Scale = Math.Min(maxScale, Math.Min(area.Width / w, area.Height / h));
        _ox = (minX + maxX) / 2;
        _oy = (minY + maxY) / 2;
        _cx = area.MidX;
        _cy = area.MidY;
        return this;
    }
}
