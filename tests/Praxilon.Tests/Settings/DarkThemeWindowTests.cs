using Praxilon.Tests.Screens;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Settings;

/// <summary>
/// The dark theme in a real window: the program, started under a virtual X server with the theme stored, shows the
/// catalogue and the examination side by side at 1920 × 1080 in dark with light text, and the radiograph as it is.
/// </summary>
public sealed class DarkThemeWindowTests
{
    [XvfbFact]
    public void The_wide_layout_at_1920_by_1080_is_dark_with_readable_text_and_its_pictures()
    {
        using var folder = new TempFolder("praxilon-dark-window-");
        string shot = folder.File("dark.png");
        Directory.CreateDirectory(folder.File("config"));
        File.WriteAllText(Path.Combine(folder.File("config"), "settings.json"), """{ "Theme": "dark" }""");
        File.WriteAllText(folder.File("steps.txt"), $"""
            resize 1920 1080
            frames 40
            screenshot {shot}
            quit
            """);

        var (code, output) = ViewerWindowTests.RunProgram(folder);
        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.DoesNotContain("[error]", output);
        Assert.DoesNotContain("[warning] Settings", output);

        var image = ViewerWindowTests.Load(shot);
        Assert.Equal((1920, 1080), (image.Width, image.Height));
        // the catalogue's pane (the left third) and the whole window: mostly dark, with light text on it
        foreach (var (x0, x1) in new[] { (0, 600), (0, 1920) })
        {
            var lumas = Lumas(image, x0, x1);
            double dark = lumas.Count(l => l < 60) / (double)lumas.Count;
            double light = lumas.Count(l => l > 170) / (double)lumas.Count;
            Assert.True(dark > 0.6, $"columns {x0}-{x1}: only {dark:P0} dark");
            Assert.True(light > 0.005, $"columns {x0}-{x1}: no light text ({light:P2})");
        }
        // the radiograph keeps its own greys beside the catalogue: bright bone somewhere right of the catalogue
        Assert.True(Lumas(image, 900, 1920).Count(l => l > 200) > 500, "no bright picture beside the catalogue");
    }

    private static List<int> Lumas(Stage.Drawing.DecodedImage image, int x0, int x1)
    {
        var lumas = new List<int>();
        for (int y = 0; y < image.Height; y += 3)
            for (int x = x0; x < x1; x += 3)
                lumas.Add(ViewerWindowTests.Luma(ViewerWindowTests.At(image, x, y)));
        return lumas;
    }
}
