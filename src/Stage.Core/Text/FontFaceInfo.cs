namespace Stage;

/// <summary>One font file of the program's font set; <see cref="DrawGlyph.Face"/> and <see cref="GlyphMetrics.Face"/> index these.</summary>
public sealed record FontFaceInfo(string Path, FontStyle Style);
