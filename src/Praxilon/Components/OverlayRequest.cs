using Stage.Frame;
using Stage.Scenes;

namespace Praxilon.Components;

/// <summary>
/// A scene loaded over the screens with what a screen asked it to show (the picture viewer, the print dialog): the
/// screen asks, the scene takes the request when it starts. It counts as open from the ask until the scene has gone,
/// so a key or click meant for it is not also taken by the screen below.
/// </summary>
internal sealed class OverlayRequest<T>(Engine engine, string sceneName) where T : class
{
    private SceneOperation? _load;
    private T? _pending;
    private object? _overlay;

    /// <summary>Asked for and not yet loaded, or up and not yet gone.</summary>
    public bool IsOpen => _overlay is not null || _load is { IsDone: false };

    /// <summary>Loads the scene over the others; false (nothing changes) while one is open or when it cannot load.</summary>
    public bool Open(T request)
    {
        if (IsOpen) return false;
        _pending = request;
        _load = engine.Scenes.Load(sceneName, LoadMode.Additive);
        if (_load.IsDone && !_load.Succeeded)
        {
            _pending = null;
            _load = null;
            return false;
        }
        return true;
    }

    /// <summary>The scene takes what it was asked for (none when it was loaded by other means) and is up.</summary>
    public T? Take(object overlay)
    {
        // a request whose load was dropped (a scene change replaced everything first) is stale
        var request = _load is { Succeeded: true } ? _pending : null;
        _overlay = overlay;
        _load = null;
        _pending = null;
        return request;
    }

    /// <summary>The scene has gone.</summary>
    public void Gone(object overlay)
    {
        if (ReferenceEquals(_overlay, overlay)) _overlay = null;
    }
}
