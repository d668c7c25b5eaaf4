/*
 * Checks a text widget's fitting all the way from scene JSON to the glyphs drawn. Two widgets
 * share one text and one box size, and only Title has a fit mode, so Plain shows the same text
 * without fitting. Title is then changed in place, and GetFit must answer for the new box, line
 * limit and text with no frame in between.
 */
using System.Numerics;

using Stage.Text;
using Stage.Widgets;

namespace Stage.Tests.Rendering;

public sealed class TextFitWidgetTests
{
    [Fact]
    public void A_fitted_label_draws_inside_its_box_keeps_its_whole_text_and_fits_again_when_the_box_changes()
    {
        using var host = new StageTestHost();
        // fixed metrics: glyphs half the size wide, lines 1.2 sizes high, the baseline 0.9 sizes below the line top
        const string text = "aaaa bbbb cccc dddd eeee";
        host.Load("Fit", $$"""
            [ { "name": "Title", "rect": { "anchors": [0, 0, 0, 0], "pivot": [0, 0], "size": [100, 50], "position": [0, 0] },
                "components": [ { "type": "TextWidget", "FontSize": 20, "Text": "{{text}}", "FitMode": "Fit", "MaxLines": 2, "MinFontSize": 16 } ] },
              { "name": "Plain", "rect": { "anchors": [0, 0, 0, 0], "pivot": [0, 0], "size": [100, 50], "position": [200, 0] },
                "components": [ { "type": "TextWidget", "FontSize": 20, "Text": "{{text}}" } ] } ]
            """);
        var title = host.Get<TextWidget>("Title");
        host.Engine.Frame();

        // At size 20 a glyph is 10 wide and the text needs three lines. At the least size, 16,
        // "aaaa bbbb cccc" still takes 14 * 8 = 112 of the 100 allowed, so two lines cannot hold
        // it all and it is cut.
        Assert.Equal(new TextFitOutcome(16, true), title.GetFit());
        Assert.Equal(text, title.Text);
        var frame = host.Renderer.Frame;
        var command = frame.Commands.Single(c => c.Source?.Name == "Title");
        var drawn = frame.Glyphs.Skip(command.GlyphStart).Take(command.GlyphCount).ToList();
        Assert.Equal("aaaabbbbccccdddd…", string.Concat(drawn.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        foreach (var g in drawn)
        {
            Assert.InRange(g.Baseline.X, 0f, 100f - g.Size / 2);
            // Y counts upwards from the bottom of the box, so a baseline needs 0.3 sizes below it
            // and 0.9 above it.
            Assert.InRange(g.Baseline.Y, 0.3f * g.Size, 50f - 0.9f * g.Size);
        }
        // unfitted text keeps its size and runs on
        Assert.Equal(new TextFitOutcome(20, false), host.Get<TextWidget>("Plain").GetFit());
        Assert.Equal(3, host.Get<TextWidget>("Plain").GetLayout().LineCount);

        host.Find("Title").Rect.SizeDelta = new Vector2(300, 50);
        Assert.Equal(new TextFitOutcome(20, false), title.GetFit());
        title.MaxLines = 1;
        title.Text = "aaaa bbbb cccc dddd eeee ffff gggg";
        // The 34 characters take 289 on one line at size 17 and 306 at 18, so 17 is the largest
        // whole size within 300.
        Assert.Equal(new TextFitOutcome(17, false), title.GetFit());
    }
}
