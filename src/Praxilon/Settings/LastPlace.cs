using Praxilon.Catalogue;
using Stage.Frame;

namespace Praxilon.Settings;

/// <summary>
/// The region, group and examination shown last, kept in the settings store for the next start (while
/// <see cref="UserSettings.RestoresPlace"/> is on). Stepping through examinations notes each one in memory; the store
/// is written when the detail screen closes and when the program ends, so a run of steps costs one write, not one a
/// step, and no frame in between writes a file.
/// </summary>
public sealed class LastPlace
{
    public const string RegionKey = "LastRegion", GroupKey = "LastGroup", ExamKey = "LastExam";

    private readonly Engine _engine;
    private (string Region, string Group, string Exam)? _pending;

    private LastPlace(Engine engine) => _engine = engine;

    /// <summary>The engine's last place, made on first use.</summary>
    public static LastPlace Of(Engine engine)
    {
        if (engine.Services.Get<LastPlace>() is { } existing) return existing;
        var place = new LastPlace(engine);
        engine.Services.Set(place);
        return place;
    }

    /// <summary>The place the store holds: a region's name, a group's name and an examination's code, each perhaps "".</summary>
    public (string Region, string Group, string Exam) Stored
    {
        get
        {
            var store = _engine.Settings;
            return (store.GetString(RegionKey), store.GetString(GroupKey), store.GetString(ExamKey));
        }
    }

    /// <summary>Notes the examination shown (and so its group and region); nothing while places are not kept.</summary>
    public void Note(TItem item)
    {
        if (!UserSettings.Of(_engine).RestoresPlace) return;
        var place = (EClass1Names.NameOf(item.m_eClass1), item.class2 ?? "", item.code ?? "");
        if (_pending is null && place == Stored) return;
        _pending = place;
    }

    /// <summary>The place noted and not yet written, if any.</summary>
    public (string Region, string Group, string Exam)? Pending => _pending;

    /// <summary>Writes a noted place now.</summary>
    public void Flush()
    {
        if (_pending is not { } place) return;
        _pending = null;
        _engine.Settings.SetStrings((RegionKey, place.Region), (GroupKey, place.Group), (ExamKey, place.Exam));
    }

    /// <summary>Writes the engine's noted place now, if it has one (the program is ending).</summary>
    public static void FlushOf(Engine engine) => engine.Services.Get<LastPlace>()?.Flush();
}
