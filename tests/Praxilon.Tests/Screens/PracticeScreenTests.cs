/*
 * Plays practice sessions on a headless engine and checks questions, ratings, progress figures and
 * layout. Host prepares the landmark table, the seed and the clock, and Open then loads the scene,
 * so the preparation is in place before the screen starts. Screen looks the manager up afresh
 * after scene changes, and OnPicture turns radiograph pixels into tap positions. A question runs
 * in a fixed order: answer by digit or tap, rate by digit, then Enter to go on. Escape ends a
 * running session and, with none running, leaves the screen.
 */
using System.Numerics;

using Praxilon.Content;
using Praxilon.Practice;
using Praxilon.Screens.Practice;
using Praxilon.Tests.Practice;
using Praxilon.UserData;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Tests.Screens;

/// <summary>The practice screen on the small catalogue, with a landmark table for Chest PA and a fixed seed.</summary>
public sealed class PracticeScreenTests
{
    private static ScreenHost Host(ManualTime? clock = null)
    {
        var host = new ScreenHost(ScreenHost.Sample());
        // The table's path is built from region and examination code, so it is found for C60 in
        // Torso.
        string table = Path.Combine(host.AssetDir, LandmarkTables.PathOf("Torso", "C60"));
        Directory.CreateDirectory(Path.GetDirectoryName(table)!);
        // The four numbers are left, top, right and bottom in picture pixels. The heart spans 40
        // to 60 by 30 to 50, so its middle is (50, 40); the lungs end at x = 30 and do not reach
        // it.
        File.WriteAllBytes(table, PracticeFixtures.Table("C60", ("Heart", 40, 30, 60, 50), ("Lungs", 5, 5, 30, 70)));
        var request = PracticeRequest.Of(host.Engine);
        // A fixed seed and a hand-set clock make the drawn questions and the due dates the same on
        // every run.
        request.Seed = 3;
        request.Clock = clock ?? new ManualTime(PracticeFixtures.Start);
        return host;
    }

    private static PracticeSceneManager Open(ScreenHost host)
    {
        host.LoadNow("Practice");
        host.Driver.Frames(2);
        return Screen(host);
    }

    /// <summary>
    /// Throws with the log attached when the scene is not loaded or its first root lacks the
    /// manager, which tells more than a null reference later on.
    /// </summary>
    private static PracticeSceneManager Screen(ScreenHost host) =>
        host.Engine.Scenes.Get("Practice")?.Roots[0].GetComponent<PracticeSceneManager>()
        ?? throw new InvalidOperationException("the practice screen is not open\n" + host.Log.Dump());

    private static string Text(ScreenHost host, string name) => host.Get<TextWidget>(name).Text;

    /// <summary>The point of the screen over a pixel of the 100 × 80 radiograph.</summary>
    private static Vector2 OnPicture(ScreenHost host, float x, float y)
    {
        // A frame is run first so that the layout is current when the frame's rectangle is read.
        host.Driver.Frames(1);
        var r = host.Find("PictureFrame").Rect.WorldRect;
        // Picture rows count down from the top while screen y grows upwards, hence the subtraction
        // from YMax. Pixel (50, 40) gives the centre of the frame, and (1, 1) a point just inside
        // its top left corner.
        return new Vector2(r.X + x / 100f * r.Width, r.YMax - y / 80f * r.Height);
    }

    [Theory]
    [InlineData(563, 1000)]
    [InlineData(1600, 900)]
    public void Find_the_structure_on_Torso_a_click_on_the_heart_is_right_and_one_beside_the_lungs_wrong_and_Escape_sums_up(int width, int height)
    {
        using var host = Host();
        host.SetView(width, height);
        var screen = Open(host);
        // Head, Vertebral Column, Torso
        for (int i = 0; i < 3; i++) host.Driver.Tap("ScopeRegionBtn");
        host.Driver.Tap("KindFindBtn");
        Assert.StartsWith("Torso · 10 questions · Find the structure", Text(host, "PracticeScope"));
        host.Driver.Key(Key.Enter);
        // Ten questions were asked for, but the table names two structures, so the session is cut
        // to two.
        Assert.Equal(2, screen.Session!.Planned);

        // The test does not rely on which structure is asked first: answers are stored with their
        // structure and sorted before the comparison.
        var answers = new List<(string, string)>();
        for (int i = 0; i < 2; i++)
        {
            // Read before answering, because Enter at the end of the loop body moves on to another
            // question or ends the session.
            string structure = screen.Session!.Current!.Key.Field;
            Assert.False(host.Find("Options").ActiveSelf);
            // the heart's middle, which the lungs' mask does not reach
            host.Driver.TapAt(OnPicture(host, 50, 40));
            Assert.True(host.Find("Feedback").ActiveInHierarchy, host.Log.Dump());
            Assert.True(host.Find("AnswerMark").ActiveSelf);
            answers.Add((structure, Text(host, "ResultText")));
            host.Driver.Key(Key.D5);
            host.Driver.Key(Key.Enter);
        }
        // The same click is judged against the structure asked for, so it is right once and wrong
        // once.
        Assert.Equal([("Heart", "Right"), ("Lungs", "Wrong")], answers.OrderBy(a => a.Item1));
        // The Enter after the last question closes the session and brings the start panel back
        // with the summary.
        Assert.Null(screen.Session);
        Assert.True(host.Find("StartPanel").ActiveSelf);
        Assert.StartsWith("Session over: 1 right, 1 wrong", Text(host, "SummaryText"));
        Assert.Contains("due today: 1", Text(host, "SummaryText"));
        // The chart counts examinations, not questions: both questions belong to C60, which is due
        // because of the wrong answer, and the other two in Torso are still new. Rows count from
        // 0, so Torso is row 2.
        Assert.Equal("0 learned · 1 due · 2 new of 3", host.Find("ChartRow2").FindChild("Counts")!.GetComponent<TextWidget>()!.Text);
        // the heart rated 5: box 2
        Assert.Equal(2, UserDataService.Of(host.Engine).Current.Card("find/C60/Heart")!.Box);
        // a landscape window puts the choices on the left and the progress on the right, a portrait one stacks them
        Assert.Equal(width > height, screen.IsWide);
        var view = new RectF(0, 0, host.Engine.Screen.Width, host.Engine.Screen.Height);
        var start = host.Find("StartBtn").Rect.WorldRect;
        var chart = host.Find("Chart").Rect.WorldRect;
        Assert.True(start.X >= view.X && start.XMax <= view.XMax && start.Width > 0, $"{start} in {view}");
        // Compares two truths: in a wide window the chart must begin right of the start button,
        // and in a tall one it must not.
        Assert.Equal(screen.IsWide, chart.X >= start.XMax);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1600, 900)]
    [InlineData(1280, 800)]
    [InlineData(563, 1000)]
    public void An_answered_question_keeps_every_control_inside_the_window(int width, int height)
    {
        using var host = Host();
        host.SetView(width, height);
        var screen = Open(host);
        host.Driver.Tap("KindRecallBtn");
        host.Driver.Key(Key.Enter);
        host.Driver.Key(Key.D1);
        host.Driver.Frames(1);
        Assert.NotNull(screen.Session!.Outcome);
        Assert.True(host.Find("Feedback").ActiveInHierarchy);

        var view = new RectF(0, 0, host.Engine.Screen.Width, host.Engine.Screen.Height);
        var controls = new List<Selectable>();
        // Inactive controls are left out, since hidden panels may keep rectangles that do not
        // matter to the user.
        host.Find("Practice").GetComponentsInChildren(controls, includeInactive: false);
        // Half a pixel of overhang is accepted for rounding. Names and rectangles are kept so a
        // failure says which control stuck out.
        var outside = controls.Select(c => (c.Object.Name, Rect: c.Object.Rect.WorldRect))
            .Where(c => c.Rect.X < view.X - 0.5f || c.Rect.Y < view.Y - 0.5f || c.Rect.XMax > view.XMax + 0.5f || c.Rect.YMax > view.YMax + 0.5f)
            .Select(c => $"{c.Name} {c.Rect}").ToList();
        Assert.True(outside.Count == 0, $"outside {view}: " + string.Join(", ", outside));
        // An empty list would also pass the check above, so this makes sure that the answered
        // state's controls were really collected.
        Assert.Contains(controls, c => c.Object.Name == "NextBtn");
    }

    [Fact]
    public void The_group_button_starts_at_the_chosen_regions_first_group_and_steps_on_in_catalogue_order()
    {
        using var host = Host();
        var screen = Open(host);
        host.Driver.Tap("ScopeGroupBtn");
        Assert.Equal(PracticeScope.OfGroup("Skull"), screen.Scope);
        for (int i = 0; i < 3; i++) host.Driver.Tap("ScopeRegionBtn");
        // Three region presses lead from the Skull group to Torso, whose first group is Chest.
        host.Driver.Tap("ScopeGroupBtn");
        Assert.Equal(PracticeScope.OfGroup("Chest"), screen.Scope);
        host.Driver.Tap("ScopeGroupBtn");
        Assert.Equal("Abdomen", Text(host, "PracticeScope").Split(" · ")[0]);
        // Abdomen is the last group, so the next press wraps round to Skull.
        host.Driver.Tap("ScopeGroupBtn");
        Assert.Equal(PracticeScope.OfGroup("Skull"), screen.Scope);
    }

    [Fact]
    public void Keys_choose_with_1_to_4_rate_with_1_to_5_after_the_answer_go_on_with_Enter_and_Escape_ends_then_leaves()
    {
        using var host = Host();
        var screen = Open(host);
        host.Driver.Tap("KindNameBtn");
        host.Driver.Key(Key.Enter);
        var session = screen.Session!;
        var first = session.Current!;
        Assert.Equal((QuestionKind.NameProjection, 4), (first.Kind, first.Options.Count));
        // Enter before the answer does not skip the question
        host.Driver.Key(Key.Enter);
        Assert.Same(first, session.Current);

        host.Driver.Key(Key.D2);
        // Key 2 is the second option, stored as index 1.
        Assert.Equal(1, session.Outcome!.Chosen);
        Assert.Equal("Answer: " + first.Answer, Text(host, "AnswerText"));
        Assert.Equal(first.Reference, Text(host, "ReferenceText"));
        // after the answer the digits rate; 5 is one of them now
        host.Driver.Key(Key.D5);
        // The rating can be changed until Enter: 5 and then 3 leaves 3, and the chosen option
        // stays untouched.
        host.Driver.Key(Key.D3);
        Assert.Equal(3, session.Rating);
        Assert.Equal(1, session.Outcome.Chosen);
        host.Driver.Key(Key.Enter);
        Assert.Equal(2, session.Number);
        Assert.Null(session.Outcome);

        // With a session running, Escape only ends it and shows the summary; the second press,
        // with none left, goes home.
        host.Driver.Key(Key.Escape);
        Assert.Null(screen.Session);
        Assert.StartsWith("Session over: ", Text(host, "SummaryText"));
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(3);
        Assert.True(host.Engine.Scenes.IsLoaded("Home"));
        Assert.False(host.Engine.Scenes.IsLoaded("Practice"));
    }

    [Fact]
    public void The_home_screen_opens_practice_on_everything_and_the_detail_screen_on_its_examination_whose_link_comes_back()
    {
        using var host = Host();
        host.OpenHome();
        host.Driver.Tap("PracticeBtn");
        host.Driver.Frames(3);
        Assert.Equal(PracticeScope.All, Screen(host).Scope);
        // the screen read its own catalogue: the home screen is gone
        Assert.Equal(8, Screen(host).Deck.Items.Count);

        // No session was started, so a single Escape is enough to return home.
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(3);
        host.OpenInfo();
        host.Driver.Tap("PractiseBtn");
        host.Driver.Frames(3);
        var screen = Screen(host);
        Assert.Equal(PracticeScope.OfExam("C10"), screen.Scope);
        host.Driver.Key(Key.Enter);
        Assert.Equal("C10", screen.Session!.Current!.Exam.code);
        // The kind of question is left open here, so it is answered by whichever way it offers.
        // Right or wrong makes no difference; the test needs an outcome to find again later.
        if (screen.Session!.Current!.Options.Count > 0) host.Driver.Key(Key.D1);
        else host.Driver.TapAt(OnPicture(host, 1, 1));

        host.Driver.Tap("OpenExamBtn");
        host.Driver.Frames(3);
        Assert.Equal("Skull PA", host.Get<RichTextLabel>("TextTitleClass3").Text);
        host.Driver.Tap("BackBtn");
        host.Driver.Frames(3);
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
        // the session goes on where it was
        Assert.Same(screen, Screen(host));
        // The same manager with its answer still in place shows that practice stayed loaded under
        // the detail screen.
        Assert.NotNull(screen.Session!.Outcome);
    }

    [Fact]
    public void At_the_smallest_window_no_text_of_the_start_page_or_a_question_is_below_12_pixels()
    {
        using var host = Host();
        host.SetView(800, 600);
        Open(host);
        var frame = host.Engine.Services.Require<Stage.Headless.HeadlessBackend>().LastFrame;
        void Check(string where)
        {
            host.Driver.Frames(2);
            // Checking the smallest glyph drawn covers the rest; the small tolerance absorbs float
            // rounding from scaling.
            var least = frame.Glyphs.MinBy(g => g.Size);
            Assert.True(least.Size >= 12f - 1e-3f, $"{where}: {least.Size} ('{char.ConvertFromUtf32(least.Codepoint)}')");
        }

        Check("start");
        host.Driver.Key(Key.Enter);
        // Digit and tap are both sent because the kind of question is not fixed here.
        host.Driver.Key(Key.D1);
        host.Driver.TapAt(OnPicture(host, 1, 1));
        Check("answer");
        host.Driver.Key(Key.Escape);
        Check("summary");
    }

    [Fact]
    public void An_idle_practice_screen_allocates_nothing_per_frame_on_the_start_page_or_a_question()
    {
        using var host = Host();
        Open(host);
        // The first step does nothing and measures the start page; the second starts a session and
        // measures a question.
        foreach (var step in new Action[] { () => { }, () => host.Driver.Key(Key.Enter) })
        {
            step();
            // Warm-up frames let one-time work such as layout and caches finish before counting.
            host.Engine.Frames(30);
            // The counter covers this thread alone, so other threads cannot disturb it. A single
            // object allocated in any of the 300 frames makes the difference non-zero.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.Frames(300);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
