using System.Numerics;

using Stage.Drawing;
using Stage.Primitives;

namespace Stage.Raylib.Tests;

/// <summary>A resting window keeps what it shows only while the next frame would draw exactly the same.</summary>
public sealed class UnchangedFrameTests
{
    private static DrawList Frame(Texture? texture = null, float alpha = 1f, int codepoint = 'a')
    {
        var list = new DrawList();
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Texture, C0 = new Vector2(0, 0), C1 = new Vector2(0, 10), C2 = new Vector2(10, 10), C3 = new Vector2(10, 0),
            Color = new Color(1, 1, 1, alpha), Texture = texture, Uv = new RectF(0, 0, 1, 1),
        });
        list.Glyphs.Add(new DrawGlyph { Codepoint = codepoint, Baseline = new Vector2(5, 5), Size = 20, Color = Color.Black });
        return list;
    }

    [Fact]
    public void Equal_frames_match_and_any_change_or_a_picture_waiting_for_its_upload_does_not()
    {
        var factory = new RaylibTextureFactory();
        // a texture made and never uploaded still has to reach the screen; no window here, so the settled picture is
        // one that draws nothing any more (released)
        var pending = factory.Create(2, 2);
        Assert.False(UnchangedFrame.Same(Frame(pending), Frame(pending)));
        var texture = factory.Create(2, 2);
        texture.Release();
        var shown = Frame(texture);
        Assert.True(UnchangedFrame.Same(Frame(texture), shown));
        Assert.True(UnchangedFrame.Same(Frame(null), Frame(null)));

        Assert.False(UnchangedFrame.Same(Frame(texture, alpha: 0.5f), shown));
        Assert.False(UnchangedFrame.Same(Frame(texture, codepoint: 'b'), shown));
        Assert.False(UnchangedFrame.Same(Frame(null), shown));
        var cleared = Frame(texture);
        cleared.ClearColor = Color.Black;
        Assert.False(UnchangedFrame.Same(cleared, shown));
        var longer = Frame(texture);
        longer.Glyphs.Add(longer.Glyphs[0]);
        Assert.False(UnchangedFrame.Same(longer, shown));
        pending.Release();
    }
}
