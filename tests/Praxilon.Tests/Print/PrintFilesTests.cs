/*
 * Pins down how PrintFiles turns a title or a typed path into a file path, and how PaperSizes
 * reads the paper setting, by giving raw input and comparing the exact result.
 */
using Praxilon.Print;

namespace Praxilon.Tests.Print;

/// <summary>The file a PDF goes to unless the user types another, and the paper the setting names.</summary>
public sealed class PrintFilesTests
{
    /// <summary>
    /// A run of spaces and forbidden signs becomes one hyphen, so ": " and " / " each give "-".
    /// Leading dots and slashes go, and a blank title falls back to the program's name.
    /// </summary>
    [Theory]
    [InlineData("Chest PA", "Chest-PA.pdf")]
    [InlineData("Search: knee / ap", "Search-knee-ap.pdf")]
    [InlineData("../../etc/passwd", "etc-passwd.pdf")]
    [InlineData("  ", "Praxilon.pdf")]
    [InlineData("胸部", "胸部.pdf")]
    public void A_title_gives_a_plain_file_name_that_stays_in_its_folder(string title, string name) =>
        Assert.Equal(name, PrintFiles.SuggestedName(title));

    [Theory]
    [InlineData("", PaperSize.A4)]
    [InlineData("A4", PaperSize.A4)]
    [InlineData("letter", PaperSize.Letter)]
    [InlineData("US Letter", PaperSize.Letter)]
    [InlineData("A0\u0000", PaperSize.A4)]
    public void The_paper_setting_falls_back_to_A4(string setting, PaperSize paper) =>
        Assert.Equal(paper, PaperSizes.FromSetting(setting));

    [Fact]
    public void A_typed_path_gets_home_and_its_extension()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Outer spaces are trimmed, "~" becomes the home folder and ".pdf" is added. An extension
        // already there counts in any case, so "a.PDF" is kept.
        Assert.Equal(Path.Combine(home, "week.pdf"), PrintFiles.FromTyped(" ~/week "));
        Assert.Equal("/tmp/a.PDF", PrintFiles.FromTyped("/tmp/a.PDF"));
        Assert.Null(PrintFiles.FromTyped("  "));
    }
}
