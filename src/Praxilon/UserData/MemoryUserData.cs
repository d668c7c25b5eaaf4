/*
 * Keeps favourites, study sets, own values, notes, recent openings, practice cards and study days
 * in plain collections that vanish with the object. Edits of own values and notes pass through
 * UserTextRules before they are stored, while PutNote takes its text unchecked. A method that
 * changes something updates its collection first and raises Changed last, so a listener that reads
 * the store back sees the new state. Lists are handed out as copies, so a caller may go through
 * one while changing the store.
 */
namespace Praxilon.UserData;

/// <summary>The user data held in memory only: the store of a screen started without the user's file, and of tests.</summary>
public sealed class MemoryUserData : IUserData, IUserDataBatch
{
    public const int RecentLimit = 20;

    private readonly List<string> _favourites = [];
    private readonly List<StudySet> _sets = [];
    /// <summary>
    /// Holds one deletion only: the next DeleteSet overwrites it, and a successful undo empties it.
    /// </summary>
    private (StudySet Set, int Index)? _lastDeleted;
    /// <summary>
    /// Only ever counts up, so a set brought back by undo keeps its id without meeting a newer
    /// set's.
    /// </summary>
    private long _nextSetId = 1;
    private readonly OwnValueTable _values = new();
    private readonly Dictionary<string, string> _notes = new(StringComparer.Ordinal);
    private readonly List<RecentEntry> _recent = [];
    private readonly Dictionary<string, PracticeCard> _cards = new(StringComparer.Ordinal);
    private readonly SortedSet<DateOnly> _days = [];

    public event Action? Changed;

    public bool IsFavourite(string code) => _favourites.Contains(code);

    public void SetFavourite(string code, bool favourite)
    {
        // Starring twice would otherwise add the code twice, and a single Remove would then leave
        // it starred.
        if (favourite == IsFavourite(code)) return;
        if (favourite) _favourites.Add(code);
        else _favourites.Remove(code);
        Changed?.Invoke();
    }

    public IReadOnlyList<string> Favourites() => [.. _favourites];

    public IReadOnlyList<StudySet> Sets() => [.. _sets];

    public StudySet? Set(long id) => _sets.Find(s => s.Id == id);

    public StudySet CreateSet(string name)
    {
        var set = new StudySet(_nextSetId++, UserTextRules.SetName(name), []);
        _sets.Add(set);
        Changed?.Invoke();
        return set;
    }

    public void RenameSet(long id, string name) => Replace(id, s => s with { Name = UserTextRules.SetName(name) });

    public void SetCodes(long id, IReadOnlyList<string> codes) => Replace(id, s => s with { Codes = [.. codes] });

    public void DeleteSet(long id)
    {
        int index = _sets.FindIndex(s => s.Id == id);
        if (index < 0) return;
        _lastDeleted = (_sets[index], index);
        _sets.RemoveAt(index);
        Changed?.Invoke();
    }

    public bool UndoDeleteSet()
    {
        if (_lastDeleted is not { } deleted) return false;
        // With sets A, B, C, deleting B records index 1; if D is created before the undo, the list
        // goes from A, C, D to A, B, C, D.
        _sets.Insert(Math.Min(deleted.Index, _sets.Count), deleted.Set);
        _lastDeleted = null;
        Changed?.Invoke();
        return true;
    }

    public string? OwnValue(string code, string parameter) => _values.Get(code, parameter);

    public IReadOnlyDictionary<string, string> OwnValues(string code) =>
        _values.Of(code);

    public EditResult SetOwnValue(string code, string parameter, string? text)
    {
        // Three outcomes: refused leaves the store untouched, null text clears the value, and
        // other text is stored as the rule returned it, not as typed.
        var rule = UserTextRules.Value(parameter, text);
        if (rule.IsRefused) return EditResult.Refused(rule.Message!);
        if (rule.Text is null) _values.Remove(code, parameter);
        else _values.Set(code, parameter, rule.Text);
        Changed?.Invoke();
        return EditResult.Done;
    }

    public string? Note(string code) => _notes.GetValueOrDefault(code);

    public EditResult SetNote(string code, string? text)
    {
        var rule = UserTextRules.Note(text);
        if (rule.IsRefused) return EditResult.Refused(rule.Message!);
        if (rule.Text is null) _notes.Remove(code);
        else _notes[code] = rule.Text;
        Changed?.Invoke();
        return EditResult.Done;
    }

    public void PutNote(string code, string text)
    {
        _notes[code] = text;
        Changed?.Invoke();
    }

    // in memory nothing can fail to be saved
    public string? Batch(Action changes)
    {
        changes();
        return null;
    }

    public IReadOnlyList<string> AnnotatedCodes() =>
        [.. _values.Codes.Concat(_notes.Keys).Distinct(StringComparer.Ordinal)];

    public IReadOnlyList<RecentEntry> Recent() => [.. _recent];

    public void Opened(string code, DateTime whenUtc)
    {
        // The old entry goes even when the new time is earlier, so a code stands here once, with
        // the time given last; ImportMerge skips older openings before calling.
        _recent.RemoveAll(r => r.Code == code);
        // newest first by the time given, as the file keeps them: an import may bring older openings
        int at = _recent.FindIndex(r => r.OpenedUtc <= whenUtc);
        // With openings at 10:00 and 9:00, one at 9:30 finds index 1 and lands between them; one
        // at 8:00 finds -1 and goes last.
        _recent.Insert(at < 0 ? _recent.Count : at, new RecentEntry(code, whenUtc));
        // In a full list, an opening older than the other twenty is inserted last and cut again
        // here, which is why ImportMerge looks for it before counting it.
        if (_recent.Count > RecentLimit) _recent.RemoveRange(RecentLimit, _recent.Count - RecentLimit);
        Changed?.Invoke();
    }

    public PracticeCard? Card(string questionKey) => _cards.GetValueOrDefault(questionKey);

    public IReadOnlyList<PracticeCard> Cards() => [.. _cards.Values];

    public void SaveCard(PracticeCard card)
    {
        _cards[card.Key] = card;
        Changed?.Invoke();
    }

    public IReadOnlyList<DateOnly> StudyDays() => [.. _days];

    public void MarkStudyDay(DateOnly day)
    {
        if (_days.Add(day)) Changed?.Invoke();
    }

    /// <summary>
    /// An unknown id changes nothing and raises no event. The set keeps its place in the list, and
    /// a StudySet handed out earlier keeps its old content, since the change makes a new record.
    /// </summary>
    private void Replace(long id, Func<StudySet, StudySet> change)
    {
        int index = _sets.FindIndex(s => s.Id == id);
        if (index < 0) return;
        _sets[index] = change(_sets[index]);
        Changed?.Invoke();
    }
}
