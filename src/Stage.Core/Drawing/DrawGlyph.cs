using System.Numerics;

using Stage.Primitives;

namespace Stage.Drawing;

/// <summary>A glyph placed in world pixels: the pen position on the baseline, y up.</summary>
public struct DrawGlyph
{
    public int Codepoint;
    /// <summary>Which face of the font set draws it (a fallback face for scripts the main one lacks).</summary>
    public int Face;
    public Vector2 Baseline;
    /// <summary>Font size in world pixels.</summary>
    public float Size;
    public Color Color;
    public bool Bold;
    public bool Italic;
}
