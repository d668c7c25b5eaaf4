/*
 * Exercises ZoomView through a real scene: pointer, wheel, drag and tap input goes in through the
 * driver and the input queue, and the result is read from both the view's State and the world
 * rectangle of the drawn Pixels object. Open builds the same scene for each test and hands over
 * the running world, which the test must dispose. Layout and input take effect when a frame runs,
 * so changes are followed by a frame before the rectangle is read.
 */
using System.Numerics;

using Stage.Input;
using Stage.Layout;
using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class ZoomViewTests
{
    // an 800 × 600 view at (100, 200) showing a 400 × 200 picture: at fit 800 × 400, with bands above and below
    private static (UiWorld World, ZoomView View) Open()
    {
        // Pixels is stretched over Picture (anchors 0 to 1, size 0), so its WorldRect is the area
        // where the picture is drawn. It is no raycast target, which leaves the pointer to the
        // view beneath it.
        var w = new UiWorld();
        w.LoadCanvas(Box("View", 100, 200, 800, 600,
            """{ "type": "Image", "Color": "#00000000" }, { "type": "ZoomView", "Content": { "ref": "Canvas/View/Picture" } }""",
            """{ "name": "Picture", "children": [ { "name": "Pixels", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "RawImage", "RaycastTarget": false } ] } ] }"""));
        var view = w.Get<ZoomView>("View");
        view.ShowPicture(new Vector2(400, 200));
        w.Frames(1);
        return (w, view);
    }

    private static void WheelAt(UiWorld w, Vector2 at, float amount)
    {
        // The pointer has to be in place before the wheel is queued, since the zoom keeps the
        // point under the pointer fixed; the frame then consumes the input.
        w.Driver.MovePointer(at);
        w.Engine.Services.Require<InputQueue>().AddWheel(amount);
        w.Frames(1);
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.05f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_picture_is_placed_where_the_state_says_and_the_wheel_zooms_about_the_pointer()
    {
        var (w, view) = Open();
        using var _ = w;
        var pixels = w.Obj("Pixels").Rect;
        // Fit takes the smaller of 800 / 400 = 2 and 600 / 200 = 3. The 400 units of height leave
        // 200 free, so the picture starts 100 above the view's lower edge at 200.
        Assert.Equal(new Stage.Primitives.RectF(100, 300, 800, 400), pixels.WorldRect);

        var at = new Vector2(300, 450);
        var under = view.PicturePointAt(at);
        WheelAt(w, at, 3);
        // Zoom is 1 at fit and each wheel step multiplies it by 1.25, so three steps give 1.953.
        Assert.Equal(MathF.Pow(1.25f, 3), view.State.Zoom, 3);
        Near(under, view.PicturePointAt(at));
        // the drawn picture moved with the state: the same picture point is still at the pointer on the screen
        var drawn = pixels.WorldRect;
        Near(at, new Vector2(drawn.X + under.X / 400 * drawn.Width, drawn.Y + under.Y / 200 * drawn.Height));

        // 50 steps either way run far past the limits: zoom stops at 4 going in and at fit going
        // out.
        WheelAt(w, at, 50);
        Assert.Equal(4f, view.State.Zoom, 3);
        WheelAt(w, at, -50);
        Assert.True(view.State.IsFit);
    }

    [Fact]
    public void A_drag_moves_the_zoomed_picture_with_the_pointer_as_far_as_its_edges_allow()
    {
        var (w, view) = Open();
        using var _ = w;
        view.ZoomBy(3f);
        var start = view.State.Centre;

        // At zoom 3 the picture is 2400 × 1200 in an 800 × 600 view, which leaves 800 and 300 of
        // travel each way, so this drag is not cut short.
        w.Driver.DragAt(new Vector2(500, 500), 120, -80);
        Near(start + new Vector2(120, -80), view.State.Centre);

        // far to the left: the picture's right edge stops at the view's
        w.Driver.DragAt(new Vector2(500, 500), -3000, 0);
        // 900 is the view's right edge, 100 + 800.
        Assert.Equal(900f, w.Obj("Pixels").Rect.WorldRect.XMax, 2);
    }

    [Fact]
    public void A_double_click_goes_to_1_to_1_and_back_to_fit_and_two_slow_clicks_do_nothing()
    {
        var (w, view) = Open();
        using var _ = w;
        var at = new Vector2(400, 500);

        w.Driver.TapAt(at);
        w.Driver.TapAt(at);
        Assert.True(view.State.IsOneToOne);
        // One to one means one unit per picture pixel, here half the size at fit. The var pattern
        // only names the rectangle so that it is read once.
        Assert.Equal(new Vector2(400, 200), w.Obj("Pixels").Rect.WorldRect is var r ? new Vector2(r.Width, r.Height) : default);

        w.Driver.TapAt(at);
        w.Driver.TapAt(at);
        Assert.True(view.State.IsFit);

        w.Driver.TapAt(at);
        // 0.6 s between the taps is too long for a double click, so the view must stay at fit.
        w.Driver.Seconds(0.6);
        w.Driver.TapAt(at);
        Assert.True(view.State.IsFit);
    }

    [Fact]
    public void A_sharper_copy_keeps_the_place_and_a_resized_view_fits_again()
    {
        var (w, view) = Open();
        using var _ = w;
        view.ZoomBy(2f, new Vector2(300, 400));
        var before = w.Obj("Pixels").Rect.WorldRect;
        // The copy has twice the pixels of the same picture, so the drawn corner must not move
        // although the picture size changed.
        view.ReplacePicture(new Vector2(800, 400));
        w.Frames(1);
        Near(new Vector2(before.X, before.Y), new Vector2(w.Obj("Pixels").Rect.WorldRect.X, w.Obj("Pixels").Rect.WorldRect.Y));

        view.Fit();
        w.Obj("View").Rect.SizeDelta = new Vector2(400, 600);
        w.Frames(1);
        Assert.True(view.State.IsFit);
        // The 800 × 400 copy now fits at 400 / 800 = 0.5, giving 400 × 200. The view's pivot is
        // its lower-left corner, so it still starts at y 200, and half of the 400 left over puts
        // the picture at 400.
        Assert.Equal(new Stage.Primitives.RectF(100, 400, 400, 200), w.Obj("Pixels").Rect.WorldRect);
    }
}
