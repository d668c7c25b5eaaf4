using System.Numerics;

using Stage.Primitives;
using Stage.Scenes;

namespace Stage.Drawing;

/// <summary>
/// A part of a texture that an <see cref="Image"/> draws: a pixel rectangle measured from the texture's top left,
/// and a pivot in fractions of that rectangle (0.5, 0.5 is its centre). The sprite does not own its texture.
/// </summary>
public sealed class Sprite : IStageAsset
{
    private Sprite(Texture texture, RectF rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public Texture Texture { get; }

    /// <summary>The pixels the sprite covers, from the texture's top left.</summary>
    public RectF Rect { get; }

    public Vector2 Pivot { get; }

    public static Sprite Create(Texture texture, RectF rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, rect, pivot);
    }

    /// <summary>A sprite over the whole texture with its pivot at the centre.</summary>
    public static Sprite Create(Texture texture) =>
        Create(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>The rectangle as texture coordinates (0 to 1, from the top left), read at draw time so a refilled texture stays right.</summary>
    public RectF Uv
    {
        get
        {
            float w = Math.Max(1, Texture.Width), h = Math.Max(1, Texture.Height);
            return new RectF(Rect.X / w, Rect.Y / h, Rect.Width / w, Rect.Height / h);
        }
    }
}
