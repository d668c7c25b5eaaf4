/*
 * Gathers entries in a list whose reads and writes share one lock.
 */
namespace Stage.Platform;

/// <summary>Keeps every entry so that tests can read what was logged, in order.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();

    /// <summary>
    /// A copy, so a caller can enumerate it while Write adds more.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_gate) return _entries.ToArray(); } }

    /// <summary>
    /// The snapshot is taken at the call, not on enumeration.
    /// </summary>
    public IEnumerable<string> Texts(LogLevel? level = null) =>
        Entries.Where(e => level is null || e.Level == level).Select(e => e.Text);

    /// <summary>
    /// Matches an entry's whole text, not a substring.
    /// </summary>
    public bool Contains(string text, LogLevel? level = null) => Texts(level).Contains(text);

    public void Clear() { lock (_gate) _entries.Clear(); }

    public void Write(in LogEntry entry) { lock (_gate) _entries.Add(entry); }
}
