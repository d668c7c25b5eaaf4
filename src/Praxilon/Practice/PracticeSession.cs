using Praxilon.Catalogue;
using Praxilon.UserData;

namespace Praxilon.Practice;

/// <summary>What an answer was: right or not, the right answer, the text it comes from and the option chosen (-1 for a click).</summary>
public sealed record Outcome(bool Right, string Answer, string Reference, int Chosen);

/// <summary>A session's end: answers right and wrong, the time it took, and when the scope's next question is due.</summary>
public sealed record PracticeSummary(int Right, int Wrong, TimeSpan Time, int DueNow, DateTime? NextDueUtc, int DueToday);

/// <summary>
/// One practice session over a plan: a question at a time, answered by an option or a click, then rated 1 to 5
/// (<see cref="LeitnerSchedule"/>); the schedule is saved with the answer (at the middle confidence) and again when
/// it is rated, so an answer is never lost. The day of an answer counts as a study day.
/// </summary>
public sealed class PracticeSession
{
    private readonly PracticeDeck _deck;
    private readonly IUserData _user;
    private readonly TimeProvider _clock;
    private readonly IReadOnlyList<QuestionKey> _plan;
    private readonly IReadOnlyList<TItem> _scope;
    private readonly int _seed;
    private PracticeCard? _before;
    private int _index = -1;

    public PracticeSession(PracticeDeck deck, IUserData user, TimeProvider clock, IReadOnlyList<QuestionKey> plan, int seed, IReadOnlyList<TItem> scope)
    {
        _deck = deck;
        _user = user;
        _clock = clock;
        _plan = plan;
        _seed = seed;
        _scope = scope;
        StartedUtc = clock.GetUtcNow().UtcDateTime;
        Advance();
    }

    public DateTime StartedUtc { get; }

    /// <summary>The question asked now; null once the plan is done.</summary>
    public Question? Current { get; private set; }

    /// <summary>The place of the current question among those asked, from 1 (a planned key the content lost is skipped).</summary>
    public int Number { get; private set; }

    /// <summary>The number of questions planned.</summary>
    public int Planned => _plan.Count;

    public Outcome? Outcome { get; private set; }
    public int? Rating { get; private set; }
    public int Right { get; private set; }
    public int Wrong { get; private set; }
    public bool IsOver => Current is null;

    /// <summary>Chooses an option (from 0); false when there is no question waiting for one.</summary>
    public bool Choose(int option)
    {
        if (Current is not { } q || Outcome is not null || q.Options.Count == 0 || option < 0 || option >= q.Options.Count) return false;
        Answer(option == q.Right, option);
        return true;
    }

    /// <summary>A click on the radiograph, in its pixels; false when the question is not a find-the-structure one or is answered.</summary>
    public bool Click(double x, double y)
    {
        if (Current is not { Structure: { } structure } || Outcome is not null) return false;
        Answer(structure.Contains(x, y), -1);
        return true;
    }

    /// <summary>Rates the answered question 1 to 5; the schedule follows the rating.</summary>
    public bool Rate(int confidence)
    {
        if (Current is not { } q || Outcome is not { } outcome || confidence is < 1 or > 5) return false;
        Rating = confidence;
        _user.SaveCard(LeitnerSchedule.Next(q.Key.ToString(), _before, outcome.Right, confidence, Now));
        return true;
    }

    /// <summary>Goes on to the next question once this one is answered; false when it is not answered yet.</summary>
    public bool Next()
    {
        if (Current is null || Outcome is null) return false;
        Advance();
        return true;
    }

    /// <summary>The summary, now: the session may go on after it.</summary>
    public PracticeSummary Summary()
    {
        var now = Now;
        var endOfDay = StudyStreak.EndOfToday(_clock);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in _scope)
            foreach (var key in _deck.KeysOf(item)) keys.Add(key.ToString());
        int dueNow = 0, dueToday = 0;
        DateTime? next = null;
        foreach (var card in _user.Cards())
        {
            if (!keys.Contains(card.Key)) continue;
            if (card.DueUtc <= now) dueNow++;
            if (card.DueUtc <= endOfDay) dueToday++;
            if (card.DueUtc > now && (next is null || card.DueUtc < next)) next = card.DueUtc;
        }
        return new PracticeSummary(Right, Wrong, now - StartedUtc, dueNow, next, dueToday);
    }

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    private void Answer(bool right, int chosen)
    {
        var q = Current!;
        Outcome = new Outcome(right, q.Answer, q.Reference, chosen);
        if (right) Right++;
        else Wrong++;
        _user.SaveCard(LeitnerSchedule.Next(q.Key.ToString(), _before, right, LeitnerSchedule.DefaultConfidence, Now));
        _user.MarkStudyDay(StudyStreak.Today(_clock));
    }

    private void Advance()
    {
        Outcome = null;
        Rating = null;
        Current = null;
        while (++_index < _plan.Count)
        {
            if (_deck.Make(_plan[_index], _seed) is not { } q) continue;
            Current = q;
            _before = _user.Card(q.Key.ToString());
            Number++;
            return;
        }
    }
}
