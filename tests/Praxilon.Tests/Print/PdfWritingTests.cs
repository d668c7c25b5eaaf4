/*
 * Drives PdfHandoutWriter into its refused, cancelled and failed outcomes and checks both the
 * returned PdfOutcome and what is left on disk. The job test goes through PdfExportJob, the others
 * call Write directly. None of these outcomes may arrive as an exception: the caller reads them
 * from the result.
 */
using Praxilon.Print;

namespace Praxilon.Tests.Print;

/// <summary>A PDF appears whole or not at all: an existing file is replaced only when asked, a cancel leaves nothing.</summary>
public sealed class PdfWritingTests : IDisposable
{
    private readonly PrintFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static HandoutRequest Handout(int count) =>
        PrintFixture.Request(Enumerable.Range(0, count).Select(i => PrintFixture.Exam($"E{i}", title: $"Exam {i}")).ToList());

    [Fact]
    public void An_existing_file_is_left_as_it_is_unless_replacing_is_asked_for()
    {
        string file = _fx.Out("kept.pdf");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "the user's own file");

        var refused = _fx.Writer().Write(Handout(2), file, overwrite: false);

        Assert.Equal(PdfOutcome.Exists, refused.Outcome);
        Assert.Equal("the user's own file", File.ReadAllText(file));

        var replaced = _fx.Writer().Write(Handout(2), file, overwrite: true);

        Assert.True(replaced.Ok, replaced.Message);
        Assert.StartsWith("%PDF-", File.ReadAllText(file));
        // The folder may hold only the target, so a temporary file left beside it fails the test.
        Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_handout_cancelled_before_or_while_its_pages_are_made_leaves_no_file(int cancelAfterPages)
    {
        string folder = _fx.Out("");
        string file = _fx.Out("cancelled.pdf");
        Directory.CreateDirectory(folder);
        using var cancel = new CancellationTokenSource();
        if (cancelAfterPages == 0) cancel.Cancel();
        int pages = 0;

        // With 0 the token is cancelled before the call, and the count, which starts at 1, never
        // matches. With 3 the third progress call cancels from inside the writing.
        var result = _fx.Writer().Write(Handout(12), file, overwrite: false,
            _ => { if (++pages == cancelAfterPages) cancel.Cancel(); }, cancel.Token);

        Assert.Equal(PdfOutcome.Cancelled, result.Outcome);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public async Task A_job_on_its_worker_thread_reports_progress_and_a_cancelled_job_writes_nothing()
    {
        string done = _fx.Out("done.pdf"), stopped = _fx.Out("stopped.pdf");
        var seen = new List<float>();

        var job = PdfExportJob.Start(_fx.Writer(), Handout(4), done, overwrite: false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!job.IsDone && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            seen.Add(job.Progress);
            await Task.Delay(1);
        }
        await job.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(job.Result!.Ok, job.Result.Message);
        Assert.Equal(1f, job.Progress);
        // Sorting changes nothing only if progress never fell between samples; equal samples are
        // allowed.
        Assert.Equal(seen.Order(), seen);

        // Forty cards leave the job work to do when Cancel follows at once. Awaiting the task must
        // not throw, as the cancel is told through Result.
        var cancelled = PdfExportJob.Start(_fx.Writer(), Handout(40), stopped, overwrite: false);
        cancelled.Cancel();
        await cancelled.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(PdfOutcome.Cancelled, cancelled.Result!.Outcome);
        Assert.False(File.Exists(stopped));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_a_failure_with_its_reason_not_a_crash()
    {
        // On Linux no folder can be made under /proc, even by root, so the failure does not depend
        // on who runs the tests.
        string file = Path.Combine("/proc", "no-such-folder", "x.pdf");

        var result = _fx.Writer().Write(Handout(1), file, overwrite: false);

        Assert.Equal(PdfOutcome.Failed, result.Outcome);
        Assert.Contains(file, result.Message);
    }
}
