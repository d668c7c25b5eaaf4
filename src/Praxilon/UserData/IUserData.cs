namespace Praxilon.UserData;

/// <summary>
/// The user's own layer over the content: favourites, study sets, own values and notes, recent examinations and the
/// practice schedule, keyed by examination code. It never lives in the content copy, which may be replaced or restored
/// at any time; nothing in it is ever deleted by the program, only by the user's own action. Every change is one
/// transaction: it is whole or not there.
/// </summary>
public interface IUserData
{
    /// <summary>Raised after every change, on the thread that made it.</summary>
    event Action? Changed;

    // ---- favourites
    bool IsFavourite(string code);
    void SetFavourite(string code, bool favourite);
    /// <summary>The favourites, in the order they were starred.</summary>
    IReadOnlyList<string> Favourites();

    // ---- study sets: named lists of codes in the user's order
    IReadOnlyList<StudySet> Sets();
    StudySet? Set(long id);
    StudySet CreateSet(string name);
    void RenameSet(long id, string name);
    /// <summary>Replaces the set's codes with these, in this order (reordering, adding and removing in one change).</summary>
    void SetCodes(long id, IReadOnlyList<string> codes);
    void DeleteSet(long id);
    /// <summary>Brings back the set deleted last, with its name, codes and place; false when there is none.</summary>
    bool UndoDeleteSet();

    // ---- own values (by parameter short name, see Praxilon.Content.ExamParameters) and notes
    string? OwnValue(string code, string parameter);
    /// <summary>All own values of one examination, by parameter short name.</summary>
    IReadOnlyDictionary<string, string> OwnValues(string code);
    /// <summary>Sets or (with null or blank text) clears an own value; a refused value changes nothing and says why.</summary>
    EditResult SetOwnValue(string code, string parameter, string? text);
    string? Note(string code);
    /// <summary>Sets or (with null or blank text) clears the note; a refused note changes nothing and says why.</summary>
    EditResult SetNote(string code, string? text);
    /// <summary>Codes that have an own value or a note.</summary>
    IReadOnlyList<string> AnnotatedCodes();

    // ---- recent: the last examinations opened, newest first
    IReadOnlyList<RecentEntry> Recent();
    void Opened(string code, DateTime whenUtc);

    // ---- practice
    PracticeCard? Card(string questionKey);
    IReadOnlyList<PracticeCard> Cards();
    void SaveCard(PracticeCard card);
    IReadOnlyList<DateOnly> StudyDays();
    void MarkStudyDay(DateOnly day);
}

/// <summary>A named study set; <see cref="Codes"/> in the user's order.</summary>
public sealed record StudySet(long Id, string Name, IReadOnlyList<string> Codes);

/// <summary>An examination opened at a time.</summary>
public sealed record RecentEntry(string Code, DateTime OpenedUtc);

/// <summary>
/// One practice question's schedule: its key (kind, examination code and field, e.g. "recall/CHEST_PA/kVp"), the box
/// it is in, when it is next due, and its history.
/// </summary>
public sealed record PracticeCard(string Key, int Box, DateTime DueUtc, DateTime? LastUtc, int Right, int Wrong);

/// <summary>The outcome of an edit: done, or refused with a message for the user.</summary>
public readonly record struct EditResult(bool Ok, string? Message)
{
    public static EditResult Done => new(true, null);
    public static EditResult Refused(string message) => new(false, message);
}
