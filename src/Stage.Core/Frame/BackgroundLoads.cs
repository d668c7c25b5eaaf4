namespace Stage.Frame;

/// <summary>
/// Reads a screen started on a worker thread so that its frame does not wait for them (a catalogue read from its
/// database), and whether a screen waits for them all the same. A window's screens do not: they show what they read
/// a frame or two later. A headless run's do (<see cref="WaitAtStart"/>), so a test or a script sees on the frame a
/// screen starts what it would show once its reads are done, and taps its entries by name as before.
/// </summary>
public sealed class BackgroundLoads
{
    private readonly List<Task> _pending = new();
    private readonly ManualResetEventSlim _open = new(true);

    /// <summary>Whether a screen that starts waits for the reads it began, instead of showing them when they end.</summary>
    public bool WaitAtStart { get; set; }

    /// <summary>The engine's reads, made on first use (not waiting).</summary>
    public static BackgroundLoads Of(Engine engine)
    {
        if (engine.Services.Get<BackgroundLoads>() is { } existing) return existing;
        var loads = new BackgroundLoads();
        engine.Services.Set(loads);
        return loads;
    }

    /// <summary>Runs a read on a worker thread and keeps it among the pending ones until it ends.</summary>
    public Task<T> Start<T>(Func<T> read)
    {
        var task = Task.Run(() =>
        {
            _open.Wait();
            return read();
        });
        lock (_pending)
        {
            _pending.RemoveAll(static t => t.IsCompleted);
            _pending.Add(task);
        }
        return task;
    }

    /// <summary>
    /// Reads wait before they begin until <see cref="Release"/>: what a screen shows before its read ends can be
    /// looked at (with <see cref="WaitAtStart"/> off, or the start would wait for ever).
    /// </summary>
    public void Hold() => _open.Reset();

    /// <summary>Lets held reads and those started later run.</summary>
    public void Release() => _open.Set();

    /// <summary>Whether a read is still running.</summary>
    public bool AnyPending
    {
        get
        {
            lock (_pending)
            {
                _pending.RemoveAll(static t => t.IsCompleted);
                return _pending.Count > 0;
            }
        }
    }

    /// <summary>Waits until every read has ended or the time is up; true when none is left running.</summary>
    public bool WaitAll(TimeSpan timeout)
    {
        Task[] tasks;
        lock (_pending) tasks = _pending.ToArray();
        // a failed read is the screen's to report when it takes the result
        try { return Task.WaitAll(tasks, timeout); }
        catch (AggregateException) { return true; }
    }
}
