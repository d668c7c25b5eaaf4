using Praxilon.Practice;
using Praxilon.Tests.Content;
using Praxilon.Tests.Practice;
using Praxilon.Tests.Robustness;
using Stage.Headless;
using Stage.Headless.Scripting;
using Stage.Tests.Shared;

namespace Praxilon.Tests.Screens;

/// <summary>The scripted Torso session of docs/scripts on the shipped content, with its seed and a fixed clock.</summary>
public sealed class PracticeScriptTests
{
    /// <summary>The script's steps, its screenshots only noted.</summary>
    private sealed class NotedShots(TestDriver driver, TextWriter output) : ScriptActions(driver, output)
    {
        public List<string> Shots { get; } = [];

        public override void Screenshot(string path) => Shots.Add(path);
    }

    [Fact]
    public void Ten_questions_of_each_kind_on_Torso_rated_then_a_restart_shows_the_progress_and_due_counts()
    {
        using var host = new FaultHost(ContentPaths.AssetDir);
        var request = PracticeRequest.Of(host.Engine);
        request.Seed = 18;
        request.Clock = new ManualTime(PracticeFixtures.Start);
        host.LoadNow("Practice");
        var output = new StringWriter();
        var actions = new NotedShots(host.Driver, output);

        TestDriverScript.Run(actions, File.ReadAllText(Path.Combine(ContentPaths.RepoRoot, "docs", "scripts", "practice-torso.txt")));

        var log = host.Log.Texts();
        Assert.Equal(4, log.Count(l => l == "Practice: a session of 10 on Torso"));
        // ten of each kind, each asked once
        foreach (var word in new[] { "recall", "name", "find", "right" })
            Assert.Equal(10, log.Where(l => l.StartsWith("Practice: " + word + "/", StringComparison.Ordinal)).Distinct().Count());
        Assert.Equal(40, log.Count(l => l.StartsWith("Practice: right, ", StringComparison.Ordinal) || l.StartsWith("Practice: wrong, ", StringComparison.Ordinal)));

        // what the reopened screen shows: every answer rated 4 went up to box 1 or stayed wrong in it, so nothing is
        // learned; the wrong ones are due again today
        string dump = output.ToString();
        int wrongExams = log.Where(l => l.StartsWith("Practice: wrong, ", StringComparison.Ordinal))
            .Select(l => l.Split('/')[1]).Distinct().Count();
        int askedExams = log.Where(l => l.StartsWith("Practice: right, ", StringComparison.Ordinal) || l.StartsWith("Practice: wrong, ", StringComparison.Ordinal))
            .Select(l => l.Split('/')[1]).Distinct().Count();
        Assert.Contains($"ChartRow2/Counts [active] rect=", dump);
        Assert.Contains($"text=\"0 learned · {wrongExams} due · {22 - askedExams} new of 22\"", dump);
        Assert.Equal((17, 3), (wrongExams, 22 - askedExams));
        Assert.Contains("text=\"0 learned · 0 due · 19 new of 19\"", dump);
        Assert.Contains("practice-find-answer.png", actions.Shots);
        Assert.Empty(host.Errors);
    }
}
