/*
 * Checks what a frame records for the backend: the order of the draw commands, their clips,
 * colours and glyph positions, and which text is left out as out of sight. The tests load a scene
 * from JSON into a StageTestHost, run Engine.Frame and read the list through Backend.LastFrame or
 * Renderer.Frame. A change to a widget is checked after another Frame call, which records the list
 * anew. Glyphs lie in one list for the frame, and a glyph command points to its share by start and
 * count.
 */
using System.Numerics;

using Stage.Drawing;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;

namespace Stage.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Turns the list into one string such as "Fill:Panel PushClip:Mask", so a single comparison
    /// checks kinds, sources and order. A command without a source gets an empty name.
    /// </summary>
    private static string Describe(DrawList list) =>
        string.Join(" ", list.Commands.Select(c => $"{c.Kind}:{c.Source?.Name}"));

    /// <summary>
    /// Parents come before their children. Mask's own image is drawn before its clip is pushed, and
    /// the clip is popped once its last descendant is done. Hidden, Disabled and Outside must leave
    /// no command: Outside spans 40 to 90 on both axes, while the mask starts at 100.
    /// </summary>
    [Fact]
    public void Scenes_draw_in_load_order_and_masks_clip_their_descendants()
    {
        using var host = new StageTestHost();
        host.Load("First", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Panel", "components": [ { "type": "Image" } ], "children": [
                    { "name": "Child", "components": [ { "type": "Image" } ] } ] },
                { "name": "Hidden", "active": false, "components": [ { "type": "Image" } ] },
                { "name": "Disabled", "components": [ { "type": "Image", "enabled": false } ] },
                { "name": "Mask", "rect": { "anchors": [0, 0, 0, 0], "pivot": [0, 0], "size": [500, 500], "position": [100, 100] },
                  "components": [ { "type": "RectMask" }, { "type": "Image" } ],
                  "children": [
                    { "name": "Inside", "components": [ { "type": "Image" } ] },
                    { "name": "Outside", "rect": { "anchors": [0, 0, 0, 0], "pivot": [1, 1], "size": [50, 50], "position": [-10, -10] },
                      "components": [ { "type": "Image" } ] },
                    { "name": "Inner", "rect": { "anchors": [1, 1, 1, 1], "size": [200, 200] }, "components": [ { "type": "RectMask" } ],
                      "children": [ { "name": "Deep", "rect": { "anchors": [0, 0, 1, 1], "size": [0, 0] }, "components": [ { "type": "Image" } ] } ] } ] } ] } ]
            """);
        // Additive loading keeps the first scene, so Top is drawn after all of its commands.
        host.Load("Second", """[ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ { "name": "Top", "components": [ { "type": "Image" } ] } ] } ]""",
            LoadMode.Additive);
        host.Engine.Frame();

        var frame = host.Backend.LastFrame;
        Assert.Equal(
            "Fill:Panel Fill:Child Fill:Mask PushClip:Mask Fill:Inside PushClip:Inner Fill:Deep PopClip:Inner PopClip:Mask Fill:Top",
            Describe(frame));
        // A pop carries the clip that holds after it, so a backend can apply the rect as given
        // without a stack of its own.
        var clips = frame.Commands.Where(c => c.Kind is DrawCommandKind.PushClip or DrawCommandKind.PopClip).Select(c => c.Clip).ToList();
        Assert.Equal(new RectF(100, 100, 500, 500), clips[0]);
        // Inner is centred on the mask's top right corner (600, 600) and spans 500 to 700. Only
        // 500 to 600 lies within the outer mask, which leaves 100 × 100.
        Assert.Equal(new RectF(500, 500, 100, 100), clips[1]);   // the inner mask within the outer one
        Assert.Equal(new RectF(100, 100, 500, 500), clips[2]);   // back to the outer mask
        Assert.Equal(new RectF(0, 0, 1080, 1920), clips[3]);     // back to the whole view
    }

    [Fact]
    public void Colours_and_alpha_reach_the_commands_and_a_transparent_graphic_draws_nothing()
    {
        using var host = new StageTestHost();
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Half", "components": [ { "type": "Image", "Color": [1, 1, 1, 0.5] } ] },
                { "name": "Gone", "components": [ { "type": "Image", "Color": "#FFFFFF00" } ] },
                { "name": "Photo", "components": [ { "type": "RawImage" } ] },
                { "name": "Words", "rect": { "size": [600, 100] },
                  "components": [ { "type": "TextWidget", "Text": "Hi <color=#FF0000>r</color>", "RichText": true, "Color": [0, 0, 1, 1] } ] } ] } ]
            """);
        var texture = host.Engine.Services.Require<ITextureFactory>().Create(4, 4);
        host.Get<RawImage>("Photo").Texture = texture;
        host.Get<RawImage>("Photo").SetAlpha(0.25f);
        host.Get<TextWidget>("Words").SetAlpha(0.5f);
        host.Engine.Frame();

        var frame = host.Backend.LastFrame;
        // Gone has a colour with zero alpha, so it is missing here and the indices below count
        // only the three that draw.
        Assert.Equal("Fill:Half Texture:Photo Glyphs:Words", Describe(frame));
        Assert.Equal(0.5f, frame.Commands[0].Color.A);
        Assert.Same(texture, frame.Commands[1].Texture);
        Assert.Equal(new Color(1, 1, 1, 0.25f), frame.Commands[1].Color);
        var glyphs = frame.Glyphs.Skip(frame.Commands[2].GlyphStart).Take(frame.Commands[2].GlyphCount).ToList();
        // The space and the colour tags yield no glyphs, so index 2 is the tagged r.
        Assert.Equal("Hir", string.Concat(glyphs.Select(g => (char)g.Codepoint)));
        // SetAlpha also reaches glyphs coloured by a tag: the tag replaces the blue with red, but
        // the alpha of 0.5 stays.
        Assert.Equal(new Color(0, 0, 1, 0.5f), glyphs[0].Color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), glyphs[2].Color);

        // a released texture is never handed to the backend
        texture.Release();
        // Photo still refers to the released texture, so the recording itself has to leave the
        // command out.
        host.Engine.Frame();
        Assert.DoesNotContain(host.Backend.LastFrame.Commands, c => c.Kind == DrawCommandKind.Texture);
    }

    [Fact]
    public void Glyphs_are_placed_on_their_baselines_in_view_pixels_at_the_canvas_scale()
    {
        using var host = new StageTestHost();
        // Half of 1080 × 1920 on both axes, which gives a canvas scale of 0.5.
        host.Backend.ViewSize = (540, 960);
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Title", "rect": { "anchors": [0, 1, 0, 1], "pivot": [0, 1], "size": [400, 100], "position": [20, -30] },
                  "components": [ { "type": "TextWidget", "Text": "AB", "FontSize": 40 } ] } ] } ]
            """);
        host.Engine.Frame();

        var glyphs = host.Backend.LastFrame.Glyphs;
        Assert.Equal(2, glyphs.Count);
        // the box's top left is (20, 1890) in canvas units; the fixed ascent is 0.9 × 40 and each letter 20 wide
        Assert.Equal(new Vector2(10, (1890 - 36) * 0.5f), glyphs[0].Baseline);
        // The second letter starts at 20 + 20 = 40 canvas units, which is 20 view pixels.
        Assert.Equal(new Vector2(20, (1890 - 36) * 0.5f), glyphs[1].Baseline);
        // The glyph size is scaled as well: 40 × 0.5.
        Assert.Equal(20, glyphs[0].Size);
    }

    /// <summary>
    /// One Image component yields four kinds of command: a blur material gives Blur, a shape gives
    /// Shape, a sprite gives Texture, and an image with none of these gives Fill.
    /// </summary>
    [Fact]
    public void Images_draw_sprites_icons_panels_and_the_blur_layer()
    {
        using var host = new StageTestHost();
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Blur", "components": [ { "type": "Image", "MaterialName": "Blur", "Color": [1, 1, 1, 0.8] } ] },
                { "name": "Icon", "components": [ { "type": "Image", "Shape": "Check", "Thickness": 6 } ] },
                { "name": "Card", "components": [ { "type": "Image", "CornerRadius": 24 } ] },
                { "name": "Picture", "components": [ { "type": "Image" } ] } ] } ]
            """);
        var blur = host.Get<Image>("Blur");
        // The name from the scene resolves to the shared Material.Blur instance, not to a copy.
        Assert.Same(Material.Blur, blur.Material);
        var texture = host.Engine.Services.Require<ITextureFactory>().Create(200, 100);
        host.Get<Image>("Picture").Sprite = Sprite.Create(texture, new RectF(50, 0, 100, 50), new Vector2(0.5f, 0.5f));
        host.Engine.Frame();

        var c = host.Backend.LastFrame.Commands;
        Assert.Equal("Blur:Blur Shape:Icon Fill:Card Texture:Picture", Describe(host.Backend.LastFrame));
        // A blur command carries its radius in the Thickness field, which for a shape holds the
        // line thickness.
        Assert.Equal(Material.Blur.BlurRadius, c[0].Thickness);
        Assert.Equal(0.8f, c[0].Color.A);
        Assert.Equal((ShapeKind.Check, 6f), (c[1].Shape, c[1].Thickness));
        Assert.Equal(24, c[2].CornerRadius);
        // The sprite's pixel rect divided by the texture size: 50 / 200 and 100 / 200 across, 0 /
        // 100 and 50 / 100 along the height.
        Assert.Equal(new RectF(0.25f, 0, 0.5f, 0.5f), c[3].Uv);

        // switching the material off turns the layer into a plain panel; switching back restores the blur
        blur.Material = null;
        host.Engine.Frame();
        Assert.Equal(DrawCommandKind.Fill, host.Backend.LastFrame.Commands[0].Kind);
        // Setting the name must look the material up again, even though the scene loaded this same
        // name before.
        blur.MaterialName = "Blur";
        host.Engine.Frame();
        Assert.Equal(DrawCommandKind.Blur, host.Backend.LastFrame.Commands[0].Kind);
    }

    /// <summary>
    /// The colour's alpha of 0.02 belongs to the plain look only. With OpaqueBlur the command goes
    /// out with alpha 1 and the tint unchanged; without the material the 0.02 counts again.
    /// </summary>
    [Fact]
    public void An_opaque_blur_covers_whole_whatever_the_alpha_of_its_nearly_clear_plain_look()
    {
        using var host = new StageTestHost();
        host.Load("Main", """
            [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Veil", "components": [ { "type": "Image", "MaterialName": "OpaqueBlur", "Color": [0.9, 0.95, 1, 0.02] } ] } ] } ]
            """);
        var veil = host.Get<Image>("Veil");
        Assert.Same(Material.OpaqueBlur, veil.Material);
        host.Engine.Frame();
        var c = host.Backend.LastFrame.Commands[0];
        Assert.Equal((DrawCommandKind.Blur, new Color(0.9f, 0.95f, 1f, 1f)), (c.Kind, c.Color));

        veil.Material = null;
        host.Engine.Frame();
        c = host.Backend.LastFrame.Commands[0];
        Assert.Equal((DrawCommandKind.Fill, 0.02f), (c.Kind, c.Color.A));
    }
}

/// <summary>
/// Covers the leaving out of text that a RectMask would hide, both for single lines within one long
/// text and for whole labels in a list. The counts are given as ranges, so a line more or less at
/// the mask's edge does not fail a test.
/// </summary>
public sealed class TextCullingTests
{
    [Fact]
    public void Lines_of_a_long_text_outside_its_mask_are_not_drawn_and_come_in_when_scrolled()
    {
        using var host = new StageTestHost();
        // fixed metrics: 20 px text, 24 px lines, 10 px per glyph
        host.Load("Text", """
            [ { "name": "Mask", "rect": { "anchors": [0, 0, 0, 0], "pivot": [0, 0], "size": [200, 100], "position": [0, 0] },
                "components": [ { "type": "RectMask" } ],
                "children": [ { "name": "Long", "rect": { "anchors": [0, 1, 0, 1], "pivot": [0, 1], "size": [200, 2400], "position": [0, 0] },
                  "components": [ { "type": "TextWidget", "FontSize": 20, "Wrap": false, "Text": "" } ] } ] } ]
            """);
        var text = host.Get<TextWidget>("Long");
        // Lines L00 to L99: 100 × 24 px fill the 2400 px box exactly, and each line has three
        // glyphs.
        text.Text = string.Join("\n", Enumerable.Range(0, 100).Select(i => $"L{i:D2}"));
        host.Engine.Frame();
        var visible = host.Renderer.Frame.Glyphs.Select(g => g.Codepoint).ToList();
        // 100 px of a 24 px line pitch: five lines show, of three glyphs each
        Assert.InRange(visible.Count, 12, 18);

        // Moves the text up by 50 lines, so that L50 stands at the top of the mask. The digit 5
        // then shows that later lines have come in.
        host.Find("Long").Rect.AnchoredPosition = new System.Numerics.Vector2(0, 24 * 50);
        host.Engine.Frame();
        var glyphs = host.Renderer.Frame.Glyphs;
        Assert.InRange(glyphs.Count, 12, 18);
        Assert.Contains(glyphs, g => g.Codepoint == '5');
    }

    [Fact]
    public void Labels_of_a_long_list_draw_only_where_their_text_falls_inside_the_mask()
    {
        using var host = new StageTestHost();
        // fixed metrics: 20 px text, 24 px lines; a column of 200 one-line labels under a 100 px mask
        var labels = string.Join(",", Enumerable.Range(0, 200).Select(i =>
            $$"""{ "name": "L{{i}}", "rect": { "anchors": [0, 1, 0, 1], "pivot": [0, 1], "size": [200, 24], "position": [0, {{-24 * i}}] }, "components": [ { "type": "TextWidget", "FontSize": 20, "Text": "R{{i}}" } ] }"""));
        // The doubled dollar sign makes {{labels}} the placeholder, so the single braces of the
        // JSON stay literal.
        host.Load("List", $$"""
            [ { "name": "Mask", "rect": { "anchors": [0, 0, 0, 0], "pivot": [0, 0], "size": [200, 100], "position": [0, 0] },
                "components": [ { "type": "RectMask" } ],
                "children": [
                  { "name": "Content", "rect": { "anchors": [0, 1, 0, 1], "pivot": [0, 1], "size": [200, 4800], "position": [0, 0] }, "children": [ {{labels}} ] },
                  { "name": "Above", "rect": { "anchors": [0, 1, 0, 1], "pivot": [0, 0], "size": [200, 10], "position": [0, 0] },
                    "components": [ { "type": "TextWidget", "FontSize": 20, "Alignment": "UpperLeft", "Text": "a\nb\nc" } ] } ] } ]
            """);
        host.Engine.Frame();
        var drawn = host.Renderer.Frame.Commands.Where(c => c.Kind == DrawCommandKind.Glyphs).Select(c => c.Source!.Name).ToList();
        // L4 runs from y = 4 down to -20 and so still shows 4 px inside the mask. L5 starts at
        // -20, below it.
        Assert.Equal(new[] { "L0", "L1", "L2", "L3", "L4" }, drawn.Where(n => n.StartsWith('L')).Take(5));
        Assert.InRange(drawn.Count(n => n.StartsWith('L')), 4, 6);
        // a short box above the mask whose text runs down into it still shows
        Assert.Contains("Above", drawn);

        host.Find("Content").Rect.AnchoredPosition = new Vector2(0, 24 * 150);
        host.Engine.Frame();
        drawn = host.Renderer.Frame.Commands.Where(c => c.Kind == DrawCommandKind.Glyphs).Select(c => c.Source!.Name).ToList();
        // After the shift of 3600, L151 spans y 52 to 76, well inside the mask, while L3 is far
        // above it.
        Assert.Contains("L151", drawn);
        Assert.DoesNotContain("L3", drawn);
    }
}
