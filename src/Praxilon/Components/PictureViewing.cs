using Stage.Frame;
using Stage.Scenes;

namespace Praxilon.Components;

/// <summary>
/// The picture viewer as the screens below it see it: a screen asks it to open with its pictures, and reads whether it
/// is open, since while it is the viewer takes every key and click. It counts as open from the moment it is asked for
/// until its scene has gone, so a key that closes it in a frame is not also taken by the screen behind it.
/// </summary>
public sealed class PictureViewing
{
    /// <summary>The viewer's scene, loaded over the screen that opens it.</summary>
    public const string SceneName = "Viewer";

    private readonly Engine _engine;
    private SceneOperation? _load;
    private ViewerRequest? _pending;
    private object? _viewer;

    private PictureViewing(Engine engine) => _engine = engine;

    /// <summary>The engine's picture viewing, made on first use.</summary>
    public static PictureViewing Of(Engine engine)
    {
        if (engine.Services.Get<PictureViewing>() is { } existing) return existing;
        var viewing = new PictureViewing(engine);
        engine.Services.Set(viewing);
        return viewing;
    }

    /// <summary>Asked for and not yet loaded, or up and not yet gone.</summary>
    public bool IsOpen => _viewer is not null || _load is { IsDone: false };

    /// <summary>Opens the viewer over the loaded scenes; false (nothing changes) while one is open or when it cannot load.</summary>
    public bool Open(ViewerRequest request)
    {
        if (IsOpen || request.Pictures.Count == 0) return false;
        _pending = request;
        _load = _engine.Scenes.Load(SceneName, LoadMode.Additive);
        if (_load.IsDone && !_load.Succeeded)
        {
            _pending = null;
            _load = null;
            return false;
        }
        return true;
    }

    /// <summary>The viewer takes what it was asked to show (none when its scene was loaded by other means) and is up.</summary>
    public ViewerRequest? TakeRequest(object viewer)
    {
        // a request whose load was dropped (a scene change replaced everything first) is stale
        var request = _load is { Succeeded: true } ? _pending : null;
        _viewer = viewer;
        _load = null;
        _pending = null;
        return request;
    }

    /// <summary>The viewer has gone with its scene.</summary>
    public void Gone(object viewer)
    {
        if (ReferenceEquals(_viewer, viewer)) _viewer = null;
    }
}
