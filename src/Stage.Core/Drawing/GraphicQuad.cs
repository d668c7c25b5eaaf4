using System.Numerics;

using Stage.Primitives;

namespace Stage.Drawing;

/// <summary>The draw command for a graphic's rectangle: its world corners, colour and source.</summary>
internal static class GraphicQuad
{
    public static DrawCommand Of(Graphic graphic, DrawCommandKind kind) => Of(graphic, graphic.Rect.Rect, kind);

    /// <summary>A quad over a rectangle of the graphic's own space (relative to its pivot).</summary>
    public static DrawCommand Of(Graphic graphic, RectF local, DrawCommandKind kind)
    {
        var m = graphic.Rect.LocalToWorld;
        return new DrawCommand
        {
            Kind = kind,
            C0 = Project(local.X, local.Y, m),
            C1 = Project(local.X, local.YMax, m),
            C2 = Project(local.XMax, local.YMax, m),
            C3 = Project(local.XMax, local.Y, m),
            Color = graphic.Color,
            Uv = new RectF(0, 0, 1, 1),
            Source = graphic.Object,
        };
    }

    private static Vector2 Project(float x, float y, in Matrix4x4 m)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>How much the graphic's space is scaled on the view, measured along its y axis.</summary>
    public static float WorldScale(Graphic graphic)
    {
        var m = graphic.Rect.LocalToWorld;
        return MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
    }
}
