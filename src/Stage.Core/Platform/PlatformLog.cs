namespace Stage.Platform;

/// <summary>The platform log: information, warning and error lines fanned out to sinks.</summary>
public sealed class PlatformLog
{
    private ILogSink[] _sinks = Array.Empty<ILogSink>();
    private readonly object _gate = new();

    public void AddSink(ILogSink sink) { lock (_gate) _sinks = _sinks.Append(sink).ToArray(); }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    // the lines a thread keeps back while it works ahead of the moment its lines belong to (see Hold)
    [ThreadStatic] private static (PlatformLog Log, List<LogEntry> Lines)? t_held;

    /// <summary>
    /// Runs work on this thread with the lines it writes to this log kept back, and gives them with its result: work
    /// done ahead on a worker writes its lines later, with <see cref="WriteHeld"/>, where a reader of the log expects them.
    /// </summary>
    public (T Result, IReadOnlyList<LogEntry> Lines) Hold<T>(Func<T> work)
    {
        var before = t_held;
        var lines = new List<LogEntry>();
        t_held = (this, lines);
        try
        {
            return (work(), lines);
        }
        finally
        {
            t_held = before;
        }
    }

    /// <summary>Writes lines kept back by <see cref="Hold"/>, in their order.</summary>
    public void WriteHeld(IReadOnlyList<LogEntry> lines)
    {
        foreach (var line in lines) Write(line.Level, line.Text);
    }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        if (t_held is { } held && held.Log == this)
        {
            held.Lines.Add(entry);
            return;
        }
        // the sink array is replaced, never changed, so a sink added while writing is safe
        foreach (var sink in _sinks) sink.Write(entry);
    }
}
