using Praxilon.UserData;

namespace Praxilon.Practice;

/// <summary>
/// The schedule rule, a Leitner system of five boxes. A question's box says how long it rests after a right answer:
/// box 1 one day, box 2 two days, box 3 four, box 4 eight, box 5 sixteen.
/// <list type="bullet">
/// <item>wrong, whatever the confidence: back to box 1, due again in ten minutes;</item>
/// <item>right with confidence 1 or 2 (a guess): stays in its box (box 1 when new), due after that box's rest;</item>
/// <item>right with confidence 3 or 4: one box up, due after the new box's rest;</item>
/// <item>right with confidence 5: two boxes up, due after the new box's rest;</item>
/// </list>
/// no box above 5. A question in box 4 or 5 counts as learned. A confidence outside 1 to 5 counts as the nearest.
/// </summary>
public static class LeitnerSchedule
{
    public const int TopBox = 5;
    public const int LearnedBox = 4;
    public const int DefaultConfidence = 3;

    public static readonly TimeSpan RetryAfterWrong = TimeSpan.FromMinutes(10);

    /// <summary>How long a question in a box rests after a right answer.</summary>
    public static TimeSpan Rest(int box) => TimeSpan.FromDays(1 << (Math.Clamp(box, 1, TopBox) - 1));

    /// <summary>The card after one answer at <paramref name="nowUtc"/>; <paramref name="card"/> is null for a new question.</summary>
    public static PracticeCard Next(string key, PracticeCard? card, bool right, int confidence, DateTime nowUtc)
    {
        int box = card?.Box ?? 0;
        int rightCount = card?.Right ?? 0, wrongCount = card?.Wrong ?? 0;
        if (!right) return new PracticeCard(key, 1, nowUtc + RetryAfterWrong, nowUtc, rightCount, wrongCount + 1);
        int next = Math.Clamp(confidence, 1, 5) switch
        {
            <= 2 => Math.Max(box, 1),
            <= 4 => box + 1,
            _ => box + 2,
        };
        next = Math.Clamp(next, 1, TopBox);
        return new PracticeCard(key, next, nowUtc + Rest(next), nowUtc, rightCount + 1, wrongCount);
    }

    public static bool IsLearned(PracticeCard? card) => card is { Box: >= LearnedBox };

    public static bool IsDue(PracticeCard card, DateTime byUtc) => card.DueUtc <= byUtc;
}
