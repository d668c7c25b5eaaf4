using System.Numerics;

using Stage.Layout;
using Stage.Primitives;

namespace Stage.Tests.Layout;

public class ZoomPanTests
{
    // a 400 × 300 picture in a 1000 × 500 view: at fit it fills the height (scale 5/3) and leaves bands left and right
    private static ZoomPan Landscape(float oneToOne = 1f) => new(new Vector2(1000, 500), new Vector2(400, 300), oneToOne);

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Same(RectF expected, RectF actual)
    {
        Near(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y));
        Near(new Vector2(expected.Width, expected.Height), new Vector2(actual.Width, actual.Height));
    }

    private static void InsideOrCovering(ZoomPan z)
    {
        // along each axis: a picture larger than the view leaves no band, a smaller one sticks out nowhere
        var r = z.PictureRect;
        const float e = 0.01f;
        if (r.Width >= z.View.X) Assert.True(r.X <= e && r.XMax >= z.View.X - e, $"band beside {r}");
        else Assert.True(r.X >= -e && r.XMax <= z.View.X + e, $"out of the view: {r}");
        if (r.Height >= z.View.Y) Assert.True(r.Y <= e && r.YMax >= z.View.Y - e, $"band above or below {r}");
        else Assert.True(r.Y >= -e && r.YMax <= z.View.Y + e, $"out of the view: {r}");
    }

    [Fact]
    public void Fit_shows_the_whole_picture_as_large_as_the_view_allows_centred()
    {
        var z = Landscape();
        Assert.True(z.IsFit);
        Assert.Equal(5f / 3f, z.Scale, 4);
        Assert.Equal(1f, z.Zoom, 4);
        var r = z.PictureRect;
        Assert.Equal((166.67f, 0f, 666.67f, 500f), (MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2)));
    }

    public static TheoryData<string, float[], float, float, float> ZoomCases => new()
    {
        // steps before (factor, x, y, ...), then the zoom: factor and point
        { "in from fit, inside the picture", [], 1.25f, 300, 200 },
        { "in from fit, near the picture's corner", [], 1.2f, 200, 60 },
        { "further in", [2f, 500, 250], 1.5f, 700, 300 },
        { "out again, not to fit", [3f, 500, 250], 0.8f, 450, 220 },
        { "up to the limit exactly", [2f, 500, 250], 2f, 520, 260 },
    };

    [Theory]
    [MemberData(nameof(ZoomCases))]
    public void Zooming_keeps_the_picture_point_under_the_pointer_where_it_is(string what, float[] before, float factor, float x, float y)
    {
        var z = Landscape();
        for (int i = 0; i < before.Length; i += 3) z.ZoomBy(before[i], new Vector2(before[i + 1], before[i + 2]));
        var about = new Vector2(x, y);
        var under = z.ToPicture(about);
        float scale = z.Scale;

        z.ZoomBy(factor, about);

        Assert.True(MathF.Abs(z.Scale - scale * factor) < 1e-3f, what);
        Near(under, z.ToPicture(about));
        Near(about, z.ToView(under));
        InsideOrCovering(z);
    }

    [Fact]
    public void The_zoom_stops_at_four_times_fit_and_zooming_out_stops_at_fit_centred_before_going_on_to_1_to_1()
    {
        var z = Landscape();
        for (int i = 0; i < 40; i++) z.ZoomBy(1.3f, new Vector2(900, 450));
        Assert.Equal(4f, z.Zoom, 4);
        Assert.False(z.IsFit);
        InsideOrCovering(z);

        int steps = 0;
        while (!z.IsFit && steps++ < 40) z.ZoomBy(0.7f, new Vector2(900, 450));
        Assert.True(z.IsFit);
        Near(new Vector2(500, 250), z.Centre);
        Assert.Equal(1f, z.Zoom, 4);

        // 1:1 is smaller than fit here (1 unit a pixel against 5/3): the wheel goes on to it, and no further
        for (int i = 0; i < 40; i++) z.ZoomBy(0.7f, new Vector2(900, 450));
        Assert.True(z.IsOneToOne);
        InsideOrCovering(z);
    }

    [Fact]
    public void A_picture_smaller_than_the_view_at_1_to_1_may_go_down_to_1_to_1_and_a_huge_one_up_to_it()
    {
        // 10 × 10 fits at 50 units a pixel: 1:1 lies below fit, and the wheel may reach it
        var small = new ZoomPan(new Vector2(1000, 500), new Vector2(10, 10));
        small.ZoomBy(0.001f, new Vector2(500, 250));
        Assert.Equal(1f, small.Scale, 4);
        Assert.True(small.IsOneToOne);
        InsideOrCovering(small);

        // 10000 × 5000 fits at 0.1: 1:1 is ten times fit, beyond the four times the wheel gives, yet still reachable
        var huge = new ZoomPan(new Vector2(1000, 500), new Vector2(10000, 5000));
        Assert.Equal(1f, huge.MaxScale, 4);
        huge.ToggleOneToOne(new Vector2(500, 250));
        Assert.True(huge.IsOneToOne);
    }

    [Fact]
    public void Panning_stops_where_the_picture_would_leave_a_band_or_stick_out()
    {
        var z = Landscape();
        // at fit the picture fills the height: it can slide sideways within the bands only
        z.PanBy(new Vector2(-1000, 300));
        Assert.Equal((0f, 0f), (MathF.Round(z.PictureRect.X, 3), MathF.Round(z.PictureRect.Y, 3)));
        Assert.False(z.IsFit);
        z.PanBy(new Vector2(5000, 0));
        Assert.Equal(1000f, z.PictureRect.XMax, 3);

        // zoomed in, larger than the view both ways: its edges stop at the view's
        z.ZoomBy(3f, new Vector2(500, 250));
        foreach (var delta in new[] { new Vector2(-9000, 0), new Vector2(9000, 9000), new Vector2(0, -9000), new Vector2(-123, 45) })
        {
            z.PanBy(delta);
            InsideOrCovering(z);
        }
        var rect = z.PictureRect;
        z.PanBy(new Vector2(0, -9000));
        Assert.Equal(500f, z.PictureRect.YMax, 3);
        Assert.Equal(rect.X, z.PictureRect.X, 3);
    }

    [Fact]
    public void The_double_click_goes_from_fit_to_1_to_1_about_the_point_and_from_anywhere_else_back_to_fit()
    {
        // a screen pixel is half a view unit here (the view is drawn at twice its size)
        var z = Landscape(oneToOne: 0.5f);
        var about = new Vector2(400, 300);
        var under = z.ToPicture(about);

        z.ToggleOneToOne(about);
        Assert.True(z.IsOneToOne);
        Assert.Equal(1f, z.PixelZoom, 4);
        // 200 × 150 units, smaller than the view: inside it, and so the point may move
        InsideOrCovering(z);

        z.ToggleOneToOne(about);
        Assert.True(z.IsFit);

        z.ZoomBy(2.5f, about);
        Near(under, z.ToPicture(about));
        z.ToggleOneToOne(about);
        Assert.True(z.IsFit);
    }

    [Fact]
    public void A_resize_fits_a_fitted_picture_again_and_keeps_the_middle_of_a_zoomed_one()
    {
        var z = Landscape();
        z.Resize(new Vector2(600, 900), 1f);
        Assert.True(z.IsFit);
        Assert.Equal(1.5f, z.Scale, 4);

        z.ZoomBy(3f, new Vector2(300, 450));
        var middle = z.ToPicture(new Vector2(300, 450));
        z.Resize(new Vector2(800, 1000), 1f);
        Near(middle, z.ToPicture(new Vector2(400, 500)));
        InsideOrCovering(z);

        // a view squeezed to nothing stays sound
        z.Resize(new Vector2(0, -5), 1f);
        Assert.True(float.IsFinite(z.Scale) && z.Scale > 0);
    }

    [Fact]
    public void A_sharper_copy_keeps_the_pictures_place_and_1_to_1_counts_its_pixels()
    {
        var z = Landscape();
        z.ZoomBy(2f, new Vector2(600, 300));
        var rect = z.PictureRect;

        z.ReplacePicture(new Vector2(800, 600));
        Same(rect, z.PictureRect);
        Assert.Equal(new Vector2(800, 600), z.Picture);
        Assert.Equal(2f, z.Zoom, 4);
        // the same place on the screen shows twice the pixels: half the pixel zoom it had
        Assert.Equal(5f / 3f, z.PixelZoom, 3);

        var fitted = Landscape();
        fitted.ReplacePicture(new Vector2(800, 600));
        Assert.True(fitted.IsFit);
        Same(Landscape().PictureRect, fitted.PictureRect);
    }
}
