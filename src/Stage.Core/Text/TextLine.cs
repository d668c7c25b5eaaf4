namespace Stage.Text;

/// <summary>
/// One laid-out line, relative to the top left of the text rectangle (y down).
/// <see cref="Left"/> is the offset its alignment gave it; <see cref="Width"/> leaves out trailing spaces.
/// </summary>
public readonly record struct TextLine(
    int FirstGlyph,
    int GlyphCount,
    float Left,
    float Width,
    float Top,
    float Height,
    float Baseline,
    float Size);
