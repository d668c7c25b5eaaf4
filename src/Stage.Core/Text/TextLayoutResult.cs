namespace Stage;

/// <summary>The outcome of laying out a text at a width: glyph positions and the block's size.</summary>
public sealed class TextLayoutResult
{
    public List<LaidOutGlyph> Glyphs { get; } = new();

    /// <summary>Height of the laid-out block: its preferred height at this width.</summary>
    public float Height { get; internal set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; internal set; }

    public int LineCount { get; internal set; }
}
