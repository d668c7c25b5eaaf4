/*
 * Carries one logged message, whose text form is "[warning] text".
 */
namespace Stage.Platform;

public readonly record struct LogEntry(LogLevel Level, string Text)
{
    public override string ToString() => $"[{LogSinkFormat.Tag(Level)}] {Text}";
}
