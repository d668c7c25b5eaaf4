using Praxilon.Catalogue;
using Praxilon.UserData;
using Stage.Platform;

namespace Praxilon.Print;

/// <summary>
/// Turns what the user chose (an examination, a list of codes, a study set) into a request the writer can run on
/// its own: the examinations are copied with the user's own values and notes as they are now.
/// </summary>
public static class PrintRequests
{
    /// <summary>The versions a footer names and the paper of the setting; the window and the command line read them alike.</summary>
    public sealed record Context(PaperSize Paper, string AppVersion, string ContentVersion, DateOnly Date);

    /// <summary>One examination's card: its own page, no cover.</summary>
    public static HandoutRequest Card(TItem item, IUserData? user, Context context) =>
        new(item.class3 ?? item.code, [PrintExam.Of(item, user)], context.Paper, Compact: false, Cover: false,
            context.Date, context.AppVersion, context.ContentVersion);

    /// <summary>A handout of several examinations, in the order given, with its cover.</summary>
    public static HandoutRequest Handout(string title, IEnumerable<TItem> items, IUserData? user, Context context, bool compact = false) =>
        new(title, items.Select(i => PrintExam.Of(i, user)).ToList(), context.Paper, compact, Cover: true,
            context.Date, context.AppVersion, context.ContentVersion);

    /// <summary>
    /// The catalogue's examinations of these codes, in the codes' order (a code named twice is printed once); null when
    /// a code is unknown, and <paramref name="error"/> names it.
    /// </summary>
    public static List<TItem>? ByCodes(IReadOnlyList<TItem> catalogue, IEnumerable<string> codes, out string? error)
    {
        var byCode = new Dictionary<string, TItem>(StringComparer.Ordinal);
        foreach (var item in catalogue) byCode.TryAdd(item.code, item);
        var chosen = new List<TItem>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unknown = new List<string>();
        foreach (string raw in codes)
        {
            string code = raw.Trim();
            if (code.Length == 0 || !seen.Add(code)) continue;
            if (byCode.TryGetValue(code, out var item)) chosen.Add(item);
            else unknown.Add(code);
        }
        error = unknown.Count > 0 ? $"no examination has the code {string.Join(", ", unknown)}"
            : chosen.Count == 0 ? "no examination code was given" : null;
        return error is null ? chosen : null;
    }

    /// <summary>The study set of this name (exact first, then ignoring case); null when there is none.</summary>
    public static StudySet? SetNamed(IUserData user, string name)
    {
        var sets = user.Sets();
        return sets.FirstOrDefault(s => s.Name == name)
            ?? sets.FirstOrDefault(s => string.Equals(s.Name, name.Trim(), StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The paper the setting "PaperSize" chooses; A4 when it is missing or names no paper.</summary>
    public static PaperSize PaperOf(SettingsStore settings, PlatformLog log) =>
        PaperSizes.FromSetting(settings.GetString(PaperSizes.SettingKey), log);
}
