using Stage.Platform;

namespace Praxilon.Bench;

/// <summary>Keeps warnings and errors only: the information lines of thousands of steps would grow the heap being measured.</summary>
public sealed class TroubleSink : ILogSink
{
    private readonly List<string> _lines = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) return;
        lock (_lines) _lines.Add(entry.Level + ": " + entry.Text);
    }

    public IEnumerable<string> Texts()
    {
        lock (_lines) return _lines.ToArray();
    }
}
