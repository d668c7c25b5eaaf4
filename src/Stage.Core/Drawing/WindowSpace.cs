using System.Numerics;

using Stage.Primitives;

namespace Stage.Drawing;

/// <summary>
/// The one conversion between view pixels (y up, origin at the lower left, what layout and draw commands use)
/// and window pixels (y down, origin at the top left, what raylib, pictures and screenshots use).
/// The renderer of every backend and the input pump go through here.
/// </summary>
public static class WindowSpace
{
    /// <summary>A view point in window pixels.</summary>
    public static Vector2 FromView(Vector2 viewPoint, float viewHeight) => new(viewPoint.X, viewHeight - viewPoint.Y);

    /// <summary>A window point (a mouse position) in view pixels.</summary>
    public static Vector2 ToView(Vector2 windowPoint, float viewHeight) => new(windowPoint.X, viewHeight - windowPoint.Y);

    /// <summary>A view rectangle as a window rectangle: X, Y of the result is its top-left corner, y down.</summary>
    public static RectF RectFromView(RectF viewRect, float viewHeight) =>
        new(viewRect.X, viewHeight - viewRect.YMax, viewRect.Width, viewRect.Height);

    /// <summary>A window rectangle (top left, y down) as a view rectangle (lower left, y up).</summary>
    public static RectF RectToView(RectF windowRect, float viewHeight) =>
        new(windowRect.X, viewHeight - windowRect.Y - windowRect.Height, windowRect.Width, windowRect.Height);
}
