using System.Runtime.InteropServices;

using Stage.Drawing;

namespace Stage.Raylib;

/// <summary>
/// Whether a frame would put exactly the same pixels on screen as the one shown: the same commands and glyphs in the
/// same order, and no picture among them waiting for its upload. The object that recorded a command does not count.
/// </summary>
internal static class UnchangedFrame
{
    public static bool Same(DrawList next, DrawList shown)
    {
        if (next.ClearColor != shown.ClearColor) return false;
        var a = CollectionsMarshal.AsSpan(next.Commands);
        var b = CollectionsMarshal.AsSpan(shown.Commands);
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (!Same(in a[i], in b[i])) return false;
            if (a[i].Texture is RaylibTexture { NeedsUpload: true }) return false;
        }
        var g = CollectionsMarshal.AsSpan(next.Glyphs);
        var h = CollectionsMarshal.AsSpan(shown.Glyphs);
        if (g.Length != h.Length) return false;
        for (int i = 0; i < g.Length; i++)
            if (!Same(in g[i], in h[i])) return false;
        return true;
    }

    private static bool Same(in DrawCommand x, in DrawCommand y) =>
        x.Kind == y.Kind && x.C0 == y.C0 && x.C1 == y.C1 && x.C2 == y.C2 && x.C3 == y.C3 && x.Color == y.Color
        && ReferenceEquals(x.Texture, y.Texture) && x.Uv == y.Uv && x.CornerRadius == y.CornerRadius && x.Shape == y.Shape
        && x.Thickness == y.Thickness && x.GlyphStart == y.GlyphStart && x.GlyphCount == y.GlyphCount && x.Clip == y.Clip;

    private static bool Same(in DrawGlyph x, in DrawGlyph y) =>
        x.Codepoint == y.Codepoint && x.Face == y.Face && x.Baseline == y.Baseline && x.Size == y.Size && x.Color == y.Color
        && x.Bold == y.Bold && x.Italic == y.Italic;
}
