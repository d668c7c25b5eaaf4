using Praxilon.Data;
using Praxilon.Platform;
using Praxilon.UserData;
using Stage.Frame;

namespace Praxilon.Desktop;

/// <summary>
/// --export FILE and --import FILE: the user's data written to a file or merged from one, without a window. Exit 0
/// with a one-line summary on the output, 2 with the reason on the error output.
/// </summary>
public static class DataCommand
{
    public static int Run(Engine engine, Options options, TextWriter output, TextWriter errors)
    {
        var service = UserDataService.Of(engine);
        // a file that had to be set aside is worth a word, though the command goes on with the new one
        if (service.Notice is { } notice) errors.WriteLine($"Praxilon: {TerminalText.Escape(notice)}");
        if (service.Current is not IDisposable)
        {
            errors.WriteLine("Praxilon: the user data cannot be opened; the log above says why. Nothing was done.");
            return 2;
        }
        var codes = ContentCodes(engine);
        if (options.ExportFile is { } target)
        {
            var store = service.Current;
            var names = codes is null ? null : NamesOf(codes);
            var result = target.EndsWith(".csv", StringComparison.OrdinalIgnoreCase)
                ? UserDataExport.WriteCsv(store, target, names is null ? null : code => names.GetValueOrDefault(code))
                : UserDataExport.WriteJson(store, target, TUtil.GetAppVersion(), codes?.Select(r => r.code) ?? [], DateTime.UtcNow);
            return Report(result.Ok, result.Message, output, errors);
        }
        var known = codes?.Select(r => r.code).ToHashSet(StringComparer.Ordinal);
        var import = UserDataImport.FromFile(options.ImportFile!, service.Current, known, DateTime.UtcNow);
        return Report(import.Ok, import.Message, output, errors);
    }

    private static int Report(bool ok, string message, TextWriter output, TextWriter errors)
    {
        // file names and codes from a file reach the terminal: none may bring a control sequence
        if (ok) output.WriteLine(TerminalText.Escape(message));
        else errors.WriteLine($"Praxilon: {TerminalText.Escape(message)}");
        return ok ? 0 : 2;
    }

    private static Dictionary<string, string> NamesOf(List<english> rows)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in rows) names.TryAdd(row.code, row.class3);
        return names;
    }

    // the content's examinations, or null when the content cannot be read (the log says why)
    private static List<english>? ContentCodes(Engine engine)
    {
        try
        {
            return TDB.Instance().Load("test.db") ? TDB.Instance().GetAllEN() : null;
        }
        catch (Exception e) when (e is SQLite.SQLiteException or IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"user data: the content's examinations cannot be read ({e.Message}); no code is reported as unknown");
            return null;
        }
    }
}
