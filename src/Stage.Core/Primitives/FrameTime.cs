namespace Stage.Primitives;

/// <summary>The frame clock: the same values throughout one frame.</summary>
public sealed class FrameTime
{
    public const float FixedStep = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private double _last;

    /// <summary>Seconds since the clock started, as a 32-bit float.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Duration of the last frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    public long FrameCount { get; private set; }

    internal void Tick(double clockTime)
    {
        DeltaTime = (float)Math.Max(0, clockTime - _last);
        _last = clockTime;
        TimeAsDouble = clockTime;
        FrameCount++;
    }
}
