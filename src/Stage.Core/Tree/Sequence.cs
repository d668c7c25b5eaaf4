using Stage.Frame;

namespace Stage.Tree;

/// <summary>A running timed sequence: an iterator stepped once per frame by its engine.</summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait> _steps;
    private Wait _wait;
    private double _waitStart;

    internal Sequence(Component? owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _steps.Dispose();
    }

    /// <summary>Runs one step; false when the sequence has ended.</summary>
    internal bool Step(double now, Engine engine)
    {
        if (!IsRunning) return false;
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception e)
        {
            engine.Log.Error($"Sequence of {Owner?.Object?.Path ?? "engine"} failed: {e}");
            more = false;
        }
        if (!more) { IsRunning = false; return false; }
        _wait = _steps.Current;
        _waitStart = now;
        return true;
    }

    internal bool IsReady(double now, long frame, long startedFrame)
    {
        switch (_wait.Kind)
        {
            case Wait.WaitKind.Seconds:
                // a small tolerance keeps float frame times from missing an exact frame
                return now - _waitStart >= _wait.Seconds_ - 1e-9;
            case Wait.WaitKind.Sequence:
                return _wait.Other is null || !_wait.Other.IsRunning;
            default:
                return true;
        }
    }

    internal long LastStepFrame { get; set; }
}
