using Stage.Primitives;
using Stage.Text;

namespace Praxilon.Print;

/// <summary>
/// One laid-out page, in PDF points from its top left (y down): the texts with their layouts, the pictures and the
/// rules. The layouts decide every place; the painter only draws them, so a test reads the boxes here.
/// </summary>
public sealed class PrintPage
{
    public PrintPage(float width, float height)
    {
        Width = width;
        Height = height;
    }

    public float Width { get; }
    public float Height { get; }
    public List<PrintText> Texts { get; } = [];
    public List<PrintPicture> Pictures { get; } = [];
    public List<PrintRule> Rules { get; } = [];
}

/// <summary>A laid-out text whose layout's top left lies at <see cref="Origin"/>.</summary>
public sealed record PrintText(System.Numerics.Vector2 Origin, TextLayoutResult Layout, Color Color, string Source);

/// <summary>
/// A picture drawn to fit its box, keeping its shape; <see cref="Path"/> is relative to the asset folder and the large
/// copy is tried first. Overlays (the arrow) are drawn over the picture before them in the same box.
/// </summary>
public sealed record PrintPicture(RectF Box, string Path, string? LargePath, bool Optional);

/// <summary>A filled rectangle: a rule line or a panel.</summary>
public sealed record PrintRule(RectF Box, Color Color);
