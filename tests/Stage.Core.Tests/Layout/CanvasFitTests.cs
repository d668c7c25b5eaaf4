using System.Numerics;

using Stage.Primitives;
using Stage.Tests.Rendering;
using Stage.Widgets;

namespace Stage.Tests.Layout;

public class CanvasFitTests
{
    private const string Portrait = """
        [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Corner", "rect": { "anchors": [1, 1, 1, 1], "pivot": [1, 1], "size": [100, 100] } } ] } ]
        """;

    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1280, 1920, 1f, 100f, 0f)]          // bars left and right
    [InlineData(1080, 2020, 1f, 0f, 50f)]           // bars above and below
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]  // a portrait canvas in a landscape window
    public void A_portrait_canvas_is_scaled_to_fit_and_centred(int viewW, int viewH, float scale, float x, float y)
    {
        using var host = new StageTestHost();
        host.Backend.ViewSize = (viewW, viewH);
        host.Load("Main", Portrait);
        host.Engine.Frame();

        var canvas = host.Get<Canvas>("Canvas");
        Assert.Equal(scale, canvas.Scale, 4);
        RectArithmeticTests.AssertRect(new RectF(x, y, 1080 * scale, 1920 * scale), canvas.Rect.WorldRect);
        float corner = 100 * scale;
        RectArithmeticTests.AssertRect(new RectF(x + 1080 * scale - corner, y + 1920 * scale - corner, corner, corner),
            host.Find("Corner").Rect.WorldRect);
    }

    [Fact]
    public void A_landscape_scene_fills_the_landscape_view()
    {
        using var host = new StageTestHost();
        host.Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal((1920, 1080), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        host.Load("Wide", """[ { "name": "Canvas", "components": [ { "type": "Canvas", "ReferenceResolution": [1920, 1080] } ] } ]""");
        host.Engine.Frame();
        Assert.Equal(1f, host.Get<Canvas>("Canvas").Scale);
        RectArithmeticTests.AssertRect(new RectF(0, 0, 1920, 1080), host.Find("Canvas").Rect.WorldRect);
    }

    [Fact]
    public void A_resized_view_refits_everything_even_when_the_scale_stays()
    {
        using var host = new StageTestHost();
        host.Load("Main", Portrait);
        host.Engine.Frame();
        var corner = host.Find("Corner");
        RectArithmeticTests.AssertRect(new RectF(980, 1820, 100, 100), corner.Rect.WorldRect);

        // wider at the same height: the scale stays 1 and only the centre moves
        host.Backend.ViewSize = (1280, 1920);
        host.Engine.Frame();
        RectArithmeticTests.AssertRect(new RectF(1080, 1820, 100, 100), corner.Rect.WorldRect);
    }

    [Fact]
    public void Sizes_under_a_canvas_are_right_before_the_first_frame()
    {
        // a controller's start reads widths before any layout phase has run
        using var host = new StageTestHost();
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Bar", "rect": { "anchors": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [-40, 120] } } ] } ]
            """);
        Assert.Equal(1040, host.Find("Bar").Rect.Width, 3);
        Assert.Equal(Vector3.One, host.Find("Canvas").Rect.LocalScale);
    }
}
