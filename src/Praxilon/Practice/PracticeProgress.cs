using Praxilon.Catalogue;
using Praxilon.Content;
using Praxilon.UserData;

namespace Praxilon.Practice;

/// <summary>
/// How far a group of examinations is: learned (every question of it in a high box), due today (a question of it
/// due by the end of the day), new (no question of it answered yet), of how many.
/// </summary>
public readonly record struct ProgressCounts(string Name, int Learned, int Due, int New, int Total);

public static class PracticeProgress
{
    /// <summary>One line per region, in region order.</summary>
    public static IReadOnlyList<ProgressCounts> ByRegion(PracticeDeck deck, IUserData user, DateTime dueByUtc)
    {
        var cards = Cards(user);
        var lines = new List<ProgressCounts>();
        for (int r = 0; r < Regions.Names.Count; r++)
        {
            int region = r;
            lines.Add(Count(Regions.Names[r], deck, deck.Items.Where(i => Regions.NumberIn(i.class1) == region), cards, dueByUtc));
        }
        return lines;
    }

    /// <summary>One line per study set, in the user's order.</summary>
    public static IReadOnlyList<ProgressCounts> BySet(PracticeDeck deck, IUserData user, DateTime dueByUtc)
    {
        var cards = Cards(user);
        return [.. user.Sets().Select(s => Count(s.Name, deck, PracticeScope.OfSet(s.Id).Items(deck.Items, user), cards, dueByUtc))];
    }

    public static ProgressCounts Count(string name, PracticeDeck deck, IEnumerable<TItem> items, IReadOnlyDictionary<string, PracticeCard> cards, DateTime dueByUtc)
    {
        int learned = 0, due = 0, fresh = 0, total = 0;
        foreach (var item in items)
        {
            total++;
            bool all = true, any = false, isDue = false, hasKeys = false;
            foreach (var key in deck.KeysOf(item))
            {
                hasKeys = true;
                var card = cards.GetValueOrDefault(key.ToString());
                if (card is null) { all = false; continue; }
                any = true;
                if (!LeitnerSchedule.IsLearned(card)) all = false;
                if (LeitnerSchedule.IsDue(card, dueByUtc)) isDue = true;
            }
            if (hasKeys && all) learned++;
            if (isDue) due++;
            if (!any) fresh++;
        }
        return new ProgressCounts(name, learned, due, fresh, total);
    }

    public static IReadOnlyDictionary<string, PracticeCard> Cards(IUserData user)
    {
        var map = new Dictionary<string, PracticeCard>(StringComparer.Ordinal);
        foreach (var card in user.Cards()) map[card.Key] = card;
        return map;
    }
}

/// <summary>The study days in a row up to today; a streak not yet continued today still counts up to yesterday.</summary>
public static class StudyStreak
{
    public static DateOnly Today(TimeProvider clock) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(clock.GetUtcNow().UtcDateTime, clock.LocalTimeZone));

    /// <summary>The last moment of the clock's local day, in UTC: what is due by then is due today.</summary>
    public static DateTime EndOfToday(TimeProvider clock)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(clock.GetUtcNow().UtcDateTime, clock.LocalTimeZone);
        var end = DateTime.SpecifyKind(local.Date.AddDays(1).AddTicks(-1), DateTimeKind.Unspecified);
        return TimeZoneInfo.ConvertTimeToUtc(end, clock.LocalTimeZone);
    }

    public static int Days(IEnumerable<DateOnly> studyDays, DateOnly today)
    {
        var days = studyDays.ToHashSet();
        var day = days.Contains(today) ? today : today.AddDays(-1);
        int n = 0;
        while (days.Contains(day))
        {
            n++;
            day = day.AddDays(-1);
        }
        return n;
    }
}
