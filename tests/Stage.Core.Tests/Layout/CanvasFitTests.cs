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

    private const string Column = """
        [ { "name": "Canvas", "components": [ { "type": "Canvas", "FitMode": "Column" } ], "children": [
            { "name": "Background", "rect": { "anchors": [0, 0, 1, 1], "size": [0, 0] },
              "components": [ { "type": "ViewCover" }, { "type": "Image" } ] },
            { "name": "Bar", "rect": { "anchors": [0, 1, 1, 1], "pivot": [0.5, 1], "size": [-40, 120] } } ] } ]
        """;

    [Theory]
    [InlineData(547, 972, 0.50625f, 546.75f)]      // the reference shape within a pixel: exactly the letterbox
    [InlineData(1080, 2400, 1f, 1080f)]            // a taller phone: the height grows
    [InlineData(700, 1000, 0.5208333f, 562.5f)]    // a wider portrait window: a centred column
    [InlineData(1920, 1080, 0.5625f, 607.5f)]
    [InlineData(3840, 2160, 1.125f, 1215f)]
    [InlineData(1280, 800, 0.5f, 540f)]            // the text floor: 24 reference pixels stay 12 points
    [InlineData(800, 600, 0.5f, 540f)]
    [InlineData(320, 1000, 0.5f, 320f)]            // too narrow for the column at the floor: the width gives way
    public void A_column_canvas_takes_the_whole_height_and_keeps_its_text_at_12_points(int viewW, int viewH, float scale, float width)
    {
        using var host = new StageTestHost();
        host.Backend.ViewSize = (viewW, viewH);
        host.Load("Main", Column);
        host.Engine.Frame();

        var canvas = host.Get<Canvas>("Canvas");
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.True(24 * canvas.Scale >= 12f - 1e-4f);
        RectArithmeticTests.AssertRect(new RectF((viewW - width) / 2, 0, width, viewH), canvas.Rect.WorldRect);
        // what is anchored to the top stays at the top, whatever the height
        var bar = host.Find("Bar").Rect.WorldRect;
        Assert.Equal(viewH, bar.YMax, 2);
        Assert.Equal(120 * scale, bar.Height, 2);
        // and the background reaches every edge of the window
        RectArithmeticTests.AssertRect(new RectF(0, 0, viewW, viewH), host.Find("Background").Rect.WorldRect);
    }

    [Theory]
    [InlineData(0, 0, 608, 1080, 0.5625f, 607.5f)]       // a left pane as wide as the column
    [InlineData(608, 0, 1312, 1080, 0.5625f, 607.5f)]    // a right pane wider than it: the column centred in the pane
    [InlineData(1000, 300, 540, 500, 0.5f, 540f)]        // a pane too short for the reference: the text floor holds
    public void A_canvas_given_a_pane_fits_the_pane_as_its_view_and_its_cover_stops_at_the_pane(float x, float y, float w, float h, float scale, float width)
    {
        using var host = new StageTestHost();
        host.Backend.ViewSize = (1920, 1080);
        host.Load("Main", Column);
        host.Engine.Frame();
        var canvas = host.Get<Canvas>("Canvas");
        canvas.Pane = new RectF(x, y, w, h);
        host.Engine.Frame();

        Assert.Equal(scale, canvas.Scale, 4);
        RectArithmeticTests.AssertRect(new RectF(x + (w - width) / 2, y, width, h), canvas.Rect.WorldRect);
        Assert.Equal(y + h, host.Find("Bar").Rect.WorldRect.YMax, 2);
        RectArithmeticTests.AssertRect(new RectF(x, y, w, h), host.Find("Background").Rect.WorldRect);

        // no pane: the whole view again
        canvas.Pane = null;
        host.Engine.Frame();
        RectArithmeticTests.AssertRect(new RectF(0, 0, 1920, 1080), host.Find("Background").Rect.WorldRect);
    }

    [Fact]
    public void In_the_reference_shape_a_column_canvas_places_everything_exactly_as_a_letterbox()
    {
        RectF BarIn(string scene)
        {
            using var host = new StageTestHost();
            host.Backend.ViewSize = (547, 972);
            host.Load("Main", scene);
            host.Engine.Frame();
            // exactly: a shift of a hundred-thousandth of a pixel already changes anti-aliased edges
            Assert.Equal((new Vector2(1080, 1920), Vector2.Zero), (host.Find("Canvas").Rect.SizeDelta, host.Find("Canvas").Rect.AnchoredPosition));
            return host.Find("Bar").Rect.WorldRect;
        }

        Assert.Equal(BarIn(Column.Replace("\"Column\"", "\"Letterbox\"")), BarIn(Column));
    }

    [Theory]
    [InlineData(1f, 1280, 800, 0.5f)]
    [InlineData(2f, 2560, 1600, 1f)]       // the same window on a doubled display: twice the pixels per point
    [InlineData(1.5f, 1920, 1200, 0.75f)]
    public void The_text_floor_is_in_points_so_a_high_density_display_keeps_it(float pixelsPerPoint, int viewW, int viewH, float scale)
    {
        using var host = new StageTestHost();
        host.Backend.PixelsPerPoint = pixelsPerPoint;
        host.Backend.ViewSize = (viewW, viewH);
        host.Load("Main", Column);
        host.Engine.Frame();

        Assert.Equal(scale, host.Get<Canvas>("Canvas").Scale, 4);
        Assert.Equal(viewH, host.Find("Canvas").Rect.WorldRect.Height, 2);
    }

    [Fact]
    public void An_expanding_canvas_grows_along_whichever_side_has_room_and_a_least_height_holds()
    {
        var reference = new Vector2(1080, 1920);
        Assert.Equal((new Vector2(3413.333f, 1920), 0.5625f), Rounded(Canvas.Fitted(CanvasFitMode.Expand, reference, 1920, 1080, 0)));
        Assert.Equal((new Vector2(1080, 2400), 1f), Rounded(Canvas.Fitted(CanvasFitMode.Expand, reference, 1080, 2400, 0)));
        // a most width makes a wide view a centred column of that width; it never narrows below the reference
        Assert.Equal((new Vector2(1800, 1920), 0.5625f), Rounded(Canvas.Fitted(CanvasFitMode.Expand, reference, 1920, 1080, 0, maxWidth: 1800)));
        Assert.Equal((new Vector2(3413.333f, 1920), 0.5625f), Rounded(Canvas.Fitted(CanvasFitMode.Expand, reference, 1920, 1080, 0, maxWidth: 900)));
        // a least height outlasts a short view (the canvas then scrolls); a letterbox ignores the floor and the least
        // height: the reference shows whole, whatever the text
        Assert.Equal((new Vector2(1080, 1600), 0.5f), Canvas.Fitted(CanvasFitMode.Column, reference, 800, 600, 0.5f, minHeight: 1600));
        Assert.Equal((reference, 0.3125f), Canvas.Fitted(CanvasFitMode.Letterbox, reference, 800, 600, 0.5f, minHeight: 2400));

        static (Vector2, float) Rounded((Vector2 Size, float Scale) f) =>
            (new Vector2(MathF.Round(f.Size.X, 3), MathF.Round(f.Size.Y, 3)), f.Scale);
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
