using Stage.Frame;
using Stage.Scenes;

namespace Praxilon.Components;

/// <summary>
/// Opens the in-program file dialog (the scene <see cref="SceneName"/>, whose root carries <see cref="FileDialog"/>)
/// over the screen that asks, through the engine's services: one dialog at a time; the answer comes to the caller's
/// callback once, with the chosen file or null when the user cancelled.
/// </summary>
public sealed class FileDialogs
{
    public const string SceneName = "FileDialog";

    private readonly Engine _engine;
    private (FileDialogRequest Request, Action<string?> Chosen)? _pending;

    private FileDialogs(Engine engine) => _engine = engine;

    /// <summary>The folder a dialog opens in when its request names none: the user's documents folder.</summary>
    public Func<string> DefaultFolder { get; set; } = Praxilon.Platform.UserFolders.Documents;

    /// <summary>True from <see cref="Show"/> until the dialog has answered.</summary>
    public bool IsOpen { get; private set; }

    public static FileDialogs Of(Engine engine)
    {
        if (engine.Services.Get<FileDialogs>() is { } existing) return existing;
        var dialogs = new FileDialogs(engine);
        engine.Services.Set(dialogs);
        return dialogs;
    }

    /// <summary>Asks for a file; false (and no dialog) while another one is open.</summary>
    public bool Show(FileDialogRequest request, Action<string?> chosen)
    {
        if (IsOpen) return false;
        IsOpen = true;
        _pending = (request, chosen);
        _engine.Scenes.Load(SceneName, LoadMode.Additive);
        return true;
    }

    /// <summary>The request the dialog that has just started answers; null when it was opened without one.</summary>
    internal (FileDialogRequest Request, Action<string?> Chosen)? Take()
    {
        var pending = _pending;
        _pending = null;
        return pending;
    }

    /// <summary>The dialog has answered (or gone): the next one may open.</summary>
    internal void Closed()
    {
        IsOpen = false;
        _pending = null;
    }
}
