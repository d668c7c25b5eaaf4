using System.Diagnostics;

using Praxilon.Components;
using Praxilon.Screens.Practice;
using Stage.Headless;
using Stage.Scenes;

namespace Praxilon.Bench;

/// <summary>
/// The new screens' budgets, headless on the shipped content: beside the catalogue (a 1920 × 1080 view), a click on
/// an entry of the list to the examination shown with its pictures, in frames and in time; and a practice question
/// shown, at the start of a session and after each answer, against the frame's budget at 60 FPS.
/// </summary>
public static class BudgetBench
{
    private const double Budget = 1000.0 / 60;

    public static IEnumerable<Figure> Measure(bool quick)
    {
        var figures = new List<Figure>();
        WideChoice(figures, quick ? 10 : 40);
        PracticeQuestions(figures, quick ? 100 : 300);
        return figures;
    }

    private static void WideChoice(List<Figure> figures, int choices)
    {
        using var world = new BenchWorld();
        world.Engine.Services.Require<HeadlessBackend>().ViewSize = (1920, 1080);
        world.OpenHome();
        world.Engine.Frames(30);
        var workspace = Workspace.Of(world.Engine);
        if (!workspace.IsWide) throw new InvalidOperationException("the 1920 x 1080 view is not in the wide layout");
        var driver = new TestDriver(world.Engine);
        long shownAt = -1;
        workspace.ExamDisplayed += _ => shownAt = world.Engine.Time.FrameCount;
        var entries = world.Home.m_pContentDepth2!.Object.Children
            .Where(c => c.ActiveSelf && c.Name.StartsWith("ItemDepth2_", StringComparison.Ordinal)).Take(7).Select(c => c.Name).ToArray();
        var frames = new List<double>();
        var times = new List<double>();
        int missed = 0;
        for (int i = 0; i < choices; i++)
        {
            // the first entries of the list, which show without a scroll; never the one chosen last
            string entry = entries[1 + i % (entries.Length - 1)];
            var at = driver.CenterOf(entry);
            shownAt = -1;
            driver.MovePointer(at);
            world.Engine.Frame();
            // the press frame, then the release frame that is the click
            long before = world.Engine.Time.FrameCount;
            long clickAt = Stopwatch.GetTimestamp();
            driver.TapAt(at);
            for (int k = 0; k < 10 && shownAt < 0; k++) world.Engine.Frame();
            // to the end of the frame that showed it: its pictures read, decoded and drawn
            double shownMs = Stopwatch.GetElapsedTime(clickAt).TotalMilliseconds;
            if (shownAt < 0) { missed++; continue; }
            // counted from the frame of the release: 1 means the click's own frame drew the examination
            frames.Add(shownAt - (before + 1));
            times.Add(shownMs);
            world.Engine.Frames(5);
        }
        figures.Add(new Figure("Budgets", "beside the catalogue: a click on a list entry to the examination drawn, frames (the slowest click)", frames.Count == 0 ? double.NaN : frames.Max(), "frames",
            "two frames", 2, "≤ 2 frames", $"{choices} clicks on the first six groups, {missed} showed nothing; from the press, {Median(times):0.0} ms median, {(times.Count == 0 ? double.NaN : times.Max()):0.0} ms the slowest (press and release frames included)"));
    }

    private static void PracticeQuestions(List<Figure> figures, int questions)
    {
        using var world = new BenchWorld();
        Praxilon.Platform.AppEngine.Current = world.Engine;
        if (!world.Engine.Scenes.LoadNow("Practice")) throw new InvalidOperationException("Practice did not load");
        world.Engine.Frames(30);
        var practice = world.Engine.Scenes.Get("Practice")!.Roots.Select(r => r.GetComponent<PracticeSceneManager>()).FirstOrDefault(p => p is not null)
            ?? throw new InvalidOperationException("no practice screen");
        var starts = new List<double>();
        var nexts = new List<double>();
        int shown = 0;
        while (shown < questions)
        {
            long t0 = Stopwatch.GetTimestamp();
            practice.StartSession();
            world.Engine.Frame();
            starts.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (practice.Session?.Current is null) throw new InvalidOperationException("a session showed no question");
            shown++;
            // twenty questions a session, so that sessions start again and again
            int end = Math.Min(questions, shown + 19);
            while (practice.Session is { Current: not null } && shown < end)
            {
                practice.Choose(0);
                world.Engine.Frame();
                long n0 = Stopwatch.GetTimestamp();
                practice.Next();
                world.Engine.Frame();
                nexts.Add(Stopwatch.GetElapsedTime(n0).TotalMilliseconds);
                if (practice.Session?.Current is not null) shown++;
            }
            practice.EndSession();
            world.Engine.Frame();
        }
        // the first start runs code for the first time; a user's later sessions are the others
        var later = starts.Skip(1).ToList();
        figures.Add(new Figure("Budgets", "practice: the first question of a session shown (the start and its frame)", later.Count > 0 ? later.Max() : double.NaN, "ms",
            "a frame's budget at 60 FPS", Budget, "within one frame", $"the slowest of {later.Count} starts after the first; median {Median(later):0.00} ms; the very first start {starts[0]:0.0} ms"));
        figures.Add(new Figure("Budgets", "practice: the next question shown after an answer (Next and its frame)", nexts.Max(), "ms",
            "a frame's budget at 60 FPS", Budget, "within one frame", $"the slowest of {nexts.Count}; median {Median(nexts):0.00} ms"));
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
