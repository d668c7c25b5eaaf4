using Stage.Platform;

namespace Stage.Tests.Shared;

/// <summary>What a test reads from the memory log of its engine.</summary>
internal static class LogTexts
{
    public static IReadOnlyList<string> Errors(this MemoryLogSink log) => log.Texts(LogLevel.Error).ToList();

    public static IReadOnlyList<string> Infos(this MemoryLogSink log) => log.Texts(LogLevel.Info).ToList();

    /// <summary>Every line, one a line: the message of an assertion that fails.</summary>
    public static string Dump(this MemoryLogSink log) => string.Join("\n", log.Texts());
}
