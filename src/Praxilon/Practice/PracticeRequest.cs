using Stage.Frame;

namespace Praxilon.Practice;

/// <summary>
/// What the practice screen opens on, in the engine's services: the scope a screen asked for, the seed (from
/// <c>--seed</c>; none gives a new one each session) and the clock the schedule reads (the system's, or a test's).
/// </summary>
public sealed class PracticeRequest
{
    public PracticeScope Scope { get; set; } = PracticeScope.All;

    public int? Seed { get; set; }

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public static PracticeRequest Of(Engine engine)
    {
        if (engine.Services.Get<PracticeRequest>() is { } existing) return existing;
        var request = new PracticeRequest();
        engine.Services.Set(request);
        return request;
    }

    /// <summary>The scope asked for, handed over once: the next opening without a request is on everything.</summary>
    public PracticeScope TakeScope()
    {
        var scope = Scope;
        Scope = PracticeScope.All;
        return scope;
    }
}
