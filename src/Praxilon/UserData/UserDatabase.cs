using SQLite;
using Stage.Platform;

namespace Praxilon.UserData;

/// <summary>
/// The user data in its own file, <c>user.db</c> in the data folder, beside (never inside) the content copy. Every
/// change is one transaction, and the copy in memory, which answers every read, changes only after its commit: a
/// change that cannot be saved is logged and leaves both the file and the screens as they were. Use on one thread.
/// </summary>
public sealed partial class UserDatabase : IUserData, IUserDataBatch, IDisposable
{
    public const string FileName = "user.db";

    /// <summary>
    /// Called after a change's statements and before its commit, with the file's path; tests throw here (or copy the
    /// files, as a crash would leave them) to see that an interrupted write leaves the previous state.
    /// </summary>
    public static Action<string>? BeforeCommit { get; set; }

    private readonly SQLiteConnection _db;
    private readonly PlatformLog _log;
    private int _batchDepth;
    private bool _batchChanged;

    private readonly List<string> _favourites = [];
    private readonly List<StudySet> _sets = [];
    private StudySet? _deleted;
    private readonly OwnValueTable _values = new();
    private readonly Dictionary<string, string> _notes = new(StringComparer.Ordinal);
    private readonly List<RecentEntry> _recent = [];
    private readonly Dictionary<string, PracticeCard> _cards = new(StringComparer.Ordinal);
    private readonly SortedSet<DateOnly> _days = [];

    private UserDatabase(SQLiteConnection db, string path, PlatformLog log)
    {
        _db = db;
        Path = path;
        _log = log;
        LoadAll();
    }

    /// <summary>The file's path.</summary>
    public string Path { get; }

    public event Action? Changed;

    /// <summary>
    /// Opens (or makes) the user database at a path and reads it. A file that is no usable user database is a
    /// <see cref="DamagedUserDataException"/> or an <see cref="SQLiteException"/>, and stays as it is
    /// (<see cref="UserDataStartup"/> sets it aside).
    /// </summary>
    public static UserDatabase Open(string path, PlatformLog log)
    {
        var db = UserDatabaseFile.Open(path);
        try
        {
            return new UserDatabase(db, path, log);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    public void Dispose() => _db.Dispose();

    // ---- favourites

    public bool IsFavourite(string code) => _favourites.Contains(code);

    public void SetFavourite(string code, bool favourite)
    {
        if (favourite == IsFavourite(code)) return;
        if (favourite)
            Write("a favourite", c => c.Execute("INSERT INTO favourite (code, position) VALUES (?, (SELECT coalesce(max(position), 0) + 1 FROM favourite))", code),
                () => _favourites.Add(code));
        else
            Write("a favourite", c => c.Execute("DELETE FROM favourite WHERE code = ?", code), () => _favourites.Remove(code));
    }

    public IReadOnlyList<string> Favourites() => [.. _favourites];

    // ---- study sets

    public IReadOnlyList<StudySet> Sets() => [.. _sets];

    public StudySet? Set(long id) => _sets.Find(s => s.Id == id);

    public StudySet CreateSet(string name)
    {
        string clean = UserTextRules.SetName(name);
        StudySet? made = null;
        Write("a new study set", c =>
        {
            c.Execute("INSERT INTO study_set (name, position) VALUES (?, (SELECT coalesce(max(position), 0) + 1 FROM study_set))", clean);
            made = new StudySet(c.ExecuteScalar<long>("SELECT last_insert_rowid()"), clean, []);
        }, () => _sets.Add(made!));
        // a set that could not be saved is still handed back, so the screen has something to show; it is not kept
        return made is not null && _sets.Contains(made) ? made : new StudySet(0, clean, []);
    }

    public void RenameSet(long id, string name)
    {
        int index = _sets.FindIndex(s => s.Id == id);
        if (index < 0) return;
        string clean = UserTextRules.SetName(name);
        Write("a study set's name", c => c.Execute("UPDATE study_set SET name = ? WHERE id = ?", clean, id),
            () => _sets[index] = _sets[index] with { Name = clean });
    }

    public void SetCodes(long id, IReadOnlyList<string> codes)
    {
        int index = _sets.FindIndex(s => s.Id == id);
        if (index < 0) return;
        string[] copy = [.. codes];
        Write("a study set's examinations", c =>
        {
            c.Execute("DELETE FROM study_set_code WHERE set_id = ?", id);
            for (int i = 0; i < copy.Length; i++)
                c.Execute("INSERT INTO study_set_code (set_id, position, code) VALUES (?, ?, ?)", id, i, copy[i]);
        }, () => _sets[index] = _sets[index] with { Codes = copy });
    }

    public void DeleteSet(long id)
    {
        int index = _sets.FindIndex(s => s.Id == id);
        if (index < 0) return;
        var set = _sets[index];
        // only the last delete can be undone: the set deleted before it goes now, by the user's own action
        Write("the deletion of a study set", c =>
        {
            c.Execute("DELETE FROM study_set_code WHERE set_id IN (SELECT id FROM study_set WHERE deleted_utc IS NOT NULL)");
            c.Execute("DELETE FROM study_set WHERE deleted_utc IS NOT NULL");
            c.Execute("UPDATE study_set SET deleted_utc = ? WHERE id = ?", UserTimes.Text(DateTime.UtcNow), id);
        }, () =>
        {
            _sets.RemoveAt(index);
            _deleted = set;
        });
    }

    public bool UndoDeleteSet()
    {
        if (_deleted is not { } set) return false;
        return Write("the undo of a deletion", c => c.Execute("UPDATE study_set SET deleted_utc = NULL WHERE id = ?", set.Id), () =>
        {
            _deleted = null;
            LoadSets();
        });
    }

    // ---- own values and notes

    public string? OwnValue(string code, string parameter) => _values.Get(code, parameter);

    public IReadOnlyDictionary<string, string> OwnValues(string code) =>
        _values.Of(code);

    public EditResult SetOwnValue(string code, string parameter, string? text)
    {
        var rule = UserTextRules.Value(parameter, text);
        if (rule.IsRefused) return EditResult.Refused(rule.Message!);
        if (rule.Text == OwnValue(code, parameter)) return EditResult.Done;
        bool saved = rule.Text is { } value
            ? Write("an own value", c => c.Execute(
                    "INSERT INTO own_value (code, parameter, value, changed_utc) VALUES (?, ?, ?, ?) "
                    + "ON CONFLICT (code, parameter) DO UPDATE SET value = excluded.value, changed_utc = excluded.changed_utc",
                    code, parameter, value, UserTimes.Text(DateTime.UtcNow)),
                () => _values.Set(code, parameter, value))
            : Write("an own value", c => c.Execute("DELETE FROM own_value WHERE code = ? AND parameter = ?", code, parameter),
                () => _values.Remove(code, parameter));
        return saved ? EditResult.Done : NotSaved;
    }

    public string? Note(string code) => _notes.GetValueOrDefault(code);

    public EditResult SetNote(string code, string? text)
    {
        var rule = UserTextRules.Note(text);
        if (rule.IsRefused) return EditResult.Refused(rule.Message!);
        return SaveNote(code, rule.Text) ? EditResult.Done : NotSaved;
    }

    public void PutNote(string code, string text) => SaveNote(code, text);

    private bool SaveNote(string code, string? note)
    {
        if (note == Note(code)) return true;
        return note is { } text
            ? Write("a note", c => c.Execute(
                    "INSERT INTO note (code, text, changed_utc) VALUES (?, ?, ?) "
                    + "ON CONFLICT (code) DO UPDATE SET text = excluded.text, changed_utc = excluded.changed_utc",
                    code, text, UserTimes.Text(DateTime.UtcNow)),
                () => _notes[code] = text)
            : Write("a note", c => c.Execute("DELETE FROM note WHERE code = ?", code), () => _notes.Remove(code));
    }

    public IReadOnlyList<string> AnnotatedCodes() =>
        [.. _values.Codes.Concat(_notes.Keys).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)];

    // ---- recent

    public IReadOnlyList<RecentEntry> Recent() => [.. _recent];

    public void Opened(string code, DateTime whenUtc)
    {
        var entry = new RecentEntry(code, whenUtc.Kind == DateTimeKind.Local ? whenUtc.ToUniversalTime() : DateTime.SpecifyKind(whenUtc, DateTimeKind.Utc));
        Write("a recent examination", c =>
        {
            c.Execute("INSERT INTO recent (code, opened_utc) VALUES (?, ?) ON CONFLICT (code) DO UPDATE SET opened_utc = excluded.opened_utc",
                code, UserTimes.Text(entry.OpenedUtc));
            c.Execute("DELETE FROM recent WHERE code NOT IN (SELECT code FROM recent ORDER BY opened_utc DESC, code LIMIT ?)", MemoryUserData.RecentLimit);
        }, LoadRecent);
    }

    // ---- practice

    public PracticeCard? Card(string questionKey) => _cards.GetValueOrDefault(questionKey);

    public IReadOnlyList<PracticeCard> Cards() => [.. _cards.Values];

    public void SaveCard(PracticeCard card) =>
        Write("a practice card", c => c.Execute(
                "INSERT INTO practice_card (key, box, due_utc, last_utc, right_count, wrong_count) VALUES (?, ?, ?, ?, ?, ?) "
                + "ON CONFLICT (key) DO UPDATE SET box = excluded.box, due_utc = excluded.due_utc, last_utc = excluded.last_utc, "
                + "right_count = excluded.right_count, wrong_count = excluded.wrong_count",
                card.Key, card.Box, UserTimes.Text(card.DueUtc), card.LastUtc is { } last ? UserTimes.Text(last) : null, card.Right, card.Wrong),
            () => _cards[card.Key] = card);

    public IReadOnlyList<DateOnly> StudyDays() => [.. _days];

    public void MarkStudyDay(DateOnly day)
    {
        if (_days.Contains(day)) return;
        Write("a study day", c => c.Execute("INSERT OR IGNORE INTO study_day (day) VALUES (?)", UserTimes.Text(day)), () => _days.Add(day));
    }

    // ---- one transaction

    private static readonly EditResult NotSaved =
        EditResult.Refused("This change could not be saved; the log says why. Nothing was changed.");

    /// <summary>
    /// Runs a change's statements in one transaction and, once committed, the same change on the copy in memory. A
    /// failure rolls the transaction back, logs one error line and leaves the copy as it was. Inside
    /// <see cref="Batch"/> the statements join the batch's transaction.
    /// </summary>
    private bool Write(string what, Action<SQLiteConnection> statements, Action applied)
    {
        if (_batchDepth > 0)
        {
            statements(_db);
            applied();
            _batchChanged = true;
            return true;
        }
        try
        {
            _db.Execute("BEGIN IMMEDIATE");
            statements(_db);
            BeforeCommit?.Invoke(Path);
            _db.Execute("COMMIT");
        }
        catch (Exception e)
        {
            UserDatabaseFile.TryRollback(_db);
            if (!IsStoreFault(e)) throw;
            _log.Error($"user data: cannot save {what} in {Path}: {e.Message}; nothing of it was saved");
            return false;
        }
        applied();
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Runs many changes as one transaction (an import): all of them stand, or (the failure logged and returned) none
    /// does, and the copy in memory is read again from the file. <see cref="Changed"/> is raised once, at the end.
    /// </summary>
    public string? Batch(Action changes)
    {
        if (_batchDepth > 0)
        {
            changes();
            return null;
        }
        try
        {
            _db.Execute("BEGIN IMMEDIATE");
            _batchDepth = 1;
            _batchChanged = false;
            changes();
            BeforeCommit?.Invoke(Path);
            _db.Execute("COMMIT");
        }
        catch (Exception e)
        {
            UserDatabaseFile.TryRollback(_db);
            _batchDepth = 0;
            LoadAll();
            if (!IsStoreFault(e)) throw;
            _log.Error($"user data: cannot save the changes in {Path}: {e.Message}; none of them was saved");
            return e.Message;
        }
        finally
        {
            _batchDepth = 0;
        }
        if (_batchChanged) Changed?.Invoke();
        return null;
    }

    private static bool IsStoreFault(Exception e) => e is SQLiteException or IOException or UnauthorizedAccessException;
}
