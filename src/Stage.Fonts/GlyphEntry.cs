namespace Stage.Fonts;

/// <summary>Which face draws a codepoint in one style, its glyph there, and its advance at size 1.</summary>
internal readonly record struct GlyphEntry(float Advance, int Face, int Glyph);
