using System.Numerics;

using Raylib_cs;
using Stage.Drawing;
using Stage.Platform;
using Stage.Primitives;
using Stage.Text;
using static Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// Plays a recorded draw list into the window's back buffer, in order, in framebuffer pixels. World coordinates are
/// converted to raylib's y-down pixels here and nowhere else (see <see cref="ViewFit"/>).
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>How much darker than the view's background the bars beside it are.</summary>
    public const float BarShade = 0.88f;

    /// <summary>Blur reach when a command gives none, as a share of the view's height.</summary>
    public const float DefaultBlurShare = 0.0125f;

    private readonly GlyphAtlasCache _glyphs;
    private readonly BlurLayer _blur;
    private readonly ClipStack _clips = new();
    private readonly ShapePainter _shapes = new();

    public FrameRenderer(PlatformLog log)
    {
        _glyphs = new GlyphAtlasCache(log);
        _blur = new BlurLayer(log);
    }

    public IFontSet? Fonts
    {
        get => _glyphs.Fonts;
        set => _glyphs.Fonts = value;
    }

    internal int AtlasCount => _glyphs.AtlasCount;

    /// <summary>
    /// Work that must not happen inside a frame's batch: atlas builds and texture uploads. A picture that brings its
    /// mip chain is uploaded from the finest level any of its draws needs, not from its full size.
    /// </summary>
    public void Prepare(DrawList list)
    {
        _glyphs.Prepare(list);
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].Kind == DrawCommandKind.Texture && commands[i].Texture is RaylibTexture t) t.Want(LevelFor(commands[i], t));
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].Kind == DrawCommandKind.Texture && commands[i].Texture is RaylibTexture t) t.UploadWanted();
    }

    /// <summary>
    /// The finest mip level a draw samples: trilinear filtering reads the levels at and below the texels per screen
    /// pixel of the more detailed side, so levels finer than that are never read. (The view only moves and flips
    /// world units onto the framebuffer, so lengths are taken in world units.)
    /// </summary>
    internal static int LevelFor(in DrawCommand command, RaylibTexture texture)
    {
        if (texture.Levels <= 1) return 0;
        var uv = command.Uv.Width == 0 && command.Uv.Height == 0 ? new RectF(0, 0, 1, 1) : command.Uv;
        // the top edge runs along the texture's rows (C1 to C2), the left edge along its columns (C1 to C0)
        float across = Vector2.Distance(command.C1, command.C2), down = Vector2.Distance(command.C1, command.C0);
        if (across <= 0 || down <= 0) return 0;
        float density = MathF.Min(MathF.Abs(uv.Width) * texture.Width / across, MathF.Abs(uv.Height) * texture.Height / down);
        if (!(density >= 2f)) return 0;
        return Math.Min(texture.Levels - 1, (int)MathF.Floor(MathF.Log2(density)));
    }

    /// <summary>Draws the whole window: bars, the view's background, then every command.</summary>
    public void Draw(DrawList list, in ViewFit view)
    {
        // raylib's DPI matrix would scale framebuffer pixels a second time
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();

        var background = list.ClearColor with { A = 1f };
        ClearBackground(ColorConvert.ToRaylib(ColorConvert.Darker(background, BarShade)));
        DrawRectangle(view.X, view.Y, view.Width, view.Height, ColorConvert.ToRaylib(background));

        _clips.Begin(view);
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case DrawCommandKind.Fill: Fill(command, view); break;
                case DrawCommandKind.Texture: DrawTexture(command, view); break;
                case DrawCommandKind.Glyphs: _glyphs.Draw(command, list.Glyphs, view); break;
                case DrawCommandKind.Shape: _shapes.Draw(command, view); break;
                case DrawCommandKind.Outline: Outline(command, view); break;
                case DrawCommandKind.Blur: Blur(command, view); break;
                case DrawCommandKind.PushClip: _clips.Push(command.Clip); break;
                case DrawCommandKind.PopClip: _clips.Pop(); break;
            }
        }
        _clips.End();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Fill(in DrawCommand command, in ViewFit view)
    {
        if (command.Color.A <= 0) return;
        var color = ColorConvert.ToRaylib(command.Color);
        var tl = view.ToScreen(command.C1);
        var bl = view.ToScreen(command.C0);
        var br = view.ToScreen(command.C3);
        var tr = view.ToScreen(command.C2);
        if (IsAxisAligned(command))
        {
            var rect = new RlRect(MathF.Min(tl.X, br.X), MathF.Min(tl.Y, br.Y), MathF.Abs(br.X - tl.X), MathF.Abs(br.Y - tl.Y));
            if (rect.Width <= 0 || rect.Height <= 0) return;
            if (command.CornerRadius > 0) SmoothPainter.RoundedBox(rect, command.CornerRadius, color);
            else DrawRectangleRec(rect, color);
            return;
        }
        // a turned quad is convex; its slanted edges get the same smoothing as the icons
        Span<Vector2> corners = [tl, bl, br, tr];
        SmoothPainter.ConvexFill(corners, color);
    }

    private static void Outline(in DrawCommand command, in ViewFit view)
    {
        if (command.Color.A <= 0) return;
        var a = view.ToScreen(command.C1);
        var b = view.ToScreen(command.C3);
        var rect = new RlRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        SmoothPainter.RoundedOutline(rect, command.CornerRadius, command.Thickness, ColorConvert.ToRaylib(command.Color));
    }

    private static void DrawTexture(in DrawCommand command, in ViewFit view)
    {
        if (command.Color.A <= 0 || command.Texture is not RaylibTexture texture || !texture.TryGetGpu(out var gpu)) return;
        var uv = command.Uv.Width == 0 && command.Uv.Height == 0 ? new RectF(0, 0, 1, 1) : command.Uv;
        // Uv runs from the picture's top left, as the texture's rows do
        QuadPainter.Textured(gpu.Id,
            view.ToScreen(command.C1), view.ToScreen(command.C0), view.ToScreen(command.C3), view.ToScreen(command.C2),
            new Vector2(uv.X, uv.Y), new Vector2(uv.X, uv.YMax), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.XMax, uv.Y),
            ColorConvert.ToRaylib(command.Color));
    }

    private void Blur(in DrawCommand command, in ViewFit view)
    {
        var area = command.Bounds.Intersect(_clips.Current);
        if (area.Width <= 0 || area.Height <= 0) return;
        float radius = command.Thickness > 0 ? command.Thickness : view.Height * DefaultBlurShare;
        _blur.Apply(view, area, radius, ColorConvert.ToRaylib(command.Color));
        _clips.Apply();
    }

    private static bool IsAxisAligned(in DrawCommand c)
    {
        const float e = 0.01f;
        return MathF.Abs(c.C0.X - c.C1.X) < e && MathF.Abs(c.C2.X - c.C3.X) < e
            && MathF.Abs(c.C0.Y - c.C3.Y) < e && MathF.Abs(c.C1.Y - c.C2.Y) < e;
    }

    public void Dispose()
    {
        _glyphs.Dispose();
        _blur.Dispose();
    }
}
