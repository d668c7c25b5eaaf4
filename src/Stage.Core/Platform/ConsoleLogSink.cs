namespace Stage.Platform;

/// <summary>Writes "[info] text" and "[error] text" lines to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public ConsoleLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Out;

    public void Write(in LogEntry entry)
    {
        _writer.WriteLine(entry.ToString());
        _writer.Flush();
    }
}
