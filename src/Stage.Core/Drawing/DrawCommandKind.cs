namespace Stage.Drawing;

public enum DrawCommandKind
{
    /// <summary>A filled quad in <see cref="DrawCommand.Color"/>, optionally with rounded corners.</summary>
    Fill,
    /// <summary>A texture drawn on the quad through <see cref="DrawCommand.Uv"/>, tinted by the colour.</summary>
    Texture,
    /// <summary>A run of glyphs (<see cref="DrawCommand.GlyphStart"/>, <see cref="DrawCommand.GlyphCount"/> into the list's glyphs).</summary>
    Glyphs,
    /// <summary>A vector icon (<see cref="DrawCommand.Shape"/>) drawn inside the quad.</summary>
    Shape,
    /// <summary>
    /// Blurs what has been drawn so far inside the quad's bounds (radius <see cref="DrawCommand.Thickness"/> in view
    /// pixels), then draws it back multiplied by the colour, blended by the colour's alpha.
    /// </summary>
    Blur,
    /// <summary>
    /// The outline of the quad in <see cref="DrawCommand.Color"/>: a band <see cref="DrawCommand.Thickness"/> wide
    /// inside its edges, its outer corners rounded by <see cref="DrawCommand.CornerRadius"/>.
    /// </summary>
    Outline,
    /// <summary>Clips the following commands to <see cref="DrawCommand.Clip"/> (already intersected with any outer clip).</summary>
    PushClip,
    /// <summary>Returns to the clip before the matching push.</summary>
    PopClip,
}
