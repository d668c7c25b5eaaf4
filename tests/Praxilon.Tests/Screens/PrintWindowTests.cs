using Praxilon.Tests.Print;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Screens;

/// <summary>
/// The print dialog in a real window over the shipped content: the Chest group's handout is written to the documents
/// folder while the window goes on drawing, and its first page, drawn by pdftoppm, is not blank.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PrintWindowTests
{
    [XvfbFact]
    public void The_group_handout_is_written_from_the_window_and_its_first_page_shows_something()
    {
        using var folder = new TempFolder("praxilon-print-window-");
        string documents = folder.File("Documents"), shot = folder.File("window.png");
        Directory.CreateDirectory(documents);
        File.WriteAllText(folder.File("steps.txt"), $"""
            frames 30
            tap Toggletorso
            frames 10
            tap PrintGroupBtn
            frames 10
            tap PrintExportBtn
            wait 6
            screenshot {shot}
            quit
            """);

        var (code, output) = ViewerWindowTests.RunProgram(folder, environment: new Dictionary<string, string> { ["XDG_DOCUMENTS_DIR"] = documents });

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.DoesNotContain("[error]", output);
        string pdf = Path.Combine(documents, "Chest.pdf");
        Assert.True(File.Exists(pdf), "no handout in the documents folder\n" + output);
        Assert.Contains("Print: 8 page(s) written to " + pdf, output);
        Assert.True(File.Exists(shot), "the window drew no frame after the export");
        if (Poppler.FirstPageGrey(pdf, folder.Path) is { } page)
            Assert.True(page.Pixels.Count(p => p < 160) > page.Pixels.Length / 400, "the cover looks blank");
    }
}
