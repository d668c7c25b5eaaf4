namespace Stage.Tree;

/// <summary>What a timed sequence waits for before its next step. A value type: waiting allocates nothing.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { Frame, Seconds, Sequence }

    internal readonly WaitKind Kind;
    internal readonly double Seconds_;
    internal readonly Sequence? Other;

    private Wait(WaitKind kind, double seconds, Sequence? other)
    {
        Kind = kind;
        Seconds_ = seconds;
        Other = other;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume in the first frame at least this many seconds of frame clock later.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume in the frame after another sequence has ended.</summary>
    public static Wait For(Sequence sequence) => new(WaitKind.Sequence, 0, sequence);
}
