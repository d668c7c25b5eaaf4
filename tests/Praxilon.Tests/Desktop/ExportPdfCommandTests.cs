/*
 * Runs the program with --export-pdf and checks the exit code, the messages and the file it
 * leaves. Run adds temporary data and config folders to the arguments and returns what was
 * printed. The accepted cases compare the printed page count with the PDF itself where Poppler
 * gives an answer; the refused ones expect exit code 2 and a reason, and where a target file
 * matters, that it is absent or unchanged.
 */
using Praxilon.Desktop;
using Praxilon.Tests.Print;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Desktop;

/// <summary>--export-pdf on the shipped content: the page count on success, exit 2 and the reason otherwise.</summary>
public sealed class ExportPdfCommandTests : IDisposable
{
    private const string FiveChest = "CHEST_PA,CHEST_LAT,CHEST_AP_MOBILE,CHEST_DECUB,CHEST_OBL";
    private readonly TempFolder _folder = new("praxilon-export-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The error text is trimmed, so tests can compare a whole message without its line ending.
    /// </summary>
    private (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = App.Run([.. args, "--data-dir", _folder.File("d"), "--config-dir", _folder.File("c")], output, errors);
        return (code, output.ToString(), errors.ToString().Trim());
    }

    /// <summary>
    /// One examination gives one page; several get a cover page in front, so five codes make 5 + 1
    /// = 6. In the last case the spaces are ignored and the repeated CHEST_PA counts once: 2
    /// examinations + 1 cover = 3 pages.
    /// </summary>
    [Theory]
    [InlineData(FiveChest, 6)]
    [InlineData("CHEST_PA", 1)]
    [InlineData(" CHEST_PA , CHEST_PA,CHEST_LAT", 3)]
    public void Codes_are_written_as_one_pdf_and_the_page_count_is_printed(string codes, int pages)
    {
        string file = _folder.File("chest.pdf");

        var (code, output, errors) = Run("--export-pdf", file, "--codes", codes);

        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.Contains($"{pages} page(s) written to {file}", output);
        // A null from Poppler skips this check, leaving the printed count as the only one. The \b
        // stops an expected 1 from matching 12.
        if (Poppler.Run("pdfinfo", file) is { } info) Assert.Matches($@"Pages:\s+{pages}\b", info);
        if (pages == 6 && Poppler.PageText(file, 1) is { } cover)
            foreach (var title in new[] { "Chest PA", "Chest Lateral", "Chest Lateral Decubitus", "Chest PA Oblique" })
                Assert.Contains(title, cover);
    }

    /// <summary>
    /// One unknown code refuses the whole export, although CHEST_PA beside it exists. A list of
    /// nothing but commas counts as no code at all.
    /// </summary>
    [Theory]
    [InlineData("no examination has the code NOPE", "--codes", "CHEST_PA,NOPE")]
    [InlineData("no examination code was given", "--codes", ",,")]
    [InlineData("there is no study set \"Week 3\"", "--set", "Week 3")]
    public void An_unknown_examination_or_set_is_refused_with_the_reason_and_no_file(string reason, string option, string value)
    {
        string file = _folder.File("none.pdf");

        var (code, _, errors) = Run("--export-pdf", file, option, value);

        Assert.Equal(2, code);
        Assert.Equal("Praxilon: " + reason, errors);
        Assert.False(File.Exists(file));
    }

    /// <summary>
    /// In the last case --codes follows directly and must be read as an option, not as the name of
    /// the file.
    /// </summary>
    [Theory]
    [InlineData("--export-pdf needs --codes CODE,CODE,... or --set NAME", "--export-pdf", "x.pdf")]
    [InlineData("--export-pdf takes --codes or --set, not both", "--export-pdf", "x.pdf", "--codes", "A", "--set", "B")]
    [InlineData("--codes, --set, --compact and --overwrite go with --export-pdf FILE", "--codes", "A")]
    [InlineData("--export-pdf needs a file", "--export-pdf", "--codes", "A")]
    public void Export_options_that_do_not_go_together_stop_the_program_before_it_starts(string reason, params string[] args)
    {
        var (code, _, errors) = Run(args);

        Assert.Equal(2, code);
        Assert.StartsWith("Praxilon: " + reason, errors);
    }

    [Fact]
    public void An_existing_file_is_refused_unless_overwrite_is_given()
    {
        string file = _folder.File("mine.pdf");
        File.WriteAllText(file, "keep me");

        var refused = Run("--export-pdf", file, "--codes", "CHEST_PA");

        Assert.Equal(2, refused.Code);
        Assert.Equal($"Praxilon: {file} exists already; add --overwrite to replace it", refused.Errors);
        Assert.Equal("keep me", File.ReadAllText(file));

        // The same target again, so success here can only come from the added options.
        var replaced = Run("--export-pdf", file, "--codes", "CHEST_PA", "--overwrite", "--compact");

        Assert.Equal(0, replaced.Code);
        Assert.StartsWith("%PDF-", File.ReadAllText(file));
    }
}
