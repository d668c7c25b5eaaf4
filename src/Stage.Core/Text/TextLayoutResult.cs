namespace Stage.Text;

/// <summary>
/// The outcome of laying out a text at a width: glyph positions and the block's size. Pass the same instance to
/// <see cref="TextLayout.Layout(string, in TextSettings, float, IFontMetrics, TextLayoutResult)"/> again to reuse its
/// storage: a repeated layout allocates nothing.
/// </summary>
public sealed class TextLayoutResult
{
    internal readonly List<TextLine> LineList = new();
    // only rich text needs these; a list of thousands of plain labels keeps one result each
    private List<RichTag>? _tags;
    private List<int>? _openTags;
    private List<TextStyleState>? _styleStack;

    internal List<RichTag> Tags => _tags ??= new();
    internal List<int> OpenTags => _openTags ??= new();
    internal List<TextStyleState> StyleStack => _styleStack ??= new();

    /// <summary>Glyphs in text order; spaces and invisible characters take room but have no glyph.</summary>
    public List<LaidOutGlyph> Glyphs { get; } = new();

    public IReadOnlyList<TextLine> Lines => LineList;

    /// <summary>Height of the laid-out block: its preferred height at this width.</summary>
    public float Height { get; internal set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; internal set; }

    public int LineCount { get; internal set; }

    /// <summary>The alignment the text was laid out with; its vertical part is applied by <see cref="VerticalOffset"/>.</summary>
    public TextAnchor Alignment { get; internal set; }

    /// <summary>How far down the block starts in a rectangle of this height (negative when it does not fit).</summary>
    public float VerticalOffset(float rectHeight) => TextLayout.VerticalOffset(Alignment, rectHeight, Height);

    internal void Clear()
    {
        Glyphs.Clear();
        LineList.Clear();
        _tags?.Clear();
        _styleStack?.Clear();
        Height = Width = 0;
        LineCount = 0;
    }
}
