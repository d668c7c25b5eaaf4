namespace Stage.Text;

/// <summary>One font file of the program's font set; <see cref="DrawGlyph.Face"/> and <see cref="GlyphMetrics.Face"/> index these.</summary>
public sealed record FontFaceInfo(string Path, FontStyle Style)
{
    /// <summary>Which font of a collection file (.ttc) this face is; 0 for an ordinary font file.</summary>
    public int CollectionIndex { get; init; }

    /// <summary>No file: the window's built-in font, used when no font file was found; its metrics are approximate.</summary>
    public bool IsBuiltIn => Path.Length == 0;
}
