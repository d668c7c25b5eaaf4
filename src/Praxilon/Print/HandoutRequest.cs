namespace Praxilon.Print;

/// <summary>
/// What to print: a title (the handout's name on its cover), the examinations in order, the paper, two examinations
/// a page or one, whether a cover lists them first, the date on the cover and the versions in every footer.
/// </summary>
public sealed record HandoutRequest(
    string Title,
    IReadOnlyList<PrintExam> Exams,
    PaperSize Paper,
    bool Compact,
    bool Cover,
    DateOnly Date,
    string AppVersion,
    string ContentVersion);
