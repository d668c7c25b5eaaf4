/*
 * Runs the detail screen on the program's shipped asset folder and compares what it shows with the
 * rows of that content. Both tests get their host from OpenDetail and then put one title or item
 * after another on the screen. The first measures how the header label fits its text; the second
 * draws a frame per item and reads the order, size and alpha of the draw commands. TitleAssert
 * holds the geometry check for a fitted title and works on whatever label and engine it is given.
 */
using Praxilon.Screens.Detail;
using Praxilon.Tests.Content;
using Praxilon.Tests.Robustness;
using Stage.Drawing;
using Stage.Headless;
using Stage.Scenes;
using Stage.Text;
using Stage.Widgets;

namespace Praxilon.Tests.Screens;

/// <summary>The detail screen over the content the program ships: its titles and its premium rows.</summary>
public sealed class DetailOnShippedContentTests
{
    /// <summary>
    /// Zero-based positions in a content row. A column inserted before one of them shifts it, and
    /// the tests would then read the wrong field.
    /// </summary>
    private const int Class3Column = 4, CodeColumn = 1, SubsColumn = 18;

    /// <summary>
    /// Goes the way a user does, from home through the go button, so the screen has a chosen
    /// examination. The caller disposes the host.
    /// </summary>
    private static FaultHost OpenDetail()
    {
        var host = new FaultHost(ContentPaths.AssetDir).OpenHome();
        host.Driver.Tap("GoBtn");
        // The frames give the scene change begun by the tap time to finish before the instance is
        // asked for.
        host.Driver.Frames(3);
        Assert.NotNull(InfoSceneManager.Instance());
        return host;
    }

    [Fact]
    public void Every_shipped_title_fits_the_header_whole_and_the_longest_shrinks_into_two_lines_above_the_divider()
    {
        using var host = OpenDetail();
        var title = host.Engine.Scenes.Find("TextTitleClass3")!.GetComponent<RichTextLabel>()!;
        var titles = ContentPaths.ContentRows().Select(r => r[Class3Column]).ToList();

        foreach (var text in titles)
        {
            title.Text = text;
            Assert.False(title.GetFit().Cut, text);
            TitleAssert.Inside(title, host.Engine);
        }

        // Length counts characters, not drawn width. The literal pins the content: a longer
        // shipped title fails here before the size checks are reached.
        string longest = titles.MaxBy(t => t.Length)!;
        Assert.Equal("Hip Axiolateral Inferosuperior (Cross-Table)", longest);
        var info = InfoSceneManager.Instance()!;
        // Goes through SetInfo, not title.Text, so that FullTitle is also set for this item.
        info.SetInfo(info.m_pListItem.First(i => i.class3 == longest));
        var fit = title.GetFit();
        // The upper bound leaves out the full font size, so an unshrunk title fails.
        Assert.InRange(fit.Size, title.MinFontSize, title.FontSize - 1);
        Assert.Equal(2, title.GetLayout().LineCount);
        Assert.False(host.Engine.Scenes.Find("FullTitle")!.ActiveSelf);
        var divider = host.Engine.Scenes.Find("Info/InfoUI/SafePanel/Header/Divider")!.Rect.WorldRect;
        // Y grows upwards: the title's lower edge must not lie below the divider's upper edge.
        Assert.True(title.Rect.WorldRect.Y >= divider.YMax, "the title's box reaches the divider");
    }

    [Fact]
    public void Every_premium_row_and_no_other_shows_the_blur_over_its_parameters_and_the_note_over_the_blur()
    {
        using var host = OpenDetail();
        var info = InfoSceneManager.Instance()!;
        var box = host.Engine.Scenes.Find("ParameterBox")!.Rect.WorldRect;
        var backend = host.Engine.Services.Require<HeadlessBackend>();
        var blurred = new List<string>();
        var noted = new List<string>();

        foreach (var item in info.m_pListItem)
        {
            info.SetInfo(item);
            // The commands of the last frame show this item only after a new frame has been drawn.
            host.Engine.Frame();
            var commands = backend.LastFrame.Commands;
            // The index is the drawing order, and -1 means nothing of the kind was drawn.
            int blur = commands.FindIndex(c => c.Kind == DrawCommandKind.Blur);
            int note = commands.FindIndex(c => c.Kind == DrawCommandKind.Glyphs && c.Source?.Parent?.Name == "PremiumNote");
            if (blur >= 0)
            {
                // the whole parameter box, covered whole: a see-through blur hides nothing
                var c = commands[blur];
                Assert.Equal((box.Width, box.Height, 1f), (c.Bounds.Width, c.Bounds.Height, c.Color.A));
                blurred.Add(item.code);
            }
            if (note >= 0)
            {
                // Without a blur this compares with -1 and passes; a note on its own is caught by
                // the list comparisons at the end.
                Assert.True(note > blur, item.code + ": the note must be drawn over the blur, not under it");
                noted.Add(item.code);
            }
        }

        var premium = ContentPaths.ContentRows().Where(r => r[SubsColumn] == "0").Select(r => r[CodeColumn]).ToList();
        // The fixed count keeps the comparisons below from passing on empty lists, as they could
        // if the column were read wrongly.
        Assert.Equal(13, premium.Count);
        Assert.Contains("ORBITS_RHESE", premium);
        Assert.Contains("FULL_LEG_AP", premium);
        Assert.Equal(premium.Order(), blurred.Order());
        Assert.Equal(premium.Order(), noted.Order());
        Assert.Equal("Premium examination: parameters are hidden in this edition",
            host.Engine.Scenes.Find("Info/InfoUI/SafePanel/ParameterBox/PremiumNote/Label")!.GetComponent<TextWidget>()!.Text);
    }
}

/// <summary>Checks a fitted title against its own box.</summary>
internal static class TitleAssert
{
    public static void Inside(TextWidget title, Stage.Frame.Engine engine)
    {
        // Advances come from a registered IFontMetrics, such as one a test has set, otherwise from
        // the font set, which must then exist.
        var metrics = engine.Services.Get<IFontMetrics>() ?? engine.Services.Require<IFontSet>();
        var box = title.Rect.Rect;
        var layout = title.GetLayout();
        Assert.InRange(layout.Height, 0f, box.Height);
        // The margin of 0.001 allows for float rounding when top and height are added.
        foreach (var line in layout.Lines) Assert.InRange(line.Top + line.Height, 0f, box.Height + 1e-3f);
        foreach (var g in layout.Glyphs)
        {
            Assert.InRange(g.Size, title.MinFontSize, title.FontSize);
            Assert.InRange(g.X, 0f, box.Width);
            // The right edge is the glyph's start plus its advance at its own, possibly shrunk,
            // size.
            Assert.InRange(g.X + metrics.Glyph(g.Codepoint, g.Style, g.Size).Advance, 0f, box.Width + 1e-3f);
        }
    }
}
