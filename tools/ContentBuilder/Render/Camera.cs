using ContentBuilder.Geometry;
using SkiaSharp;

namespace ContentBuilder.Render;

/// <summary>
/// A camera that maps scene points onto a picture: orthographic, or (for the radiograph) a point source that
/// projects every point onto the receptor plane z = 0, whose picture axes are <see cref="Right"/> and <see cref="Up"/>.
/// </summary>
public sealed class Camera
{
    private readonly V3? _source;

    public Camera(V3 forward, V3 upHint)
    {
        Forward = forward.Normalized();
        Right = Forward.Cross(upHint).Normalized();
        Up = Right.Cross(Forward).Normalized();
    }

    /// <summary>A focal spot above the receptor; <paramref name="right"/> and <paramref name="up"/> lie in the receptor plane.</summary>
    public Camera(V3 source, V3 forward, V3 right, V3 up)
    {
        _source = source;
        Forward = forward.Normalized();
        Right = right.Normalized();
        Up = up.Normalized();
    }

    public V3 Forward { get; }

    public V3 Right { get; }

    public V3 Up { get; }

    public double Scale { get; private set; } = 10;

    private double _ox, _oy, _cx, _cy;

    /// <summary>The focal spot of a radiograph camera.</summary>
    public V3? Source => _source;

    public SKPoint Map(V3 p)
    {
        V3 q = OnReceptor(p);
        return new((float)(_cx + Scale * (q.Dot(Right) - _ox)), (float)(_cy - Scale * (q.Dot(Up) - _oy)));
    }

    /// <summary>Where the ray from the focal spot through the point meets the receptor (the point itself when orthographic).</summary>
    public V3 OnReceptor(V3 p)
    {
        if (_source is not { } s)
        {
            return p;
        }

        double t = s.Z / Math.Max(s.Z - p.Z, 1e-6);
        return s + (p - s) * t;
    }

    /// <summary>The receptor point a picture position shows (radiograph cameras only).</summary>
    public V3 ReceptorPoint(double px, double py) =>
        Right * ((px - _cx) / Scale + _ox) + Up * (-(py - _cy) / Scale + _oy);

    /// <summary>Pixels per centimetre at a point: the magnification grows toward the focal spot.</summary>
    public double ScaleAt(V3 p) => _source is { } s ? Scale * s.Z / Math.Max(s.Z - p.Z, 1e-6) : Scale;

    public double Depth(V3 p) => p.Dot(Forward);

    /// <summary>
    /// The same view on a picture <paramref name="k"/> times as large: every point maps to <paramref name="k"/> times
    /// its position here, so a picture cast at a larger size lines up with the drawing laid out at this one.
    /// </summary>
    public Camera Scaled(double k)
    {
        var c = _source is { } s ? new Camera(s, Forward, Right, Up) : new Camera(Forward, Up);
        c.Scale = Scale * k;
        c._ox = _ox;
        c._oy = _oy;
        c._cx = _cx * k;
        c._cy = _cy * k;
        return c;
    }

    /// <summary>Scales and centres so that every point falls inside <paramref name="area"/>.</summary>
    public Camera Fit(IEnumerable<V3> points, SKRect area, double maxScale = 60)
    {
        double minX = double.MaxValue, maxX = double.MinValue, minY = double.MaxValue, maxY = double.MinValue;
        foreach (V3 p in points)
        {
            V3 q = OnReceptor(p);
            double x = q.Dot(Right), y = q.Dot(Up);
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
