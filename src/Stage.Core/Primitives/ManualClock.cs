namespace Stage.Primitives;

/// <summary>A clock for tests and headless runs: every frame is exactly <see cref="Step"/> seconds after the last.</summary>
public sealed class ManualClock : IClock
{
    // time is base + count × step, counted rather than summed, so a 3.5 s wait lands on an exact frame
    private double _base;
    private long _count;
    private double _step;

    public ManualClock(double step = 1.0 / 60.0) => _step = step;

    /// <summary>The length of every following frame.</summary>
    public double Step
    {
        get => _step;
        set { _base = Now; _count = 0; _step = value; }
    }

    /// <summary>The time of the last frame.</summary>
    public double Now => _base + _count * _step;

    /// <summary>Adds time before the next frame, on top of its step, as a long frame would.</summary>
    public void Advance(double seconds) => _base += seconds;

    public double NextFrameTime()
    {
        _count++;
        return Now;
    }
}
