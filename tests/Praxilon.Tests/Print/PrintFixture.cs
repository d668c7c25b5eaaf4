/*
 * Gives the print tests a headless engine for fonts, package and log, and builds examinations and
 * requests with predictable texts. A test names only what it checks, and defaults fill in the
 * rest.
 */
using Praxilon.Content;
using Praxilon.Print;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;
using Stage.Text;

namespace Praxilon.Tests.Print;

/// <summary>A headless engine (its font set and package) to print with, and examinations made up for the test.</summary>
internal sealed class PrintFixture() : AppTestStage(AppStage.Headless("praxilon-print-") with { Made = StageFolders.All })
{
    public IFontSet Fonts => Engine.Services.Require<IFontSet>();

    public PdfHandoutWriter Writer() => new(Fonts, Engine.Package, Engine.Log);

    // Only builds the path: a test that writes there itself must create the folder first.
    public string Out(string name) => Path.Combine(Root, "out", name);

    // Each parameter gets a line made of its caption and the code, such as "sid of CHEST_PA", so a
    // printed line can be traced to its examination.
    public static PrintExam Exam(string code, string title = "Chest PA", string? note = null,
        IReadOnlyDictionary<string, string>? own = null, string group = "Chest", string region = "Torso") =>
        new(code, title, group, region,
            ExamParameters.All.Select(p => $"{p.Caption.ToLowerInvariant()} of {code}").ToList(),
            own ?? new Dictionary<string, string>(), note, region);

    public static HandoutRequest Request(IReadOnlyList<PrintExam> exams, bool cover = true, bool compact = false,
        PaperSize paper = PaperSize.A4, string title = "Week 3") =>
        new(title, exams, paper, compact, cover, new DateOnly(2027, 1, 4), "9.8.7", "6.5.4");
}
