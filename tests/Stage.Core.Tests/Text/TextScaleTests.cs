using Stage.Drawing;
using Stage.Tests.Rendering;
using Stage.Widgets;

namespace Stage.Tests.Text;

/// <summary>The engine's text scale: every text laid out again at its font size times the scale, size tags and fitted limits too.</summary>
public sealed class TextScaleTests
{
    [Fact]
    public void A_new_text_scale_lays_every_text_out_again_larger_with_its_tagged_parts_and_fitting_limits_in_proportion()
    {
        using var host = new StageTestHost();
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Plain", "rect": { "size": [2000, 400] }, "components": [ { "type": "TextWidget", "Text": "abcd", "FontSize": 20 } ] },
                { "name": "Tagged", "rect": { "size": [2000, 400] },
                  "components": [ { "type": "TextWidget", "Text": "a<size=40>b</size>", "FontSize": 20, "RichText": true } ] },
                { "name": "Fitted", "rect": { "size": [100, 30] },
                  "components": [ { "type": "TextWidget", "Text": "a long line of words", "FontSize": 20, "FitMode": "Fit", "MinFontSize": 10, "MaxLines": 1 } ] } ] } ]
            """);
        host.Engine.Frame();
        var before = Sizes(host);

        Appearance.Of(host.Engine).TextScale = 1.5f;
        host.Engine.Frame();
        var after = Sizes(host);

        Assert.Equal([30f], after["Plain"]);
        Assert.Equal([30f, 60f], after["Tagged"]);
        // the text too long for its box still shrinks, but no further than its least size at this scale
        Assert.Equal([10f], before["Fitted"]);
        Assert.Equal([15f], after["Fitted"]);
        Assert.Equal(1.5f * 20 * 0.5f * 4, host.Get<TextWidget>("Plain").GetLayout(2000).Width, 3);

        // a scale out of bounds is held to them, and a broken one is no scale
        Appearance.Of(host.Engine).TextScale = float.NaN;
        Assert.Equal(1f, Appearance.Of(host.Engine).TextScale);
        Appearance.Of(host.Engine).TextScale = 100f;
        Assert.Equal(Appearance.MaxTextScale, Appearance.Of(host.Engine).TextScale);
    }

    // the distinct glyph sizes each text drew in the last frame
    private static Dictionary<string, float[]> Sizes(StageTestHost host)
    {
        var frame = host.Backend.LastFrame;
        return frame.Commands.Where(c => c.Kind == DrawCommandKind.Glyphs).ToDictionary(
            c => c.Source!.Name,
            c => frame.Glyphs.Skip(c.GlyphStart).Take(c.GlyphCount).Select(g => g.Size).Distinct().ToArray());
    }
}
