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

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        // the sink array is replaced, never changed, so a sink added while writing is safe
        foreach (var sink in _sinks) sink.Write(entry);
    }
}
