namespace Stage.Text;

/// <summary>How far a glyph advances the pen at a given size, and which face of the font set has it.</summary>
public readonly record struct GlyphMetrics(float Advance, int Face);
