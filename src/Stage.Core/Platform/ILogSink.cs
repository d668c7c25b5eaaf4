/*
 * Receives PlatformLog's entries on the writing thread, with no lock held.
 */
namespace Stage.Platform;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
