using System.Diagnostics;

namespace Stage.Primitives;

/// <summary>The program's clock: real elapsed time.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double NextFrameTime() => _watch.Elapsed.TotalSeconds;
}
