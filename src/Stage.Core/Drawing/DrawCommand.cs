using System.Numerics;

using Stage.Primitives;
using Stage.Tree;

namespace Stage.Drawing;

/// <summary>
/// One recorded drawing step, in world pixels (y up, origin at the lower left of the view).
/// Corners go lower left, upper left, upper right, lower right, so a turned rectangle is drawn as it is.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Vector2 C0, C1, C2, C3;
    public Color Color;
    public Texture? Texture;
    /// <summary>Texture coordinates (x, y, width, height) from the picture's top left, 0 to 1.</summary>
    public RectF Uv;
    public float CornerRadius;
    public ShapeKind Shape;
    public float Thickness;
    public int GlyphStart;
    public int GlyphCount;
    public RectF Clip;
    /// <summary>The object that drew this, for tests and dumps.</summary>
    public SceneObject? Source;

    public readonly RectF Bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(C0.X, C1.X), MathF.Min(C2.X, C3.X));
            float x1 = MathF.Max(MathF.Max(C0.X, C1.X), MathF.Max(C2.X, C3.X));
            float y0 = MathF.Min(MathF.Min(C0.Y, C1.Y), MathF.Min(C2.Y, C3.Y));
            float y1 = MathF.Max(MathF.Max(C0.Y, C1.Y), MathF.Max(C2.Y, C3.Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
