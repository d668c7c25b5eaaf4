using Praxilon.Components;
using Praxilon.Platform;
using Stage.Drawing;
using Stage.Primitives;
using Stage.Widgets;

namespace Praxilon.Screens.Viewer;

/// <summary>
/// One raw image of the viewer showing one layer: the small picture at once (borrowed from the screen below), then
/// its large copy once a picture thread has read and decoded it, if there is one. The large copy is the view's own:
/// released when the layer changes or the viewer closes. A hidden layer fetches nothing until it is shown.
/// </summary>
internal sealed class LayerView(RawImage? view)
{
    private ViewerLayer? _layer;
    private PictureFetch? _fetch;
    private Texture? _large;
    private bool _shown;

    /// <summary>The texture drawn now: the large copy once it came, else the small picture.</summary>
    public Texture? Shown => _large ?? _layer?.Small;

    public bool HasLayer => _layer is not null;

    public bool IsLarge => _large is not null;

    /// <summary>Shows another layer (or none), dropping the last one's large copy.</summary>
    public void Show(ViewerLayer? layer, bool shown)
    {
        if (!ReferenceEquals(layer, _layer))
        {
            Drop();
            _layer = layer;
        }
        SetShown(shown);
    }

    /// <summary>Shows or hides the layer; a shown layer starts fetching its large copy.</summary>
    public void SetShown(bool shown)
    {
        _shown = shown && _layer is not null;
        if (_shown && _fetch is null && _large is null && _layer is { } layer && view is { IsLive: true })
            _fetch = PictureFetch.Start(view.Engine, layer.LargePath);
        Apply();
    }

    /// <summary>Takes the large copy when it has come (never waits for it); true when it has just replaced the small one.</summary>
    public bool Poll()
    {
        if (_fetch is null || !_fetch.TryTake(out var texture)) return false;
        _fetch = null;
        if (texture is null) return false;
        _large = texture;
        Apply();
        return true;
    }

    /// <summary>Lets go of everything: the large copy is released, a fetch under way given up, the view emptied.</summary>
    public void Drop()
    {
        _fetch?.Cancel();
        _fetch = null;
        _large?.Release();
        _large = null;
        _layer = null;
        _shown = false;
        Apply();
    }

    private void Apply()
    {
        if (view is null) return;
        view.Texture = _shown ? Shown : null;
        view.Color = Color.White.WithAlpha(_layer?.Alpha ?? 1f);
        view.Object.SetActive(_shown);
    }
}
