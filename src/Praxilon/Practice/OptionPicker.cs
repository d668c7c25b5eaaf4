namespace Praxilon.Practice;

/// <summary>
/// Picks the options of a multiple-choice question: the right one and up to three others from the candidates, no two
/// of the same meaning (<see cref="OptionMeaning"/>), candidates marked near (the same region) first, each group in
/// the seed's order; then the options shuffled. Fewer distinct candidates give fewer options, never a repeat.
/// </summary>
public static class OptionPicker
{
    public const int MaxOptions = 4;

    /// <summary>The options in the order shown and the place of the right one among them.</summary>
    public static (IReadOnlyList<string> Options, int Right) Pick(OptionCandidate right, IEnumerable<OptionCandidate> candidates, Random random)
    {
        var pool = candidates.Where(c => !string.IsNullOrWhiteSpace(c.Text)).ToList();
        Shuffle(pool, random);
        // a stable sort keeps the shuffled order inside each group
        var ordered = pool.OrderBy(c => c.Near ? 0 : 1).ToList();

        var chosen = new List<OptionCandidate> { right };
        foreach (var c in ordered)
        {
            if (chosen.Count == MaxOptions) break;
            if (chosen.Exists(o => Same(o, c))) continue;
            chosen.Add(c);
        }
        var shown = chosen.ToList();
        Shuffle(shown, random);
        return (shown.ConvertAll(c => c.Text), shown.IndexOf(right));
    }

    private static bool Same(OptionCandidate a, OptionCandidate b)
    {
        if (a.Number is { } x && b.Number is { } y) return OptionMeaning.NumbersTooClose(x, y);
        return OptionMeaning.SameText(a.Text, b.Text);
    }

    public static void Shuffle<T>(IList<T> list, Random random)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
