using System.Numerics;

using Stage.Primitives;

namespace Stage.Raylib.Tests;

public sealed class ViewFitTests
{
    [Theory]
    [InlineData(1080, 1920, false, 0, 0, 1080, 1920)]   // exactly the aspect: no bars
    [InlineData(600, 960, false, 30, 0, 540, 960)]      // too wide: bars left and right
    [InlineData(540, 1200, false, 0, 120, 540, 960)]    // too tall: bars above and below
    [InlineData(1000, 1000, false, 219, 0, 562, 1000)]
    [InlineData(1920, 1080, true, 0, 0, 1920, 1080)]
    [InlineData(1000, 1000, true, 0, 219, 1000, 562)]
    [InlineData(921, 518, true, 0, 0, 921, 518)]        // a hair off the aspect: rounding, no bar
    public void TheViewIsTheLargestCentredRectangleOfTheAspect(int fbW, int fbH, bool landscape, int x, int y, int w, int h)
    {
        var fit = ViewFit.For(fbW, fbH, landscape);
        Assert.Equal((x, y, w, h), (fit.X, fit.Y, fit.Width, fit.Height));
    }

    [Fact]
    public void ADegenerateWindowStillGivesAView()
    {
        var fit = ViewFit.For(0, 0, false);
        Assert.True(fit.Width >= 1 && fit.Height >= 1);
    }

    [Fact]
    public void WorldAndScreenPointsConvertBothWaysWithYFlipped()
    {
        var fit = ViewFit.For(600, 960, false); // view at x 30, 540 × 960
        Assert.Equal(new Vector2(30, 960), fit.ToScreen(Vector2.Zero));       // the view's lower left
        Assert.Equal(new Vector2(570, 0), fit.ToScreen(new Vector2(540, 960)));
        Assert.Equal(new Vector2(100, 200), fit.ToWorld(fit.ToScreen(new Vector2(100, 200))));
        // a pointer over the left bar lies left of the view
        Assert.True(fit.ToWorld(new Vector2(10, 480)).X < 0);
    }

    [Theory]
    [InlineData(600, 960, 10, 20, 100, 40, 40, 20, 100, 40)]
    [InlineData(540, 1200, 0, 0, 10, 10, 0, 120, 10, 10)]          // the scissor counts from the framebuffer's bottom
    [InlineData(600, 960, -50, -50, 100, 100, 30, 0, 50, 50)]      // kept inside the view, not the bars
    [InlineData(600, 960, 10.4f, 20.6f, 10, 10, 40, 20, 11, 11)]   // fractional edges round outwards
    [InlineData(600, 960, 600, 0, 10, 10, 570, 0, 0, 10)]          // wholly outside: empty
    public void AClipBecomesAScissorBoxInsideTheView(int fbW, int fbH, float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        var box = ViewFit.For(fbW, fbH, false).ToScissor(new RectF(x, y, w, h));
        Assert.Equal((sx, sy, sw, sh), (box.X, box.Y, box.Width, box.Height));
    }
}
