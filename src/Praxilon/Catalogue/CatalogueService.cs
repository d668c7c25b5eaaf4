using Stage.Frame;

namespace Praxilon.Catalogue;

/// <summary>
/// The catalogue the screens share: that of the running home screen, or none. A home screen opens its catalogue when
/// it is created, before any screen's start, so a screen that starts before the home screen still borrows the list
/// the home screen fills; it closes the catalogue when it goes.
/// </summary>
public sealed class CatalogueService
{
    /// <summary>The running home screen's catalogue; null while no home screen runs.</summary>
    public ExamCatalogue? Current { get; private set; }

    /// <summary>The engine's catalogue service, made on first use.</summary>
    public static CatalogueService Of(Engine engine)
    {
        if (engine.Services.Get<CatalogueService>() is { } existing) return existing;
        var service = new CatalogueService();
        engine.Services.Set(service);
        return service;
    }

    /// <summary>Makes a catalogue the current one; the home screen made last wins.</summary>
    public void Open(ExamCatalogue catalogue) => Current = catalogue;

    /// <summary>Withdraws a catalogue whose home screen goes; one that a newer home screen replaced changes nothing.</summary>
    public void Close(ExamCatalogue catalogue)
    {
        if (ReferenceEquals(Current, catalogue)) Current = null;
    }
}
