/*
 * Refills the in-memory copy from the tables, clearing each collection before adding its rows.
 * LoadAll runs in the constructor and after a failed Batch; LoadSets also serves UndoDeleteSet,
 * and LoadRecent serves Opened, so ordering and trimming stay in SQL.
 */
namespace Praxilon.UserData;

public sealed partial class UserDatabase
{
    // the copy in memory, read whole from the file: at the open, and after a batch that was rolled back
    private void LoadAll()
    {
        _favourites.Clear();
        _favourites.AddRange(_db.Query<FavouriteRow>("SELECT code FROM favourite ORDER BY position, code").Select(r => r.code));
        LoadSets();
        _values.Clear();
        foreach (var r in _db.Query<ValueRow>("SELECT code, parameter, value FROM own_value")) _values.Set(r.code, r.parameter, r.value);
        _notes.Clear();
        foreach (var r in _db.Query<NoteRow>("SELECT code, text FROM note")) _notes[r.code] = r.text;
        LoadRecent();
        _cards.Clear();
        // A due time that parses to null becomes 1970-01-01, so the card is kept and counts as
        // long overdue.
        foreach (var r in _db.Query<CardRow>("SELECT key, box, due_utc, last_utc, right_count, wrong_count FROM practice_card"))
            _cards[r.key] = new PracticeCard(r.key, r.box, UserTimes.Time(r.due_utc) ?? DateTime.UnixEpoch.ToUniversalTime(),
                UserTimes.Time(r.last_utc), r.right_count, r.wrong_count);
        _days.Clear();
        foreach (var r in _db.Query<DayRow>("SELECT day FROM study_day"))
            if (UserTimes.Day(r.day) is { } day) _days.Add(day);
    }

    private void LoadSets()
    {
        // GroupBy keeps row order, so each set's codes stay in position order.
        var codes = _db.Query<SetCodeRow>("SELECT set_id, code FROM study_set_code ORDER BY set_id, position")
            .GroupBy(r => r.set_id).ToDictionary(g => g.Key, g => (IReadOnlyList<string>)[.. g.Select(r => r.code)]);
        _sets.Clear();
        // Reset first, because the loop assigns it only if a deleted row remains; after an undo
        // none does.
        _deleted = null;
        foreach (var r in _db.Query<SetRow>("SELECT id, name, position, deleted_utc FROM study_set ORDER BY position, id"))
        {
            var set = new StudySet(r.id, r.name, codes.GetValueOrDefault(r.id) ?? []);
            if (r.deleted_utc is null) _sets.Add(set);
            else _deleted = set;
        }
    }

    private void LoadRecent()
    {
        _recent.Clear();
        // Same order as the trim in Opened: newest first, ties by code.
        foreach (var r in _db.Query<RecentRow>("SELECT code, opened_utc FROM recent ORDER BY opened_utc DESC, code"))
            if (UserTimes.Time(r.opened_utc) is { } when) _recent.Add(new RecentEntry(r.code, when));
    }
}
