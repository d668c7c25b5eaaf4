using Stage.Frame;

namespace Praxilon.Components;

/// <summary>
/// The study set an examination was opened from, shared by the screens through the engine's services: while it is
/// set, the detail screen's Previous and Next step through the set's examinations in the user's order instead of the
/// examination's group. Choosing an examination any other way ends it.
/// </summary>
public sealed class StudyRoute
{
    /// <summary>The set's id while an examination opened from it is shown, else null.</summary>
    public long? SetId { get; private set; }

    public static StudyRoute Of(Engine engine)
    {
        if (engine.Services.Get<StudyRoute>() is { } existing) return existing;
        var route = new StudyRoute();
        engine.Services.Set(route);
        return route;
    }

    // set by Begin and taken by the detail screen's next showing: that showing is the one opened from the set
    private bool _opening;

    /// <summary>The next examination the detail screen shows is opened from this set.</summary>
    public void Begin(long setId)
    {
        SetId = setId;
        _opening = true;
    }

    /// <summary>True once after <see cref="Begin"/>: the showing that asks is the one opened from the set.</summary>
    public bool TakeOpening()
    {
        bool opening = _opening;
        _opening = false;
        return opening;
    }

    public void End()
    {
        SetId = null;
        _opening = false;
    }
}
