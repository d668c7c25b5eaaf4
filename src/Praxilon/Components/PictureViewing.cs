using Stage.Frame;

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

    private readonly OverlayRequest<ViewerRequest> _overlay;

    private PictureViewing(Engine engine) => _overlay = new OverlayRequest<ViewerRequest>(engine, SceneName);

    /// <summary>The engine's picture viewing, made on first use.</summary>
    public static PictureViewing Of(Engine engine)
    {
        if (engine.Services.Get<PictureViewing>() is { } existing) return existing;
        var viewing = new PictureViewing(engine);
        engine.Services.Set(viewing);
        return viewing;
    }

    /// <summary>Asked for and not yet loaded, or up and not yet gone.</summary>
    public bool IsOpen => _overlay.IsOpen;

    /// <summary>Opens the viewer over the loaded scenes; false (nothing changes) while one is open or when it cannot load.</summary>
    public bool Open(ViewerRequest request) => request.Pictures.Count > 0 && _overlay.Open(request);

    /// <summary>The viewer takes what it was asked to show (none when its scene was loaded by other means) and is up.</summary>
    public ViewerRequest? TakeRequest(object viewer) => _overlay.Take(viewer);

    /// <summary>The viewer has gone with its scene.</summary>
    public void Gone(object viewer) => _overlay.Gone(viewer);
}
