using Stage.Tree;

namespace Stage.Widgets;

/// <summary>What the <see cref="VerticalLayout"/> of the parent does with this object, where the object's own height is not enough.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The stack passes over this object: it keeps its anchors, size and place and takes no room (a background, an icon).</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The stack makes this object as high as its <see cref="TextWidget"/> laid out at the object's width.</summary>
    public bool FitText { get; set; }

    /// <summary>The least height a fitted text is given.</summary>
    public float MinHeight { get; set; }
}
