using Praxilon.Practice;
using Praxilon.UserData;

namespace Praxilon.Tests.Practice;

/// <summary>The Leitner rule over a run of answers on the manual clock.</summary>
public sealed class ScheduleTests
{
    [Fact]
    public void A_run_of_answers_moves_the_question_through_the_boxes_and_sets_its_due_times()
    {
        var clock = new ManualTime(PracticeFixtures.Start);
        // (hours after the start the answer is given, right, confidence) → (box, due: hours after the start)
        (double At, bool Right, int Confidence, int Box, double Due)[] table =
        [
            (0, true, 3, 1, 24),          // new, right: box 1, one day
            (24, true, 4, 2, 24 + 48),    // up one box: two days
            (72, true, 5, 4, 72 + 192),   // sure: up two boxes, eight days
            (264, true, 5, 5, 264 + 384), // capped at box 5: sixteen days
            (648, true, 1, 5, 648 + 384), // right but a guess: stays
            (1032, false, 5, 1, 1032 + 10 / 60.0), // wrong, however sure: box 1, ten minutes
            (1033, true, 2, 1, 1033 + 24),       // a guess in box 1 stays there
        ];
        PracticeCard? card = null;
        foreach (var row in table)
        {
            clock.Set(PracticeFixtures.Start + Hours(row.At));
            card = LeitnerSchedule.Next("recall/C/Kvp", card, row.Right, row.Confidence, clock.UtcNow);
            Assert.Equal((row.Box, PracticeFixtures.Start + Hours(row.Due)), (card.Box, card.DueUtc));
            Assert.Equal(clock.UtcNow, card.LastUtc);
        }
        Assert.Equal((6, 1), (card!.Right, card.Wrong));
    }

    // whole minutes, so no rounding of a fraction of an hour comes between the table and the rule
    private static TimeSpan Hours(double hours) => TimeSpan.FromMinutes(Math.Round(hours * 60));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 3)]
    public void A_confidence_outside_one_to_five_counts_as_the_nearest(int confidence, int box)
    {
        var card = LeitnerSchedule.Next("k", new PracticeCard("k", 1, PracticeFixtures.Start, null, 1, 0), true, confidence, PracticeFixtures.Start);
        Assert.Equal(box, card.Box);
    }

    [Fact]
    public void The_streak_counts_days_in_a_row_up_to_today_or_yesterday()
    {
        var today = new DateOnly(2026, 3, 10);
        DateOnly[] days = [today.AddDays(-5), today.AddDays(-3), today.AddDays(-2), today.AddDays(-1)];
        Assert.Equal(3, StudyStreak.Days(days, today));
        Assert.Equal(4, StudyStreak.Days([.. days, today], today));
        Assert.Equal(0, StudyStreak.Days(days, today.AddDays(2)));
        Assert.Equal(0, StudyStreak.Days([], today));
    }
}
