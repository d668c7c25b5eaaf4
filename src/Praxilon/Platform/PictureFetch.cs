using Stage.Drawing;
using Stage.Frame;

namespace Praxilon.Platform;

/// <summary>
/// One asset picture read and decoded on a picture thread while the screen shows something else: the frame never
/// waits for it. Once the pixels are ready, <see cref="TryTake"/> makes the texture on the main thread (textures and
/// GPU work never leave it). A fetch given up before it was taken leaves nothing alive: its pixels are dropped.
/// An absent file gives no texture and no line; one that cannot be read or decoded gives none and one error line.
/// </summary>
public sealed class PictureFetch
{
    private readonly Engine _engine;
    private readonly ITextureFactory _factory;
    private readonly string _path;
    private bool _hadBytes;
    private DecodedImage? _picture;
    private string? _failure;
    private Exception? _fault;
    private volatile bool _ready;
    private volatile bool _cancelled;
    private bool _taken;

    private PictureFetch(Engine engine, string path)
    {
        _engine = engine;
        _factory = engine.Services.Require<ITextureFactory>();
        _path = path;
    }

    /// <summary>Starts reading and decoding an asset picture of the engine's package (not descrambled) on a picture thread.</summary>
    public static PictureFetch Start(Engine engine, string path)
    {
        var fetch = new PictureFetch(engine, path);
        PictureWorkers.Run(fetch.Work, 1);
        return fetch;
    }

    public string Path => _path;

    /// <summary>The read and the decode are over (whatever they gave).</summary>
    public bool IsReady => _ready;

    /// <summary>
    /// False while the picture is still on its way; then true once: with the texture (owned by the caller), or with
    /// none when the file is absent or gives no picture. Never blocks.
    /// </summary>
    public bool TryTake(out Texture? texture)
    {
        texture = null;
        if (_taken || _cancelled || !_ready) return false;
        _taken = true;
        if (_failure is not null) _engine.Log.Error(_failure);
        if (_fault is not null)
        {
            _engine.Log.Error(PictureBatch.FaultMessage(_path, _fault));
            return true;
        }
        var picture = _picture;
        _picture = null;
        if (picture is null)
        {
            if (_hadBytes) _engine.Log.Error(TUtil.UndecodableMessage(_path));
            return true;
        }
        try
        {
            texture = _factory.Create(1, 1);
            texture.TakePixels(picture);
        }
        catch (Exception e)
        {
            texture?.Release();
            texture = null;
            _engine.Log.Error(PictureBatch.FaultMessage(_path, e));
        }
        return true;
    }

    /// <summary>Gives the fetch up: a picture still being decoded is dropped when it arrives.</summary>
    public void Cancel()
    {
        _cancelled = true;
        _picture = null;
    }

    private void Work()
    {
        if (_cancelled) return;
        try
        {
            var bytes = _engine.Package.ReadAllBytes(_path, out _failure);
            if (bytes is { Length: > 0 })
            {
                _hadBytes = true;
                if (!_cancelled) _picture = _factory.Decode(bytes);
            }
        }
        catch (Exception e)
        {
            // the package reader turns I/O errors into a failure line itself: what arrives here is anything else
            _fault = e;
        }
        finally
        {
            // the flag is written last and read first, so what it guards is there once it is seen
            _ready = true;
            if (_cancelled) _picture = null;
        }
    }
}
