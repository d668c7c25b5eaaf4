/*
 * Checks the easing curves as plain functions, then tweens that run frame by frame in a headless
 * engine. The curve tests call Easing.Evaluate directly. The others build a UiWorld, start a
 * tween, advance it with the driver at 60 frames a second and read back the object's position, the
 * callbacks or the TweenSystem count. Loading a scene already runs one frame, so a test counts its
 * frames from the moment it starts the tween.
 */
using System.Numerics;

using Stage.Animation;
using Stage.Platform;
using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class TweenTests
{
    [Theory]
    [InlineData(EaseType.Linear, 0f, 0f)]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.Linear, 1f, 1f)]
    [InlineData(EaseType.EaseInBack, 0f, 0f)]
    [InlineData(EaseType.EaseInBack, 0.5f, -0.0876975f)]   // the pull-back before the move
    [InlineData(EaseType.EaseInBack, 1f, 1f)]
    [InlineData(EaseType.EaseInOutBack, 0f, 0f)]
    [InlineData(EaseType.EaseInOutBack, 0.25f, -0.0996818f)]
    [InlineData(EaseType.EaseInOutBack, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseInOutBack, 0.75f, 1.0996818f)]   // the overshoot at the end
    [InlineData(EaseType.EaseInOutBack, 1f, 1f)]
    [InlineData(EaseType.EaseOutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.EaseInOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.EaseInSine, 0.5f, 0.29289322f)]
    [InlineData(EaseType.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.NotUsed, 0.3f, 0.3f)]
    public void Curves_give_their_known_values(EaseType type, float t, float expected)
    {
        // Compared to 5 decimal places because several expected values are rounded. EaseInOutCubic
        // at 0.25 is 4 × 0.25³ = 0.0625, and NotUsed hands t back unchanged, like Linear.
        Assert.Equal(expected, Easing.Evaluate(type, t), 5);
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_exactly()
    {
        // Walking the enum takes in a newly added curve without a new test row. The ends are
        // compared without tolerance, so a curve that misses 0 or 1 by a rounding error fails.
        foreach (var type in Enum.GetValues<EaseType>())
        {
            Assert.Equal(0f, Easing.Evaluate(type, 0f));
            Assert.Equal(1f, Easing.Evaluate(type, 1f));
        }
    }

    [Fact]
    public void A_move_on_a_scaled_canvas_eases_in_world_units_and_lands_exactly_after_its_time()
    {
        using var w = new UiWorld();
        // a 540 × 960 canvas in the 1080 × 1920 view: scale 2
        w.Load("Slide", Scene($$"""
            { "name": "Canvas", "components": [ { "type": "Canvas", "ReferenceResolution": [540, 960] } ],
              "children": [ { "name": "Box", "rect": { "position": [-605, 0], "size": [500, 200] } } ] }
            """));
        var box = w.Obj("Box").Rect;
        Assert.Equal(2f, w.Get<Canvas>("Canvas").Scale);

        // The distance is in world units: 1210 divided by the canvas scale of 2 is 605 canvas
        // units, which takes the box from -605 to 0.
        var tween = Tween.MoveX(w.Obj("Box"), 605 * 2, 0.5f, EaseType.EaseInBack);
        // 15 frames are 0.25 s, half of the duration, where the curve is below zero: the box has
        // backed away to about -658.06.
        w.Driver.Frames(15);
        Assert.Equal(-605f - 605f * 0.0876975f, box.AnchoredPosition.X, 2);
        // This makes 29 of the 30 frames in 0.5 s, so the tween must still be running; the single
        // frame after these checks completes it.
        w.Driver.Frames(14);
        Assert.True(tween.IsRunning);
        Assert.NotEqual(0f, box.AnchoredPosition.X);
        w.Engine.Frame();

        Assert.False(tween.IsRunning);
        Assert.Equal(0f, box.AnchoredPosition.X);
        Assert.Equal(0f, box.AnchoredPosition.Y);
    }

    [Fact]
    public void Moves_of_one_object_add_up_and_a_removed_object_stops_its_tweens()
    {
        using var w = new UiWorld();
        w.LoadCanvas(Box("Box", 100, 100, 50, 50), Box("Gone", 0, 0, 50, 50));
        var box = w.Obj("Box").Rect;
        int completed = 0;
        // Both tweens change the same Y at once, so each must add its own share: 100 + 100 + 50 =
        // 250.
        Tween.MoveY(w.Obj("Box"), 100, 0.5f, EaseType.EaseInOutQuad).OnComplete(() => completed++);
        Tween.MoveY(w.Obj("Box"), 50, 0.25f, EaseType.Linear);
        Tween.MoveBy(w.Obj("Gone"), new Vector2(10, 10), 1f, EaseType.Linear);
        w.Driver.Frames(5);
        // Destroyed 5 frames into a tween of 60, which must then leave the system without logging
        // an error.
        w.Obj("Gone").Destroy();

        w.Driver.Seconds(1);

        Assert.Equal(new Vector2(100, 250), box.AnchoredPosition);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenSystem.Of(w.Engine).Count);
        Assert.Empty(w.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_value_tween_hands_out_eased_values_and_ends_on_its_target()
    {
        using var w = new UiWorld();
        var seen = new List<float>();
        Tween.Value(w.Engine, 10, 20, 0.1f, EaseType.Linear, seen.Add);

        // Four frames more than the tween needs, to show that no value arrives after the last one.
        w.Driver.Frames(10);

        Assert.Equal(6, seen.Count);   // 0.1 s at 60 frames a second, the first step one frame after the start
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(20f, seen[^1]);
    }
}
