using System.Globalization;
using System.Text;
using System.Text.Json;
using Praxilon.Content;
using Stage.Platform;

namespace Praxilon.UserData;

/// <summary>What an export wrote, or why it wrote nothing: the message is for the user, one line.</summary>
public readonly record struct ExportResult(bool Ok, string Message);

/// <summary>
/// Everything of the user's written to one file: the JSON export (read again by <see cref="UserDataImport"/>) and a
/// CSV of the own values for a spreadsheet. Each file is written whole or not at all (<see cref="AtomicFile"/>).
/// </summary>
public static class UserDataExport
{
    /// <summary>The export of a store as JSON bytes (UTF-8), with the program's version and the content's examination codes.</summary>
    public static byte[] ToJson(IUserData store, string programVersion, IEnumerable<string> contentCodes, DateTime nowUtc)
    {
        var annotated = store.AnnotatedCodes().Order(StringComparer.Ordinal).ToList();
        var file = new UserDataFile
        {
            Format = UserDataFile.FormatName,
            FormatVersion = UserDataFile.CurrentVersion,
            Program = programVersion,
            ExportedUtc = nowUtc,
            ContentCodes = [.. contentCodes.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)],
            Favourites = [.. store.Favourites()],
            Sets = [.. store.Sets().Select(s => new UserDataFile.SetEntry { Name = s.Name, Codes = [.. s.Codes] })],
            Values = [.. annotated.SelectMany(code => store.OwnValues(code).OrderBy(p => p.Key, StringComparer.Ordinal)
                .Select(p => new UserDataFile.ValueEntry { Code = code, Parameter = p.Key, Value = p.Value }))],
            Notes = [.. annotated.Where(code => store.Note(code) is not null)
                .Select(code => new UserDataFile.NoteEntry { Code = code, Text = store.Note(code) })],
            Recent = [.. store.Recent().Select(r => new UserDataFile.RecentItem { Code = r.Code, OpenedUtc = r.OpenedUtc })],
            PracticeCards = [.. store.Cards().OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => new UserDataFile.CardEntry
            {
                Key = c.Key, Box = c.Box, DueUtc = c.DueUtc, LastUtc = c.LastUtc, Right = c.Right, Wrong = c.Wrong,
            })],
            StudyDays = [.. store.StudyDays().Order().Select(UserTimes.Text)],
        };
        return JsonSerializer.SerializeToUtf8Bytes(file, UserDataFile.Options);
    }

    /// <summary>Writes the JSON export to a file, atomically; the message says what was written or why nothing was.</summary>
    public static ExportResult WriteJson(IUserData store, string path, string programVersion, IEnumerable<string> contentCodes, DateTime nowUtc)
    {
        var bytes = ToJson(store, programVersion, contentCodes, nowUtc);
        if (Write(store, path, bytes) is { } failure) return new ExportResult(false, failure);
        var s = store;
        return new ExportResult(true, $"Exported {Count(s.Favourites().Count, "favourite")}, {Count(s.Sets().Count, "study set")}, "
            + $"{Count(s.AnnotatedCodes().Sum(c => s.OwnValues(c).Count), "own value")}, {Count(s.AnnotatedCodes().Count(c => s.Note(c) is not null), "note")}, "
            + $"{Count(s.Recent().Count, "recent examination")} and {Count(s.Cards().Count, "practice card")} to {path}.");
    }

    /// <summary>
    /// The own values as CSV: a header, then one row per examination and parameter (examination code, its name when
    /// <paramref name="nameOf"/> knows it, the parameter's caption, the value), lines ended by CR LF as spreadsheets
    /// expect. A cell a spreadsheet would take for a formula is written as text.
    /// </summary>
    public static string ToCsv(IUserData store, Func<string, string?>? nameOf = null)
    {
        var sb = new StringBuilder();
        Row(sb, "Code", "Examination", "Parameter", "Own value");
        foreach (var code in store.AnnotatedCodes().Order(StringComparer.Ordinal))
        {
            var values = store.OwnValues(code);
            // in the detail screen's slot order, then any parameter this version does not list
            var ordered = ExamParameters.All.Where(p => values.ContainsKey(p.Name)).Select(p => (p.Name, p.Caption))
                .Concat(values.Keys.Where(k => ExamParameters.All.All(p => p.Name != k)).Order(StringComparer.Ordinal).Select(k => (Name: k, Caption: k)));
            foreach (var (name, caption) in ordered)
                Row(sb, code, nameOf?.Invoke(code) ?? "", caption, values[name]);
        }
        return sb.ToString();
    }

    /// <summary>Writes the CSV of the own values to a file, atomically (UTF-8 with a byte order mark, so spreadsheets read its accents).</summary>
    public static ExportResult WriteCsv(IUserData store, string path, Func<string, string?>? nameOf = null)
    {
        string csv = ToCsv(store, nameOf);
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(csv)).ToArray();
        if (Write(store, path, bytes) is { } failure) return new ExportResult(false, failure);
        int rows = store.AnnotatedCodes().Sum(c => store.OwnValues(c).Count);
        return new ExportResult(true, $"Exported {Count(rows, "own value")} as CSV to {path}.");
    }

    /// <summary>
    /// A CSV cell: quoted when it holds a comma, a quote or a line end; and one that begins with = + - @, a tab or a
    /// carriage return (a formula to a spreadsheet) is led by an apostrophe, so it is shown as the text it is.
    /// </summary>
    public static string Cell(string text)
    {
        if (text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r') text = "'" + text;
        if (text.AsSpan().IndexOfAny(",\"\r\n") < 0) return text;
        return "\"" + text.Replace("\"", "\"\"") + "\"";
    }

    private static void Row(StringBuilder sb, params string[] cells)
    {
        for (int i = 0; i < cells.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Cell(cells[i]));
        }
        sb.Append("\r\n");
    }

    private static string? Write(IUserData store, string path, byte[] bytes)
    {
        try
        {
            // an export over the user's own file, or its log, would replace the database by its copy
            if (store is UserDatabase db && IsPartOf(Path.GetFullPath(path), Path.GetFullPath(db.Path)))
                return $"{path} is the user data file itself; choose another name. Nothing was written.";
            // the user's notes are theirs: the file is readable by its owner only
            AtomicFile.WriteAllBytes(path, bytes, ownerOnly: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Cannot write {path}: {e.Message} Nothing was written.";
        }
    }

    private static bool IsPartOf(string target, string database) =>
        target == database || (target.StartsWith(database, StringComparison.Ordinal) && target[database.Length..] is "-wal" or "-shm" or "-journal");

    internal static string Count(int n, string thing) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? thing : thing + "s");
}
