/*
 * Tests how a Slider turns pointer positions and assigned numbers into a value, and when it tells
 * its listeners. SliderWorld loads one slider whose track runs from x 100 to 900, so a pointer at
 * x stands for the share (x - 100) / 800 of the range. The tests collect notifications in a list
 * and compare it with the values they expect.
 */
using System.Numerics;

using Stage.Widgets;
using static Stage.Tests.Widgets.UiWorld;

namespace Stage.Tests.Widgets;

public class SliderTests
{
    /// <summary>A slider 800 wide at (100, 100): a fill and a 40-wide handle, each in an area covering the slider.</summary>
    private static UiWorld SliderWorld(string settings = """ "Value": 50, "MinValue": 0, "MaxValue": 100 """)
    {
        // The fill and the handle are found by full path, so their names and the nesting below
        // have to match the references.
        var w = new UiWorld();
        const string stretch = """ "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } """;
        w.LoadCanvas(Box("Slider", 100, 100, 800, 60,
            Img + """, { "type": "Slider", "FillRect": { "ref": "Canvas/Slider/Fill Area/Fill" }, "HandleRect": { "ref": "Canvas/Slider/Handle Area/Handle" }, """ + settings + " }",
            $$"""
            { "name": "Fill Area", {{stretch}}, "children": [ { "name": "Fill", {{stretch}}, "components": [ { "type": "Image", "RaycastTarget": false } ] } ] },
            { "name": "Handle Area", {{stretch}}, "children": [
              { "name": "Handle", "rect": { "anchorMin": [0, 0], "anchorMax": [0, 1], "size": [40, 0] }, "components": [ { "type": "Image" } ] } ] }
            """));
        return w;
    }

    [Fact]
    public void A_press_on_the_track_jumps_there_and_places_fill_and_handle()
    {
        using var w = SliderWorld();
        var slider = w.Get<Slider>("Slider");
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        // the scene gave the value before its bounds: it was kept, not clamped to the default 0..1
        Assert.Equal(50f, slider.Value);

        w.Driver.TapAt(new Vector2(300, 130));

        // (300 - 100) / 800 is 0.25, and a quarter of the range 0 to 100 is 25.
        Assert.Equal(25f, slider.Value, 3);
        Assert.Equal(new[] { 25f }, heard.Select(v => MathF.Round(v, 3)));
        // Runs a frame before the rects are read, so that the layout has caught up with the new
        // value.
        w.Engine.Frame();
        Assert.Equal(0.25f, w.Obj("Fill").Rect.AnchorMax.X, 4);
        Assert.Equal(0f, w.Obj("Fill").Rect.AnchorMin.X);
        // The handle's centre sits at the value's place on the track: 100 + 0.25 × 800 = 300,
        // right under the pointer.
        Assert.Equal(300f, Centre(w.Obj("Handle")).X, 2);
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_stops_at_the_ends()
    {
        using var w = SliderWorld();
        var slider = w.Get<Slider>("Slider");
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        w.Driver.Drag("Handle", 600, 0, frames: 6);   // from the middle (x 500) far past the right end

        Assert.Equal(100f, slider.Value);
        // The values heard only ever rise, so the handle never jumps back during the drag.
        Assert.Equal(heard.OrderBy(v => v), heard);
        Assert.Equal(100f, heard[^1]);
        int changes = heard.Count;

        w.Driver.Drag("Handle", -2000, 0, frames: 2);
        Assert.Equal(0f, slider.Value);
        Assert.True(heard.Count > changes);
    }

    [Fact]
    public void Values_are_clamped_rounded_and_told_only_when_they_change()
    {
        using var w = SliderWorld(""" "MinValue": 0, "MaxValue": 10, "WholeNumbers": true, "Value": 4 """);
        var slider = w.Get<Slider>("Slider");
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // A press at 0.33 of the track means 3.3, which is rounded to 3.
        w.Driver.TapAt(new Vector2(100 + 800 * 0.33f, 130));
        Assert.Equal(3f, slider.Value);
        slider.Value = 42;
        slider.Value = 11;
        slider.SetValueWithoutNotify(-5);
        Assert.Equal(0f, slider.Value);
        slider.Value = 7.4f;
        slider.MaxValue = 5;

        // 42 is clamped to 10 and told; 11 is clamped to 10 as well, which is no change. The
        // silent -5 gives 0 without a word, 7.4 is rounded to 7, and lowering MaxValue to 5 pulls
        // the value down and tells it.
        Assert.Equal(new[] { 3f, 10f, 7f, 5f }, heard);
        Assert.Equal(1f, slider.NormalizedValue);
    }
}
