using Stage.Primitives;

namespace Stage.Text;

internal enum RichTagKind : byte { Bold, Italic, Size, Color }

/// <summary>A well-formed rich-text tag found in a text; only matched ones change the style.</summary>
internal struct RichTag
{
    public int Start;
    public int Length;
    public RichTagKind Kind;
    public bool Closing;
    public bool Matched;
    public float Size;
    public Color Color;
}
