/*
 * Runs practice from end to end on four examinations: a deck makes questions, a scope narrows the
 * examinations, a plan orders the question keys, and a session takes answers and stores cards in
 * the user data. Progress, streak and export are then read from those cards. The tests share the
 * catalogue and the seed, while user data, clock and deck are made anew in each test. Time moves
 * only when a test advances the manual clock, so due times can be worked out exactly.
 */
using Praxilon.Catalogue;
using Praxilon.Practice;
using Praxilon.UserData;

using static Praxilon.Tests.Practice.PracticeFixtures;

namespace Praxilon.Tests.Practice;

/// <summary>Questions, sessions, scopes and progress over a small catalogue with a fixed seed.</summary>
public sealed class SessionTests
{
    /// <summary>
    /// The same seed goes to the plan, the session and directly made questions; expected results
    /// compare equal only while it is the same on both sides.
    /// </summary>
    private const int Seed = 7;

    /// <summary>
    /// The array order is the catalogue order the scope tests expect. The values matter too: close
    /// or equal kVp figures decide how many options a question can offer, and only the skull has an
    /// angled beam.
    /// </summary>
    private static readonly TItem[] Catalogue =
    [
        Item("CHEST_PA", kVp: 110, central: "Horizontal, centred at T7"),
        Item("CHEST_LAT", kVp: 125, class3: "Chest Lateral", central: "Horizontal, centred at T7 on the mid-coronal plane"),
        Item("ABD_AP", class2: "Abdomen", kVp: 80, mAs: 20, central: "Perpendicular, at the iliac crest"),
        Item("SKULL_PA", class1: "Head", class2: "Skull", kVp: 80, mAs: 20, central: "15° caudad to the OML, exiting at the nasion"),
    ];

    /// <summary>
    /// Only CHEST_PA has a landmark table, with two structures, so it alone can give
    /// find-the-structure questions. A test may pass other bytes in its place.
    /// </summary>
    private static PracticeDeck Deck(List<string>? warnings = null, byte[]? chestTable = null) =>
        new(Catalogue, Shelf(new Dictionary<string, byte[]>
        {
            ["CHEST_PA"] = chestTable ?? Table("CHEST_PA", ("Heart", 40, 30, 60, 50), ("Lungs", 5, 5, 30, 70)),
        }, warnings));

    /// <summary>
    /// The plan is made from the clock and the stored cards at this moment, so both must be set up
    /// before the call. Plan and session get the same resolved examinations.
    /// </summary>
    private static PracticeSession Session(PracticeDeck deck, IUserData user, ManualTime clock, PracticeScope scope, int size, QuestionKind? kind = null)
    {
        var items = scope.Items(deck.Items, user);
        return new PracticeSession(deck, user, clock, SessionPlan.Plan(deck, items, user, clock.UtcNow, size, Seed, kind), Seed, items);
    }

    [Fact]
    public void Find_the_structure_is_right_inside_the_mask_and_wrong_outside_it()
    {
        var user = new MemoryUserData();
        var clock = new ManualTime(Start);
        // Ten are asked for, but with this kind the examination has only its two structures to
        // give.
        var session = Session(Deck(), user, clock, PracticeScope.OfExam("CHEST_PA"), 10, QuestionKind.FindStructure);
        Assert.Equal(2, session.Planned);
        var seen = new List<(string, bool)>();
        while (!session.IsOver)
        {
            var q = session.Current!;
            Assert.Empty(q.Options);
            // A structure question has no options, so a choice is refused and leaves it open for
            // the click.
            Assert.False(session.Choose(0));
            // inside the heart; the lungs' mask does not reach it
            Assert.True(session.Click(50, 40));
            // The return value tells whether the click was taken, not whether it was right: the
            // first click is taken for the lungs too, where it is wrong. Once answered, a question
            // refuses another.
            Assert.False(session.Click(50, 40));
            seen.Add((q.Key.Field, session.Outcome!.Right));
            Assert.Equal(q.Key.Field, session.Outcome.Answer);
            session.Next();
        }
        // Sorted by name, since the order of the two questions comes from the seed.
        Assert.Equal([("Heart", true), ("Lungs", false)], seen.OrderBy(s => s.Item1));
        Assert.Equal((1, 1), (session.Right, session.Wrong));
        Assert.Equal(1, user.Card("find/CHEST_PA/Lungs")!.Wrong);
    }

    /// <summary>
    /// The heart spans 40 to 60 across and 30 to 50 down. The point (34, 25) is 6 and 5 pixels off,
    /// nearly 8 on the diagonal, and still counts, so each axis is measured by itself.
    /// </summary>
    [Theory]
    [InlineData(40, 30, true)]   // the corner
    [InlineData(34, 25, true)]   // within the tolerance on both axes
    [InlineData(33, 40, false)]  // seven pixels to the left
    [InlineData(50, 57, false)]  // seven pixels below
    public void A_click_counts_on_the_structure_up_to_six_pixels_from_its_mask(double x, double y, bool inside)
    {
        var heart = LandmarkSheet.Parse(Table("C", ("Heart", 40, 30, 60, 50)), out _)!.Find("Heart")!;
        Assert.Equal(inside, heart.Contains(x, y));
    }

    [Fact]
    public void A_damaged_landmark_table_gives_no_structure_questions_and_a_log_line_and_the_rest_stays()
    {
        var warnings = new List<string>();
        // The JSON breaks off inside its first structure, so nothing of the table can be used.
        var deck = Deck(warnings, "{\"code\": \"CHEST_PA\", \"structures\": [ {\"name\": 3"u8.ToArray());
        var keys = deck.KeysOf(Catalogue[0]).ToList();
        Assert.DoesNotContain(keys, k => k.Kind == QuestionKind.FindStructure);
        Assert.Contains(keys, k => k.Kind == QuestionKind.Recall);
        // Asking again must not log again: the single warning below covers both calls.
        deck.KeysOf(Catalogue[0]).ToList();
        Assert.Single(warnings);
        Assert.Contains("CHEST_PA", warnings[0]);
    }

    [Theory]
    [InlineData("../../../escape")]
    [InlineData("C 1")]
    [InlineData("")]
    public void A_code_that_is_no_safe_file_name_reads_no_table(string code)
    {
        // Records each path the shelf asks for; an empty list at the end shows that the code was
        // refused before the reader was called, not that the reader found nothing.
        var read = new List<string>();
        var warnings = new List<string>();
        var shelf = new LandmarkShelf(path => { read.Add(path); return null; }, warnings.Add);
        Assert.Null(shelf.Of("Torso", code));
        Assert.Empty(read);
        Assert.Single(warnings);
    }

    [Fact]
    public void A_question_follows_from_the_seed_and_its_key_and_offers_other_examinations_values_of_its_field()
    {
        var deck = Deck();
        var key = new QuestionKey(QuestionKind.Recall, "CHEST_PA", "Kvp");
        var q = deck.Make(key, Seed)!;
        Assert.Equal(q.Options, deck.Make(key, Seed)!.Options);
        Assert.Equal("110", q.Options[q.Right]);
        // 125 lies within 15 % of 110, and the two 80s are one option
        Assert.Equal(["110", "80"], q.Options.Order());

        // The catalogue has exactly four examinations, so the right name and the other three fill
        // the four places whatever the seed.
        var name = deck.Make(new QuestionKey(QuestionKind.NameProjection, "CHEST_PA", PracticeDeck.NameField), Seed)!;
        Assert.Equal(Catalogue.Select(i => i.class3).Order(), name.Options.Order());
        // A key whose examination is not in the catalogue gives null, so callers have to check for
        // it.
        Assert.Null(deck.Make(new QuestionKey(QuestionKind.Recall, "GONE", "Kvp"), Seed));

        // The right option is the central ray's text up to its comma; the three variants derived
        // from it make up the four.
        var angle = deck.Make(new QuestionKey(QuestionKind.WhichIsRight, "SKULL_PA", PracticeDeck.AngleField), Seed)!;
        Assert.Equal("15° caudad to the OML", angle.Options[angle.Right]);
        Assert.Contains("15° cephalad to the OML", angle.Options);
        Assert.Equal(4, angle.Options.Count);
    }

    /// <summary>
    /// Region 2 is the torso. Set 1 is the first set created in new user data, which the test does
    /// before it resolves the scope; 99 matches none.
    /// </summary>
    public static TheoryData<string, PracticeScope, string[]> Scopes => new()
    {
        { "all", PracticeScope.All, ["CHEST_PA", "CHEST_LAT", "ABD_AP", "SKULL_PA"] },
        { "a region", PracticeScope.OfRegion(2), ["CHEST_PA", "CHEST_LAT", "ABD_AP"] },
        { "a group", PracticeScope.OfGroup("Abdomen"), ["ABD_AP"] },
        { "the favourites, in catalogue order", PracticeScope.Favourites, ["CHEST_LAT", "SKULL_PA"] },
        // the set's order, its code the catalogue lacks left out
        { "a study set", PracticeScope.OfSet(1), ["SKULL_PA", "CHEST_PA"] },
        { "a set that is gone", PracticeScope.OfSet(99), [] },
        { "one examination", PracticeScope.OfExam("ABD_AP"), ["ABD_AP"] },
    };

    [Theory]
    [MemberData(nameof(Scopes))]
    public void A_scope_takes_its_examinations(string name, PracticeScope scope, string[] codes)
    {
        var user = new MemoryUserData();
        // Marked skull first, yet the lateral chest is expected first, so the order of marking
        // cannot pass for catalogue order.
        user.SetFavourite("SKULL_PA", true);
        user.SetFavourite("CHEST_LAT", true);
        var set = user.CreateSet("Week 1");
        user.SetCodes(set.Id, ["SKULL_PA", "NOT_THERE", "CHEST_PA"]);
        Assert.True(codes.SequenceEqual(scope.Items(Catalogue, user).Select(i => i.code)), name);

        // a session draws its questions from the scope only
        var session = Session(Deck(), user, new ManualTime(Start), scope, 50);
        // A choice of the first option answers questions that have options; where it is refused, a
        // click answers instead, so the loop moves on. For the set that is gone the session is
        // over at once and both lists are empty.
        var asked = new HashSet<string>();
        while (!session.IsOver)
        {
            asked.Add(session.Current!.Exam.code);
            if (!session.Choose(0)) session.Click(0, 0);
            session.Next();
        }
        Assert.Equal(codes.Order(), asked.Order());
    }

    [Fact]
    public void A_session_asks_due_questions_first_then_new_ones_with_the_kinds_taking_turns_and_skips_those_not_due()
    {
        var user = new MemoryUserData();
        var clock = new ManualTime(Start);
        // Against the clock these three cards are due an hour ago, two days ago and in an hour.
        user.SaveCard(new PracticeCard("recall/ABD_AP/SID", 2, Start.AddHours(-1), null, 1, 0));
        user.SaveCard(new PracticeCard("name/ABD_AP/beam", 1, Start.AddDays(-2), null, 1, 0));
        user.SaveCard(new PracticeCard("recall/ABD_AP/Kvp", 3, Start.AddHours(1), null, 1, 0));
        var deck = Deck();
        var plan = SessionPlan.Plan(deck, PracticeScope.OfExam("ABD_AP").Items(Catalogue, user), user, clock.UtcNow, 10, Seed);

        // The longest overdue comes first: two days before one hour, though it was saved second.
        Assert.Equal(["name/ABD_AP/beam", "recall/ABD_AP/SID"], plan.Take(2).Select(k => k.ToString()));
        Assert.DoesNotContain(plan, k => k.ToString() == "recall/ABD_AP/Kvp");
        // the new ones: a recall, the beam angle, then the remaining recalls
        Assert.Equal([QuestionKind.Recall, QuestionKind.WhichIsRight, QuestionKind.Recall], plan.Skip(2).Take(3).Select(k => k.Kind));
        // Planning changes nothing in the user data, so the same inputs give the same plan again.
        Assert.Equal(plan, SessionPlan.Plan(deck, PracticeScope.OfExam("ABD_AP").Items(Catalogue, user), user, clock.UtcNow, 10, Seed));
        // With more questions at hand than asked for, the plan stops at the size.
        Assert.Equal(3, SessionPlan.Plan(deck, Catalogue, user, clock.UtcNow, 3, Seed).Count);
    }

    [Fact]
    public void Progress_after_sessions_counts_learned_due_and_new_by_region_and_set_and_the_summary_says_what_is_due_next()
    {
        var user = new MemoryUserData();
        var set = user.CreateSet("Chest");
        user.SetCodes(set.Id, ["CHEST_PA", "CHEST_LAT"]);
        var clock = new ManualTime(Start);
        var deck = Deck();

        // every question of the two chests right and sure, the last one wrong
        var session = Session(deck, user, clock, PracticeScope.OfSet(set.Id), 50);
        int total = session.Planned;
        while (!session.IsOver)
        {
            var q = session.Current!;
            // Number counts from one, so it equals the total on the last question.
            bool last = session.Number == total;
            // The point (99, 79) is the far corner of the 100 × 80 picture, beyond the tolerance
            // of both structures. A structure's own X and Y are the centre of its rectangle,
            // inside the mask.
            if (q.Structure is { } s) session.Click(last ? 99 : s.X, last ? 79 : s.Y);
            else session.Choose(last ? (q.Right + 1) % q.Options.Count : q.Right);
            // The rating follows the answer and comes before Next. A 5 puts a new question that
            // was right into box 2; a wrong one goes to box 1 in spite of it.
            session.Rate(5);
            clock.Advance(TimeSpan.FromSeconds(10));
            session.Next();
        }
        var summary = session.Summary();
        Assert.Equal((total - 1, 1, TimeSpan.FromSeconds(10 * total)), (summary.Right, summary.Wrong, summary.Time));
        // The clock advances after each answer, so the last one was given ten seconds before the
        // end: with five questions at 40 s, not 50 s. Its retry time has not come yet, hence none
        // due now but one due today.
        Assert.Equal((0, 1, Start.AddSeconds(10 * total - 10) + LeitnerSchedule.RetryAfterWrong), (summary.DueNow, summary.DueToday, summary.NextDueUtc));
        Assert.Equal([DateOnly.FromDateTime(Start)], user.StudyDays());

        // The limit is the midnight that ends the day, so a question due later today counts. The
        // numbers are learned, due, new and total examinations; the new one is the abdomen.
        var torso = PracticeProgress.ByRegion(deck, user, clock.UtcNow.Date.AddDays(1))[2];
        // every answered question is in box 2: nothing learned yet; one chest has its wrong answer due today
        Assert.Equal(new ProgressCounts("Torso", 0, 1, 1, 3), torso);

        // two days on, every question again, right and sure: box 4, learned
        clock.Advance(TimeSpan.FromDays(2));
        // Box 2 waits two days and the clock stands past the last answer, so each question is due
        // again and the plan is as long as the first.
        session = Session(deck, user, clock, PracticeScope.OfSet(set.Id), 50);
        Assert.Equal(total, session.Planned);
        while (!session.IsOver)
        {
            var q = session.Current!;
            if (q.Structure is { } s) session.Click(s.X, s.Y);
            else session.Choose(q.Right);
            session.Rate(5);
            session.Next();
        }
        // Worked out again because the clock has moved on two days since the first count.
        var dueBy = clock.UtcNow.Date.AddDays(1);
        var regions = PracticeProgress.ByRegion(deck, user, dueBy);
        // the chest whose wrong answer went to box 1 and up two is in box 3: not learned
        Assert.Equal(new ProgressCounts("Torso", 1, 0, 1, 3), regions[2]);
        Assert.Equal(new ProgressCounts("Head", 0, 0, 1, 1), regions[0]);
        // The set holds only the two chests, so the abdomen, new in the region's count, does not
        // appear here.
        Assert.Equal([new ProgressCounts("Chest", 1, 0, 0, 2)], PracticeProgress.BySet(deck, user, dueBy));
        // two study days with a day between them: a streak of one
        Assert.Equal(2, user.StudyDays().Count);
        Assert.Equal(1, StudyStreak.Days(user.StudyDays(), StudyStreak.Today(clock)));
    }

    [Fact]
    public void A_schedule_exported_and_imported_into_an_empty_data_folder_gives_the_same_progress_and_due_counts()
    {
        // Two separate data folders: one is practised in and exported, the other starts empty and
        // takes the import.
        using var here = new Praxilon.Tests.UserData.UserFolder();
        using var there = new Praxilon.Tests.UserData.UserFolder();
        var user = here.Open();
        var set = user.CreateSet("Chest");
        user.SetCodes(set.Id, ["CHEST_PA", "CHEST_LAT"]);
        var clock = new ManualTime(Start);
        var deck = Deck();

        // two study days: all right on the first, every other answer wrong and rated low on the next
        for (int day = 0; day < 2; day++)
        {
            var session = Session(deck, user, clock, PracticeScope.All, 50);
            while (!session.IsOver)
            {
                var q = session.Current!;
                // On the second day the even-numbered questions go wrong, which leaves cards in
                // different boxes with right and wrong counts to carry over.
                bool wrong = day == 1 && session.Number % 2 == 0;
                if (q.Structure is { } st) session.Click(wrong ? 99 : st.X, wrong ? 79 : st.Y);
                else session.Choose(wrong ? (q.Right + 1) % q.Options.Count : q.Right);
                session.Rate(wrong ? 1 : 4);
                clock.Advance(TimeSpan.FromSeconds(20));
                session.Next();
            }
            // A full day after the last answer, so the next round falls on the following date.
            // After the second round this leaves the clock on a third day without study.
            clock.Advance(TimeSpan.FromDays(1));
        }
        var dueBy = clock.UtcNow.Date.AddDays(1);
        // Taken from the first folder before the export, with one fixed limit, so that both sides
        // are measured at the same moment.
        var regions = PracticeProgress.ByRegion(deck, user, dueBy);
        var sets = PracticeProgress.BySet(deck, user, dueBy);
        var due = SessionPlan.Plan(deck, Catalogue, user, clock.UtcNow, 50, Seed);
        // Without a due question the comparisons below could agree on empty results and prove
        // little.
        Assert.Contains(regions, r => r.Due > 0);

        string file = here.File("mine.json");
        Assert.True(UserDataExport.WriteJson(user, file, "1.0.1", Catalogue.Select(i => i.code), clock.UtcNow).Ok);
        var fresh = there.Open();
        // The import is given the catalogue's codes as a set and the time, and reports failure in
        // its result, whose message is shown if the check fails.
        var result = UserDataImport.FromFile(file, fresh, Catalogue.Select(i => i.code).ToHashSet(), clock.UtcNow);
        Assert.True(result.Ok, result.Message);
        // through a restart of the new data folder: the same cards, days, counts and the same questions due
        fresh = there.Reopen(fresh);

        // Sorted by key on both sides, so the order in which a store lists its cards does not
        // matter.
        Assert.Equal(user.Cards().OrderBy(c => c.Key, StringComparer.Ordinal), fresh.Cards().OrderBy(c => c.Key, StringComparer.Ordinal));
        Assert.Equal(user.StudyDays(), fresh.StudyDays());
        Assert.Equal(regions, PracticeProgress.ByRegion(deck, fresh, dueBy));
        Assert.Equal(sets, PracticeProgress.BySet(deck, fresh, dueBy));
        // Equal plans need equal due times, not just equal counts, since due questions are ordered
        // by them.
        Assert.Equal(due, SessionPlan.Plan(deck, Catalogue, fresh, clock.UtcNow, 50, Seed));
        Assert.Equal(StudyStreak.Days(user.StudyDays(), StudyStreak.Today(clock)), StudyStreak.Days(fresh.StudyDays(), StudyStreak.Today(clock)));
        // Asked as of the second study day, the streak is the two days practised, so the line
        // above does not merely compare two zeros.
        Assert.Equal(2, StudyStreak.Days(fresh.StudyDays(), StudyStreak.Today(clock).AddDays(-1)));
    }
}
