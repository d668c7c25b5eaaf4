using Praxilon.Catalogue;
using Praxilon.UserData;

namespace Praxilon.Practice;

/// <summary>
/// The questions of a session: those due first, the longest overdue first; then new ones (no schedule yet) in the
/// seed's order, the kinds taking turns; questions that are scheduled but not yet due are not asked.
/// </summary>
public static class SessionPlan
{
    public static readonly IReadOnlyList<int> Sizes = [10, 20, 50];

    public static IReadOnlyList<QuestionKey> Plan(PracticeDeck deck, IReadOnlyList<TItem> scope, IUserData user, DateTime nowUtc,
        int size, int seed, QuestionKind? kind = null)
    {
        var due = new List<(QuestionKey Key, DateTime Due)>();
        var fresh = new Dictionary<QuestionKind, List<QuestionKey>>();
        foreach (var item in scope)
        {
            foreach (var key in deck.KeysOf(item))
            {
                if (kind is { } only && key.Kind != only) continue;
                var card = user.Card(key.ToString());
                if (card is null)
                {
                    if (!fresh.TryGetValue(key.Kind, out var list)) fresh[key.Kind] = list = [];
                    list.Add(key);
                }
                else if (LeitnerSchedule.IsDue(card, nowUtc)) due.Add((key, card.DueUtc));
            }
        }

        var plan = due.OrderBy(d => d.Due).ThenBy(d => d.Key.ToString(), StringComparer.Ordinal).Select(d => d.Key).Take(size).ToList();
        var random = new Random(seed);
        var queues = new List<Queue<QuestionKey>>();
        foreach (var k in QuestionKinds.All)
        {
            if (!fresh.TryGetValue(k, out var list)) continue;
            OptionPicker.Shuffle(list, random);
            queues.Add(new Queue<QuestionKey>(list));
        }
        while (plan.Count < size && queues.Count > 0)
        {
            for (int i = 0; i < queues.Count && plan.Count < size; i++) plan.Add(queues[i].Dequeue());
            queues.RemoveAll(q => q.Count == 0);
        }
        return plan;
    }
}
