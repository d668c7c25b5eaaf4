using Stage.Primitives;

namespace Stage.Text;

/// <summary>A glyph placed by text layout, relative to the top left of the text rectangle (y down, on the baseline).</summary>
public readonly record struct LaidOutGlyph(int Codepoint, int Face, float X, float Baseline, float Size, Color Color, FontStyle Style);
