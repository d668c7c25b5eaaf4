namespace Praxilon.Print;

/// <summary>
/// A handout written on a worker thread, so the window keeps drawing: the window reads <see cref="Progress"/> every
/// frame, may <see cref="Cancel"/> at any time (the file is then not written at all), and takes the
/// <see cref="Result"/> once <see cref="IsDone"/>.
/// </summary>
public sealed class PdfExportJob
{
    private readonly CancellationTokenSource _cancel = new();
    private volatile float _progress;
    private volatile PdfResult? _result;

    private PdfExportJob(string path) => Path = path;

    public string Path { get; }

    /// <summary>The share of the work done, 0 to 1.</summary>
    public float Progress => _progress;

    public bool IsDone => _result is not null;

    /// <summary>The outcome once done; null while the job runs.</summary>
    public PdfResult? Result => _result;

    /// <summary>The job's task, for a caller that waits (a test, the program closing).</summary>
    public Task Task { get; private set; } = Task.CompletedTask;

    public bool CancelRequested => _cancel.IsCancellationRequested;

    public static PdfExportJob Start(PdfHandoutWriter writer, HandoutRequest request, string path, bool overwrite)
    {
        var job = new PdfExportJob(path);
        job.Task = Task.Factory.StartNew(() =>
        {
            PdfResult result;
            try
            {
                result = writer.Write(request, path, overwrite, p => job._progress = p, job._cancel.Token);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                result = new PdfResult(PdfOutcome.Failed, 0, e.Message);
            }
            job._result = result;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return job;
    }

    public void Cancel() => _cancel.Cancel();
}
