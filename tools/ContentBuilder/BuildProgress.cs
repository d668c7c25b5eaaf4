using System.Diagnostics;

namespace ContentBuilder;

/// <summary>Tells how far the build is: examinations done of all, and about how long the rest will take.</summary>
public sealed class BuildProgress(int total, Stopwatch clock)
{
    private readonly object _gate = new();
    private int _shown;

    /// <summary>Called once per finished examination, from any thread; writes about every tenth.</summary>
    public void Report(int done)
    {
        lock (_gate)
        {
            if (done < total && done - _shown < Math.Max(1, total / 10))
            {
                return;
            }

            _shown = done;
            double left = clock.Elapsed.TotalSeconds / done * (total - done);
            Console.WriteLine($"ContentBuilder: {done} of {total} examinations, about {left:0} s left");
        }
    }
}
