using Praxilon.Catalogue;
using Stage.Frame;

namespace Praxilon.Components;

/// <summary>What a screen asks to print: the name of the handout (or the examination's title) and its examinations.</summary>
public sealed record PrintAsk(string Title, IReadOnlyList<TItem> Items);

/// <summary>
/// The print dialog as the screens below it see it: a screen asks it to open with what it shows (this examination,
/// the group, the results), and the dialog, a scene over the window, takes the ask when it starts. It counts as open
/// from the ask until its scene has gone, so a click or key meant for it is not also taken by the screen below.
/// </summary>
public sealed class Printing
{
    /// <summary>The dialog's scene, loaded over the screen that asks.</summary>
    public const string SceneName = "Print";

    private readonly OverlayRequest<PrintAsk> _overlay;

    private Printing(Engine engine) => _overlay = new OverlayRequest<PrintAsk>(engine, SceneName);

    /// <summary>The engine's printing, made on first use.</summary>
    public static Printing Of(Engine engine)
    {
        if (engine.Services.Get<Printing>() is { } existing) return existing;
        var printing = new Printing(engine);
        engine.Services.Set(printing);
        return printing;
    }

    public bool IsOpen => _overlay.IsOpen;

    /// <summary>Opens the dialog; false (nothing changes) while one is open, with nothing to print, or when it cannot load.</summary>
    public bool Open(PrintAsk ask) => ask.Items.Count > 0 && _overlay.Open(ask);

    /// <summary>The dialog takes what it was asked to print (none when its scene was loaded by other means) and is up.</summary>
    public PrintAsk? TakeAsk(object dialog) => _overlay.Take(dialog);

    /// <summary>The dialog has gone with its scene.</summary>
    public void Gone(object dialog) => _overlay.Gone(dialog);
}
