using Praxilon.Catalogue;
using Stage.Frame;

namespace Praxilon.Components;

/// <summary>
/// Which layout the window shows, shared by the screens through the engine's services: the column (one screen at a
/// time, the detail screen over the home screen) or the wide layout (the catalogue on the left, the examination on
/// the right, both at once). In the wide layout the home screen shows an examination through <see cref="Show"/>
/// instead of opening the detail screen over itself.
/// </summary>
public sealed class Workspace
{
    /// <summary>True while the window shows the catalogue and the examination side by side.</summary>
    public bool IsWide { get; private set; }

    /// <summary>Raised when the layout changes, with the new <see cref="IsWide"/>.</summary>
    public event Action<bool>? LayoutChanged;

    /// <summary>Raised by <see cref="Show"/>: the detail screen beside the catalogue shows the examination.</summary>
    public event Action<TItem>? ExamShown;

    /// <summary>
    /// Raised by the detail screen each time it has shown an examination, whatever asked for it (the catalogue, a
    /// step, a region of its own): the catalogue's list marks it.
    /// </summary>
    public event Action<TItem>? ExamDisplayed;

    /// <summary>The examination on the detail screen, as of its last show; null before the first.</summary>
    public TItem? Displayed { get; private set; }

    /// <summary>The engine's workspace, made on first use (the column until a wide layout says otherwise).</summary>
    public static Workspace Of(Engine engine)
    {
        if (engine.Services.Get<Workspace>() is { } existing) return existing;
        var workspace = new Workspace();
        engine.Services.Set(workspace);
        return workspace;
    }

    public void SetWide(bool bWide)
    {
        if (IsWide == bWide) return;
        IsWide = bWide;
        LayoutChanged?.Invoke(bWide);
    }

    /// <summary>Shows an examination on the detail screen beside the catalogue; nothing while no detail screen listens.</summary>
    public void Show(TItem pItem) => ExamShown?.Invoke(pItem);

    /// <summary>Told by the detail screen once it shows an examination.</summary>
    public void TellDisplayed(TItem pItem)
    {
        Displayed = pItem;
        ExamDisplayed?.Invoke(pItem);
    }
}
