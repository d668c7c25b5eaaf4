using Stage.Drawing;
using Stage.Frame;

namespace Praxilon.Platform;

/// <summary>
/// One asset picture read and decoded on a picture thread while the screen shows something else: the frame never
/// waits for it. Once the pixels are ready, <see cref="TryTake"/> makes the texture on the main thread (textures and
/// GPU work never leave it). A fetch given up before it was taken leaves nothing alive: its pixels are dropped.
/// An absent file gives no texture and no line; one that cannot be read or decoded gives none and one error line.
/// The fetches on their way share the viewer's pixel budget (<see cref="PictureLimits.Viewer"/>): each header is read
/// before the file is read whole, and a picture that claims more than is left, or a file beyond its limit, is refused
/// with a line, giving none (the viewer keeps showing the small picture).
/// </summary>
public sealed class PictureFetch
{
    private readonly Engine _engine;
    private readonly ITextureFactory _factory;
    private readonly string _path;
    // one budget per engine, so that a test's engine never sees another's fetches
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, PixelBudget> Budgets = new();
    private readonly PixelBudget _onTheirWay;
    private long _reserved;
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
        _onTheirWay = Budgets.GetValue(engine, _ => new PixelBudget(PictureLimits.Viewer.Pixels));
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
        ReleaseBudget();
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
            texture.SetReread(PictureBatch.Reread(_engine.Package, _factory, _path, PictureLimits.Viewer.FileBytes, bDecode: false));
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
        // each side writes its flag, then reads the other's: the fence keeps one of them from missing the other
        Interlocked.MemoryBarrier();
        if (_ready) ReleaseBudget();
    }

    // the pixels are given back once: by the take, by a cancel after the decode, or by a decode that found itself cancelled
    private void ReleaseBudget() => _onTheirWay.Release(Interlocked.Exchange(ref _reserved, 0));

    private string? Admit(PictureClaim? claim)
    {
        if (claim is not { } c) return null;
        if (!_onTheirWay.TryReserve(c.Weight)) return PictureLimits.Viewer.PixelRefusal(_path, c, _onTheirWay.Left);
        Interlocked.Exchange(ref _reserved, c.Weight);
        return null;
    }

    private void Work()
    {
        if (_cancelled) return;
        try
        {
            var read = PictureFile.Read(_engine.Package, _path, PictureLimits.Viewer.FileBytes, bDecode: false, Admit);
            _failure = read.Failure ?? read.Refusal;
            if (read.Length > 0)
            {
                _hadBytes = true;
                try
                {
                    if (!_cancelled) _picture = _factory.Decode(read.Bytes);
                }
                finally
                {
                    read.Return();
                }
            }
            else read.Return();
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
            Interlocked.MemoryBarrier();
            if (_cancelled)
            {
                _picture = null;
                ReleaseBudget();
            }
        }
    }
}
