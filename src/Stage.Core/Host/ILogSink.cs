/*
 * Takes log entries one at a time, each by read-only reference.
 */
namespace Stage;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
