using Stage.Drawing;
using Stage.Primitives;

namespace Stage.Widgets;

/// <summary>
/// Draws a texture (through <see cref="UvRect"/>) tinted by its colour; draws nothing while it has no texture.
/// Scene data can name a picture of the asset folder in <see cref="TexturePath"/>; it is loaded when the widget is
/// created and released with it.
/// </summary>
public class RawImage : Graphic
{
    private Texture? _ownTexture;

    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates from its top left (0 to 1).</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>A picture of the asset folder shown from creation on.</summary>
    public string? TexturePath { get; set; }

    protected internal override void OnCreated()
    {
        if (Texture is null && !string.IsNullOrEmpty(TexturePath))
            Texture = _ownTexture = AssetTextures.Load(Engine, TexturePath);
    }

    protected internal override void OnDestroyed()
    {
        _ownTexture?.Release();
        _ownTexture = null;
    }

    protected internal override void Populate(DrawList list)
    {
        var texture = Texture;
        if (texture is null || texture.IsReleased || Color.A <= 0f) return;
        var command = GraphicQuad.Of(this, DrawCommandKind.Texture);
        command.Texture = texture;
        command.Uv = UvRect;
        list.Add(command);
    }
}
