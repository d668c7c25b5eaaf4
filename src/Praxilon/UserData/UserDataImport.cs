using System.Text.Json;
using Praxilon.Content;
using Stage.Platform;

namespace Praxilon.UserData;

/// <summary>
/// What an import did: how many things it added, how many it merged (an own value or note on both sides: both kept,
/// the imported one as a dated copy in the note), how many own values the input rules refused and were kept in the
/// note instead, and the examination codes the content does not know (their data is kept all the same).
/// </summary>
public sealed record ImportReport(int Added, int Merged, int IntoNotes, IReadOnlyList<string> NotInContent)
{
    /// <summary>The report as one line for the user.</summary>
    public string Summary
    {
        get
        {
            string line = Added + Merged + IntoNotes == 0
                ? "Imported: nothing new, everything in the file was already here."
                : $"Imported: {UserDataExport.Count(Added, "new item")}, {UserDataExport.Count(Merged, "merged item")}"
                    + (Merged > 0 ? " (both sides kept, the imported copy dated in the note)" : "");
            if (IntoNotes > 0) line += $", {UserDataExport.Count(IntoNotes, "own value")} kept in the note (not valid as a value)";
            if (Added + Merged + IntoNotes > 0) line += ".";
            if (NotInContent.Count > 0)
                line += $" {UserDataExport.Count(NotInContent.Count, "examination")} not in this content, kept: "
                    + string.Join(", ", NotInContent.Take(5)) + (NotInContent.Count > 5 ? ", \u2026" : "") + ".";
            return line;
        }
    }
}

/// <summary>An import's outcome: its report, or why nothing was changed (a message for the user).</summary>
public readonly record struct ImportResult(ImportReport? Report, string? Refusal)
{
    public bool Ok => Report is not null;
    public string Message => Report?.Summary ?? Refusal!;
}

/// <summary>
/// Reads an export file back into a store, merging and never losing: what is only in the file is added, what is on
/// both sides is kept on both. A file that is too large, not an export, of a newer format or broken is refused before
/// anything is changed, and the changes of one import are one transaction in a store that has them.
/// </summary>
public static class UserDataImport
{
    /// <summary>The largest export file read: far more than years of notes take.</summary>
    public const long MaxFileBytes = 50L << 20;

    /// <summary>Reads an export file and merges it into the store; <paramref name="contentCodes"/> are the content's examinations (null: not known).</summary>
    public static ImportResult FromFile(string path, IUserData store, IReadOnlySet<string>? contentCodes, DateTime nowUtc)
    {
        var read = BoundedFile.Read(path, MaxFileBytes, "a data export");
        if (read.Absent) return Refuse($"There is no file {path}; nothing was changed.");
        if (read.Failure is { } failure) return Refuse($"Cannot read {path}: {failure}; nothing was changed.");
        return FromJson(read.Bytes!, store, contentCodes, nowUtc);
    }

    /// <summary>As <see cref="FromFile"/>, from the file's bytes.</summary>
    public static ImportResult FromJson(ReadOnlySpan<byte> json, IUserData store, IReadOnlySet<string>? contentCodes, DateTime nowUtc)
    {
        if (json.Length > MaxFileBytes) return Refuse($"The file is larger than the {BoundedFile.SizeText(MaxFileBytes)} a data export may have.");
        if (Parse(json, out var problem) is not { } file) return Refuse(problem!);
        var merge = new ImportMerge(store, DateOnly.FromDateTime(nowUtc));
        string? failure = store is IUserDataBatch batch ? batch.Batch(() => merge.Run(file)) : Run(merge, file);
        if (failure is not null) return Refuse($"The data could not be saved ({failure}); nothing was changed.");
        var unknown = contentCodes is null ? [] : merge.Codes.Where(c => !contentCodes.Contains(c)).Order(StringComparer.Ordinal).ToList();
        return new ImportResult(new ImportReport(merge.Added, merge.Merged, merge.IntoNotes, unknown), null);
    }

    private static string? Run(ImportMerge merge, UserDataFile file)
    {
        merge.Run(file);
        return null;
    }

    private static ImportResult Refuse(string why) => new(null, why);

    // the file read whole and checked; null with the reason when it is not an export this version can read
    private static UserDataFile? Parse(ReadOnlySpan<byte> json, out string? problem)
    {
        problem = null;
        try
        {
            // an editor may have saved the file with a byte order mark
            var bytes = (json.StartsWith("\uFEFF"u8) ? json[3..] : json).ToArray();
            MendLoneSurrogates(bytes);
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != UserDataFile.FormatName)
            {
                problem = "This file is not a Praxilon data export; nothing was changed.";
                return null;
            }
            if (!root.TryGetProperty("formatVersion", out var version) || !version.TryGetInt32(out int v) || v < 1)
            {
                problem = "This data export has no valid format version; nothing was changed.";
                return null;
            }
            if (v > UserDataFile.CurrentVersion)
            {
                problem = $"This data export was written by a newer version of Praxilon (format {v}; this version reads format "
                    + $"{UserDataFile.CurrentVersion} and older). Update Praxilon to import it; nothing was changed.";
                return null;
            }
            var file = root.Deserialize<UserDataFile>(UserDataFile.Options)!;
            problem = Check(file);
            return problem is null ? file : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            problem = $"This data export is broken ({e.Message}); nothing was changed.";
            return null;
        }
    }

    /// <summary>
    /// Writes every escaped lone half of a surrogate pair (a "\uD800" alone) as "\uFFFD", in place: JSON allows it, but
    /// no text can hold it, and the reader would refuse the whole file for one character. Backslashes stand only in
    /// strings, and an escaped backslash is stepped over whole, so nothing else changes.
    /// </summary>
    internal static void MendLoneSurrogates(byte[] json)
    {
        for (int i = 0; i + 1 < json.Length; i++)
        {
            if (json[i] != '\\') continue;
            if (json[i + 1] != 'u' || Escaped(json, i) is not { } unit)
            {
                i++;
                continue;
            }
            if (char.IsHighSurrogate(unit) && Escaped(json, i + 6) is { } next && char.IsLowSurrogate(next))
            {
                i += 11;
                continue;
            }
            if (char.IsSurrogate(unit)) "\\uFFFD"u8.CopyTo(json.AsSpan(i));
            i += 5;
        }
    }

    // the UTF-16 unit of a "\uXXXX" escape at i, or null when there is none
    private static char? Escaped(byte[] json, int i)
    {
        if (i + 6 > json.Length || json[i] != '\\' || json[i + 1] != 'u') return null;
        int value = 0;
        for (int k = i + 2; k < i + 6; k++)
        {
            int digit = HexDigit(json[k]);
            if (digit < 0) return null;
            value = value * 16 + digit;
        }
        return (char)value;
    }

    private static int HexDigit(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };

    // an entry without what identifies it is a broken file, not something to guess at
    private static string? Check(UserDataFile f)
    {
        string Broken(string what) => $"This data export is broken ({what}); nothing was changed.";
        static bool Blank(string? code) => string.IsNullOrWhiteSpace(code);
        if (f.Favourites?.Any(Blank) == true) return Broken("a favourite without a code");
        if (f.Sets?.Any(s => s is null || s.Codes?.Any(Blank) == true) == true) return Broken("a study set with an empty entry");
        if (f.Values?.Any(v => v is null || Blank(v.Code) || Blank(v.Parameter) || v.Value is null) == true)
            return Broken("an own value without its code, parameter or value");
        if (f.Notes?.Any(n => n is null || Blank(n.Code) || n.Text is null) == true) return Broken("a note without its code or text");
        if (f.Recent?.Any(r => r is null || Blank(r.Code)) == true) return Broken("a recent examination without a code");
        if (f.PracticeCards?.Any(c => c is null || Blank(c.Key)) == true) return Broken("a practice card without a key");
        if (f.StudyDays?.Any(d => UserTimes.Day(d) is null) == true) return Broken("a study day that is not a date");
        return null;
    }
}

/// <summary>One import's merge into a store: what is only in the file is added, what is on both sides is kept twice.</summary>
internal sealed class ImportMerge(IUserData store, DateOnly today)
{
    public int Added { get; private set; }
    public int Merged { get; private set; }
    public int IntoNotes { get; private set; }

    /// <summary>Every examination code the file names.</summary>
    public HashSet<string> Codes { get; } = new(StringComparer.Ordinal);

    private string Heading => $"--- imported {UserTimes.Text(today)} ---";

    public void Run(UserDataFile file)
    {
        foreach (var raw in file.Favourites ?? [])
        {
            string code = Code(raw);
            if (store.IsFavourite(code)) continue;
            store.SetFavourite(code, true);
            Added++;
        }
        foreach (var set in file.Sets ?? []) MergeSet(set);
        // the notes first: the copies of differing own values are added to the merged note
        foreach (var note in file.Notes ?? []) MergeNote(Code(note.Code!), UserTextRules.Clean(note.Text!).TrimEnd());
        foreach (var value in file.Values ?? []) MergeValue(Code(value.Code!), UserTextRules.Clean(value.Parameter!).Trim(), value.Value!);
        foreach (var recent in (file.Recent ?? []).OrderBy(r => r.OpenedUtc))
        {
            string code = Code(recent.Code);
            var when = Utc(recent.OpenedUtc);
            var here = store.Recent().FirstOrDefault(r => r.Code == code);
            if (here is not null && here.OpenedUtc >= when) continue;
            store.Opened(code, when);
            // the list keeps the last twenty: an opening older than all of them is not one of them
            if (here is null && store.Recent().Any(r => r.Code == code)) Added++;
        }
        foreach (var c in file.PracticeCards ?? []) MergeCard(c);
        foreach (var text in file.StudyDays ?? [])
        {
            var day = UserTimes.Day(text)!.Value;
            if (store.StudyDays().Contains(day)) continue;
            store.MarkStudyDay(day);
            Added++;
        }
    }

    private void MergeSet(UserDataFile.SetEntry entry)
    {
        string name = UserTextRules.SetName(entry.Name);
        var codes = (entry.Codes ?? []).Select(Code).ToList();
        var here = store.Sets().FirstOrDefault(s => s.Name == name);
        if (here is null)
        {
            var made = store.CreateSet(name);
            if (codes.Count > 0) store.SetCodes(made.Id, codes);
            Added++;
            return;
        }
        // a set of the same name gains the examinations it lacks, after its own
        var missing = codes.Where(c => !here.Codes.Contains(c)).Distinct(StringComparer.Ordinal).ToList();
        if (missing.Count == 0) return;
        store.SetCodes(here.Id, [.. here.Codes, .. missing]);
        Added++;
    }

    private void MergeNote(string code, string text)
    {
        if (text.Trim().Length == 0) return;
        string? here = store.Note(code);
        if (here is null)
        {
            Put(code, text);
            Added++;
        }
        // a file imported again finds its copy already there
        else if (!here.Contains(text, StringComparison.Ordinal))
        {
            Put(code, $"{here}\n\n{Heading}\n{text}");
            Merged++;
        }
    }

    private void MergeValue(string code, string parameter, string raw)
    {
        var rule = UserTextRules.Value(parameter, raw);
        string caption = ExamParameters.All.FirstOrDefault(p => p.Name == parameter)?.Caption ?? parameter;
        if (rule.IsRefused)
        {
            // the rules of this version do not take it as a value; the note keeps it
            if (AppendToNote(code, $"own {caption}: {UserTextRules.Clean(raw).Trim()}")) IntoNotes++;
            return;
        }
        if (rule.Text is not { } value) return;
        string? here = store.OwnValue(code, parameter);
        if (here == value) return;
        if (here is null)
        {
            store.SetOwnValue(code, parameter, value);
            Added++;
        }
        else if (AppendToNote(code, $"own {caption}: {value}")) Merged++;
    }

    // a dated line at the end of the note; false when the note already holds it (the file imported before)
    private bool AppendToNote(string code, string line)
    {
        string? here = store.Note(code);
        if (here is not null && here.Contains(line, StringComparison.Ordinal)) return false;
        Put(code, here is null ? $"{Heading}\n{line}" : $"{here}\n\n{Heading}\n{line}");
        return true;
    }

    private void MergeCard(UserDataFile.CardEntry entry)
    {
        string key = UserTextRules.Clean(entry.Key!);
        if (UserDataCodes.OfCard(key) is { } code) Codes.Add(code);
        var card = new PracticeCard(key, entry.Box, Utc(entry.DueUtc), entry.LastUtc is { } last ? Utc(last) : null, entry.Right, entry.Wrong);
        var here = store.Card(key);
        if (here == card) return;
        // of two histories of one card the later practised stands
        if (here is not null && (here.LastUtc ?? DateTime.MinValue) >= (card.LastUtc ?? DateTime.MinValue)) return;
        store.SaveCard(card);
        Added++;
    }

    // a merged note keeps every copy it was given, past the length a typed note may have
    private void Put(string code, string text)
    {
        if (store is IUserDataBatch batch) batch.PutNote(code, text);
        else store.SetNote(code, text);
    }

    private string Code(string? raw)
    {
        string code = UserTextRules.Clean(raw ?? "").Trim();
        Codes.Add(code);
        return code;
    }

    private static DateTime Utc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Utc => t,
        DateTimeKind.Local => t.ToUniversalTime(),
        _ => DateTime.SpecifyKind(t, DateTimeKind.Utc),
    };
}
