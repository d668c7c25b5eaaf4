/*
 * Writes the examinations chosen on the command line to one PDF file and turns the outcome into an
 * exit code. Run loads the catalogue, builds a single request from either a study set or a list of
 * codes, and hands it to PdfHandoutWriter. Failures it detects go through Refuse, which prints one
 * escaped line and returns 2. It relies on Options.Parse having accepted the options, so that a
 * file and exactly one of Codes and SetName are present.
 */
using Praxilon.Catalogue;
using Praxilon.Data;
using Praxilon.Platform;
using Praxilon.Print;
using Praxilon.UserData;
using Stage.Frame;
using Stage.Text;

namespace Praxilon.Desktop;

/// <summary>
/// --export-pdf FILE with --codes or --set: the cards as one PDF. Exit 0 printing the page count, 2 printing the reason
/// (an unknown code or set, an existing file without --overwrite, a folder that cannot be written).
/// </summary>
public static class ExportPdfCommand
{
    public static int Run(Engine engine, Options options, TextWriter output, TextWriter errors)
    {
        string file = Path.GetFullPath(options.ExportPdf!);
        var catalogue = LoadCatalogue(engine);
        if (catalogue.Count == 0) return Refuse(errors, "the content has no examinations to print");
        var user = UserDataService.Of(engine).Current;
        // Built once for both branches, so cards and handouts carry the same paper, versions and
        // local date.
        var context = new PrintRequests.Context(PrintRequests.PaperOf(engine.Settings, engine.Log),
            TUtil.GetAppVersion(), TUtil.GetDBVersion(), DateOnly.FromDateTime(DateTime.Now));

        HandoutRequest request;
        if (options.SetName is { } name)
        {
            var set = PrintRequests.SetNamed(user, name);
            if (set is null) return Refuse(errors, $"there is no study set \"{name}\"");
            // ByCodes answers null with a reason; here the set's name is put before it, as the
            // user typed no codes.
            var items = PrintRequests.ByCodes(catalogue, set.Codes, out string? error);
            if (items is null) return Refuse(errors, $"the study set \"{name}\": {error}");
            request = PrintRequests.Handout(set.Name, items, user, context, options.Compact);
        }
        else
        {
            var items = PrintRequests.ByCodes(catalogue, options.Codes!.Split(','), out string? error);
            if (items is null) return Refuse(errors, error!);
            // Only a single code without --compact gives the plain card: "A" makes a card, while
            // "A,B" or "A" with --compact makes a handout titled with the count. A study set of
            // one examination still becomes a handout.
            request = items.Count == 1 && !options.Compact
                ? PrintRequests.Card(items[0], user, context)
                : PrintRequests.Handout($"{items.Count} examinations", items, user, context, options.Compact);
        }

        var fonts = engine.Services.Require<IFontSet>();
        var result = new PdfHandoutWriter(fonts, engine.Package, engine.Log).Write(request, file, options.Overwrite);
        // Tested before the general failure so that the message can name the option that helps.
        if (result.Outcome == PdfOutcome.Exists)
            return Refuse(errors, $"{file} exists already; add --overwrite to replace it");
        if (!result.Ok) return Refuse(errors, result.Message ?? "the PDF could not be written");
        output.WriteLine(TerminalText.Escape($"{result.Pages} page(s) written to {file}"));
        return 0;
    }

    /// <summary>The examinations of the content copy in seq order; empty (and logged) when it cannot be read.</summary>
    private static List<TItem> LoadCatalogue(Engine engine)
    {
        try
        {
            if (!TDB.Instance().Load("test.db")) return [];
            // ToList runs the whole query inside the try, so a row that fails to convert is caught
            // here and not in Run. Rows with equal seq keep the order they were read in.
            return TDB.Instance().GetAllEN().Select(TItem.FromRow).OrderBy(static i => i.seq).ToList();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            engine.Log.Error($"Print: the content cannot be read: {e.Message}");
            return [];
        }
    }

    private static int Refuse(TextWriter errors, string reason)
    {
        errors.WriteLine(TerminalText.Escape($"Praxilon: {reason}"));
        return 2;
    }
}
