using System.Diagnostics;

namespace ContentBuilder;

/// <summary>Tells how far the build is: examinations done of all, and about how long the rest will take.</summary>
public sealed class BuildProgress
{
    private readonly object _gate = new();
    private readonly int _total;
    private readonly Stopwatch _clock;
    private int _shown;

    public BuildProgress(int total, Stopwatch clock)
    {
        _total = total;
        _clock = clock;
        Say($"ContentBuilder: drawing the pictures of {total} examinations on {Environment.ProcessorCount} cores (once, after the content or the builder changed)");
    }

    /// <summary>Called once per finished examination, from any thread; writes about every tenth.</summary>
    public void Report(int done)
    {
        lock (_gate)
        {
            if (done < _total && done - _shown < Math.Max(1, _total / 10))
            {
                return;
            }

            _shown = done;
            double left = _clock.Elapsed.TotalSeconds / done * (_total - done);
            Say($"ContentBuilder: {done} of {_total} examinations, about {left:0} s left");
        }
    }

    /// <summary>
    /// One line for the person waiting. The build runs the builder with its output captured and, in `dotnet run`,
    /// shows none of it; so when the build asks for it (PRAXILON_PROGRESS=terminal) and there is a terminal, the line
    /// goes to the terminal instead; otherwise to the output as before, where the build's log has it.
    /// </summary>
    public static void Say(string line)
    {
        lock (Terminal)
        {
            (Terminal.Writer ?? Console.Out).WriteLine(line);
        }
    }

    private static readonly TerminalLine Terminal = new();

    private sealed class TerminalLine
    {
        public readonly TextWriter? Writer = Open();

        private static TextWriter? Open()
        {
            if (Environment.GetEnvironmentVariable("PRAXILON_PROGRESS") != "terminal" || !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            {
                return null;
            }

            try
            {
                return new StreamWriter(new FileStream("/dev/tty", FileMode.Open, FileAccess.Write)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // no terminal (a CI run, a build from an editor): the output it is
                return null;
            }
        }
    }
}
