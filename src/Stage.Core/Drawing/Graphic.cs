using Stage.Primitives;
using Stage.Tree;

namespace Stage.Drawing;

/// <summary>
/// A component that draws: raw images, images and texts. It has a colour and can be the target of the pointer.
/// The scene renderer calls <see cref="Populate"/> for every active graphic in tree order (children after parents).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic; hits go to the topmost one under the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Draws in its own colours in every theme (a colour swatch, a legend that must match a picture); off, the dark
    /// theme recolours it as it does every other graphic.
    /// </summary>
    public bool FixedColors { get; set; }

    /// <summary>Records this graphic's drawing for the frame.</summary>
    protected internal abstract void Populate(DrawList list);

    /// <summary>
    /// False when nothing of this graphic can fall inside a clip rectangle (world space), so that a masked list
    /// draws only what shows. By default the rectangle decides; a graphic that draws outside its rectangle says so.
    /// </summary>
    protected internal virtual bool MayShowIn(RectF clip) => Rect.WorldRect.Overlaps(clip);

    /// <summary>Sets only the alpha, keeping red, green and blue.</summary>
    public void SetAlpha(float alpha) => Color = Color with { A = alpha };
}
