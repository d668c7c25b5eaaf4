using Stage.Drawing;
using Stage.Primitives;
using Stage.Widgets;

namespace Stage.Tests.Rendering;

/// <summary>
/// The dark theme: the scene renderer maps each graphic's colours as it records the frame (light surfaces dark, dark
/// ink light, accents kept), never the scene's own colours, and never a picture or a graphic with fixed colours.
/// </summary>
public sealed class ThemeTests
{
    private const string Scene = """
        [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Page", "components": [ { "type": "Image", "Color": "#F3F5F8" } ] },
            { "name": "Card", "components": [ { "type": "Image", "Color": "#FFFFFF", "CornerRadius": 20 } ] },
            { "name": "Words", "rect": { "size": [600, 100] },
              "components": [ { "type": "TextWidget", "Text": "Ink <color=#5B6776>muted</color>", "Color": "#1F2A37" } ] },
            { "name": "Button", "components": [ { "type": "Image", "Color": "#2E6FB7" } ] },
            { "name": "OnButton", "rect": { "size": [600, 100] }, "components": [ { "type": "TextWidget", "Text": "Go", "Color": "#FFFFFF" } ] },
            { "name": "Icon", "components": [ { "type": "Image", "Color": "#1F2A37", "Shape": "Check" } ] },
            { "name": "Photo", "components": [ { "type": "RawImage", "Color": "#FFFFFF" } ] },
            { "name": "Swatch", "components": [ { "type": "Image", "Color": "#FFFFFF", "FixedColors": true } ] } ] } ]
        """;

    private static Dictionary<string, Color[]> Colours(DrawList frame) =>
        frame.Commands.Where(c => c.Source is not null).GroupBy(c => c.Source!.Name).ToDictionary(
            g => g.Key,
            g => g.SelectMany(c => c.Kind == DrawCommandKind.Glyphs
                ? frame.Glyphs.Skip(c.GlyphStart).Take(c.GlyphCount).Select(x => x.Color)
                : [c.Color]).ToArray());

    [Fact]
    public void The_dark_theme_maps_each_frame_as_it_is_recorded_and_back_again_leaving_pictures_and_fixed_colours()
    {
        using var host = new StageTestHost();
        host.Load("Main", Scene);
        host.Get<RawImage>("Photo").Texture = host.Engine.Services.Require<ITextureFactory>().Create(4, 4);
        host.Engine.Frame();
        var light = Colours(host.Backend.LastFrame);
        var lightClear = host.Backend.LastFrame.ClearColor;

        Appearance.Of(host.Engine).Theme = Theme.Dark;
        host.Engine.Frame();
        var dark = Colours(host.Backend.LastFrame);

        Assert.Equal(light.Keys.Order(), dark.Keys.Order());
        Assert.True(Palette.Luminance(host.Backend.LastFrame.ClearColor) < 0.05f);
        foreach (var surface in new[] { "Page", "Card" })
            Assert.True(Palette.Luminance(dark[surface][0]) < 0.05f, $"{surface} {dark[surface][0]}");
        // light ink on the dark card, each word of a text (a coloured one too)
        foreach (var ink in dark["Words"].Concat(dark["Icon"]))
            Assert.True(Palette.Contrast(ink, dark["Card"][0]) >= 4.5f, $"ink {ink} on {dark["Card"][0]}");
        // an accent and the white on it stay; a picture and a fixed swatch are never recoloured
        foreach (var kept in new[] { "Button", "OnButton", "Photo", "Swatch" })
            Assert.Equal(light[kept], dark[kept]);
        // an unchanged dark screen costs nothing either
        host.Engine.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) host.Engine.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // the scene's own colours are untouched, so the light theme comes back exactly
        Assert.Equal(new Color(1, 1, 1), host.Get<Image>("Card").Color);
        Appearance.Of(host.Engine).Theme = Theme.Light;
        host.Engine.Frame();
        Assert.Equal(light, Colours(host.Backend.LastFrame));
        Assert.Equal(lightClear, host.Backend.LastFrame.ClearColor);
    }

    [Theory]
    [InlineData("Ink", "Surface")]
    [InlineData("Ink", "Page")]
    [InlineData("Ink", "SurfaceChosen")]
    [InlineData("InkMuted", "Surface")]
    [InlineData("InkMuted", "Page")]
    [InlineData("Accent", "Surface")]
    [InlineData("OnAccent", "Accent")]
    public void The_palettes_text_on_its_surfaces_reads_in_both_themes(string ink, string surface)
    {
        var fg = Role(ink);
        var bg = Role(surface);
        // the accent is a fill under white text, and ink on the other surfaces
        bool accentFill = surface == "Accent";
        foreach (var theme in new[] { Theme.Light, Theme.Dark })
        {
            var shownBg = accentFill ? bg : Palette.Surfaced(theme, bg);
            var shownFg = Palette.Inked(theme, fg);
            Assert.True(Palette.Contrast(shownFg, shownBg) >= 4.5f, $"{ink} on {surface} in {theme}: {Palette.Contrast(shownFg, shownBg):0.0}");
        }
    }

    private static Color Role(string name) =>
        (Color)typeof(Palette).GetField(name)!.GetValue(null)!;
}
