using System.Numerics;

using Raylib_cs;

namespace Stage.Raylib;

/// <summary>
/// Textured quads through rlgl, in framebuffer pixels (y down). Corners come in the order
/// top left, bottom left, bottom right, top right; face culling is off, so mirrored quads still show.
/// </summary>
internal static class QuadPainter
{
    public static void Textured(uint textureId, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, RlColor tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An axis-aligned textured rectangle: source in texels, destination in pixels.</summary>
    public static void Textured(Texture2D texture, RlRect source, RlRect dest, RlColor tint)
    {
        float w = texture.Width, h = texture.Height;
        var uvTl = new Vector2(source.X / w, source.Y / h);
        var uvBr = new Vector2((source.X + source.Width) / w, (source.Y + source.Height) / h);
        Textured(texture.Id,
            new Vector2(dest.X, dest.Y), new Vector2(dest.X, dest.Y + dest.Height),
            new Vector2(dest.X + dest.Width, dest.Y + dest.Height), new Vector2(dest.X + dest.Width, dest.Y),
            uvTl, new Vector2(uvTl.X, uvBr.Y), uvBr, new Vector2(uvBr.X, uvTl.Y), tint);
    }
}
