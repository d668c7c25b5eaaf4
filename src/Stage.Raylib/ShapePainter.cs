using System.Numerics;

using Stage.Drawing;

namespace Stage.Raylib;

/// <summary>
/// The vector icons, drawn inside the square that fits the command's quad (turned with it). Strokes are single strips
/// with mitred joins and half-disc ends, so a translucent icon shows no darker overlaps (the hand's parts excepted).
/// </summary>
internal sealed class ShapePainter
{
    private readonly Vector2[] _points = new Vector2[8];

    // the icon's square: centre and the screen vectors of one unit along its x (right) and y (up) axes
    private Vector2 _centre, _ex, _ey;
    private float _side;

    public void Draw(in DrawCommand command, in ViewFit view)
    {
        if (command.Shape == ShapeKind.None || command.Color.A <= 0) return;
        var o = view.ToScreen(command.C0);
        var right = view.ToScreen(command.C3) - o;
        var up = view.ToScreen(command.C1) - o;
        float w = right.Length(), h = up.Length();
        if (w < 0.5f || h < 0.5f) return;
        _side = MathF.Min(w, h);
        _centre = o + right * 0.5f + up * 0.5f;
        _ex = right / w * _side;
        _ey = up / h * _side;
        float t = command.Thickness > 0 ? command.Thickness : _side * 0.1f;
        var c = ColorConvert.ToRaylib(command.Color);

        switch (command.Shape)
        {
            case ShapeKind.Circle:
                SmoothPainter.Disc(_centre, _side * 0.5f, c);
                break;
            case ShapeKind.Ring:
                SmoothPainter.Annulus(_centre, _side * 0.5f, MathF.Max(0, _side * 0.5f - t), c);
                break;
            case ShapeKind.Check:
                Polyline(c, t, true, true, P(0.22f, 0.52f), P(0.42f, 0.32f), P(0.78f, 0.70f));
                break;
            case ShapeKind.ChevronLeft:
                Polyline(c, t, true, true, P(0.60f, 0.22f), P(0.36f, 0.50f), P(0.60f, 0.78f));
                break;
            case ShapeKind.ChevronRight:
                Polyline(c, t, true, true, P(0.40f, 0.22f), P(0.64f, 0.50f), P(0.40f, 0.78f));
                break;
            case ShapeKind.ChevronDown:
                Polyline(c, t, true, true, P(0.22f, 0.62f), P(0.50f, 0.38f), P(0.78f, 0.62f));
                break;
            case ShapeKind.ChevronUp:
                Polyline(c, t, true, true, P(0.22f, 0.38f), P(0.50f, 0.62f), P(0.78f, 0.38f));
                break;
            case ShapeKind.Close:
                Cross(c, t, P(0.26f, 0.26f), P(0.74f, 0.74f), P(0.26f, 0.74f), P(0.74f, 0.26f));
                break;
            case ShapeKind.Plus:
                Cross(c, t, P(0.50f, 0.20f), P(0.50f, 0.80f), P(0.20f, 0.50f), P(0.80f, 0.50f));
                break;
            case ShapeKind.Search:
                Search(c, t);
                break;
            case ShapeKind.Hand:
                Hand(c);
                break;
        }
    }

    /// <summary>A point of the icon's unit square (0..1, y up) in screen pixels.</summary>
    private Vector2 P(float x, float y) => _centre + (x - 0.5f) * _ex + (y - 0.5f) * _ey;

    private void Search(RlColor c, float t)
    {
        var centre = P(0.43f, 0.57f);
        float outer = _side * 0.27f;
        SmoothPainter.Annulus(centre, outer, MathF.Max(0, outer - t), c);
        // the handle starts on the lens's outer edge, so the two parts do not overlap
        var handleEnd = P(0.80f, 0.20f);
        var dir = Vector2.Normalize(handleEnd - centre);
        Polyline(c, t * 1.2f, false, true, centre + dir * outer, handleEnd);
    }

    private void Hand(RlColor c)
    {
        // a pointing hand: raised index finger, palm, three folded fingers and the thumb. The parts meet inside the
        // palm, so a translucent hand shows its overlaps there
        Polyline(c, _side * 0.15f, false, true, P(0.40f, 0.40f), P(0.40f, 0.86f));
        RoundedBox(c, 0.30f, 0.10f, 0.80f, 0.52f, 0.12f);
        float knuckle = _side * 0.095f;
        Polyline(c, knuckle, false, true, P(0.535f, 0.45f), P(0.535f, 0.58f));
        Polyline(c, knuckle, false, true, P(0.640f, 0.45f), P(0.640f, 0.565f));
        Polyline(c, knuckle, false, true, P(0.745f, 0.45f), P(0.745f, 0.55f));
        Polyline(c, _side * 0.12f, false, true, P(0.36f, 0.26f), P(0.20f, 0.42f));
    }

    /// <summary>Two strokes that cross; the second leaves a gap where the first runs, so nothing is painted twice.</summary>
    private void Cross(RlColor c, float t, Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        Polyline(c, t, true, true, a0, a1);
        var mid = (b0 + b1) * 0.5f;
        var along = Vector2.Normalize(b1 - b0);
        var other = Vector2.Normalize(a1 - a0);
        float sin = MathF.Abs(along.X * other.Y - along.Y * other.X);
        float gap = t * 0.5f / MathF.Max(sin, 0.2f);
        Polyline(c, t, true, false, b0, mid - along * gap);
        Polyline(c, t, false, true, mid + along * gap, b1);
    }

    private void Polyline(RlColor c, float t, bool capStart, bool capEnd, Vector2 p0, Vector2 p1)
    {
        _points[0] = p0; _points[1] = p1;
        SmoothPainter.Stroke(_points.AsSpan(0, 2), t, capStart, capEnd, c);
    }

    private void Polyline(RlColor c, float t, bool capStart, bool capEnd, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        _points[0] = p0; _points[1] = p1; _points[2] = p2;
        SmoothPainter.Stroke(_points.AsSpan(0, 3), t, capStart, capEnd, c);
    }

    /// <summary>A filled box of the icon's unit square with round corners (radius as a share of the side).</summary>
    private void RoundedBox(RlColor c, float x0, float y0, float x1, float y1, float radius)
    {
        // corners in unit space, in order round the box; the arcs are made by the quarter steps between them
        int perCorner = Math.Max(2, SmoothPainter.Segments(radius * _side) / 4);
        Span<Vector2> points = stackalloc Vector2[4 * (perCorner + 1)];
        int k = 0;
        AddCorner(points, ref k, x0 + radius, y1 - radius, radius, 0.5f, perCorner);
        AddCorner(points, ref k, x0 + radius, y0 + radius, radius, 1.0f, perCorner);
        AddCorner(points, ref k, x1 - radius, y0 + radius, radius, 1.5f, perCorner);
        AddCorner(points, ref k, x1 - radius, y1 - radius, radius, 0.0f, perCorner);
        SmoothPainter.ConvexFill(points[..k], c);
    }

    private void AddCorner(Span<Vector2> points, ref int k, float cx, float cy, float r, float startHalfTurns, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (startHalfTurns + 0.5f * i / segments) * MathF.PI;
            points[k++] = P(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
    }
}
