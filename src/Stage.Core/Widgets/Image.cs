using System.Numerics;

using Stage.Drawing;
using Stage.Primitives;

namespace Stage.Widgets;

/// <summary>
/// Draws a sprite tinted by its colour; without a sprite, a vector icon (<see cref="Shape"/>) or a filled
/// (optionally rounded) panel in its colour. With a blur material it blurs what lies behind it inside its
/// rectangle and tints that instead (an opaque blur covers whole, whatever the colour's alpha). Scene data can name
/// a picture in <see cref="SpritePath"/> (loaded at creation, released with the widget) and the material in
/// <see cref="MaterialName"/>.
/// </summary>
public class Image : Graphic
{
    private Texture? _ownTexture;

    public Sprite? Sprite { get; set; }

    /// <summary>Null draws the plain way.</summary>
    public Material? Material { get; set; }

    /// <summary>
    /// The material by name for scene data: "Blur" is <see cref="Stage.Drawing.Material.Blur"/>, "OpaqueBlur"
    /// <see cref="Stage.Drawing.Material.OpaqueBlur"/>; an unknown name means none.
    /// </summary>
    public string? MaterialName
    {
        get => Material?.Name;
        set
        {
            // keeps a material that is not one of the shared ones when a copy writes its own name back
            if (Material?.Name == value) return;
            Material = Material.Find(value);
        }
    }

    /// <summary>A vector icon drawn in the rectangle when there is no sprite.</summary>
    public ShapeKind Shape { get; set; }

    /// <summary>Line width of outlined icons (ring, check, chevrons), in the image's units.</summary>
    public float Thickness { get; set; } = 4f;

    /// <summary>Rounds the corners of a plain panel, in the image's units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Fits the sprite inside the rectangle keeping its proportions, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>A picture of the asset folder shown as a whole-texture sprite from creation on.</summary>
    public string? SpritePath { get; set; }

    protected internal override void OnCreated()
    {
        if (Sprite is not null || string.IsNullOrEmpty(SpritePath)) return;
        _ownTexture = AssetTextures.Load(Engine, SpritePath);
        if (_ownTexture is not null) Sprite = Sprite.Create(_ownTexture);
    }

    protected internal override void OnDestroyed()
    {
        _ownTexture?.Release();
        _ownTexture = null;
    }

    protected internal override void Populate(DrawList list)
    {
        if (Color.A <= 0f) return;
        if (Material is { IsBlur: true } blur)
        {
            var command = GraphicQuad.Of(this, DrawCommandKind.Blur);
            if (blur.Opaque) command.Color = Color.WithAlpha(1f);
            command.Thickness = blur.BlurRadius;
            command.CornerRadius = CornerRadius * GraphicQuad.WorldScale(this);
            list.Add(command);
            return;
        }
        var sprite = Sprite;
        if (sprite is not null)
        {
            if (sprite.Texture.IsReleased) return;
            var local = Rect.Rect;
            if (PreserveAspect) local = FitAspect(local, sprite.Rect.Width, sprite.Rect.Height);
            var command = GraphicQuad.Of(this, local, DrawCommandKind.Texture);
            command.Texture = sprite.Texture;
            command.Uv = sprite.Uv;
            list.Add(command);
        }
        else if (Shape != ShapeKind.None)
        {
            var command = GraphicQuad.Of(this, DrawCommandKind.Shape);
            command.Shape = Shape;
            command.Thickness = Thickness * GraphicQuad.WorldScale(this);
            list.Add(command);
        }
        else
        {
            var command = GraphicQuad.Of(this, DrawCommandKind.Fill);
            command.CornerRadius = CornerRadius * GraphicQuad.WorldScale(this);
            list.Add(command);
        }
    }

    private static RectF FitAspect(RectF r, float w, float h)
    {
        if (w <= 0 || h <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float s = MathF.Min(r.Width / w, r.Height / h);
        var size = new Vector2(w * s, h * s);
        var c = r.Center;
        return new RectF(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }
}
