namespace Stage.Primitives;

/// <summary>Gives the time of each new frame, in seconds since the clock started.</summary>
public interface IClock
{
    /// <summary>Called once at the start of every frame.</summary>
    double NextFrameTime();
}
