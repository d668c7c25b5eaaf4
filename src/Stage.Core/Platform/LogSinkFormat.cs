/*
 * Gives LogEntry its bracketed tag; an undefined level reads as "info".
 */
namespace Stage.Platform;

internal static class LogSinkFormat
{
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warning",
        _ => "info",
    };
}
