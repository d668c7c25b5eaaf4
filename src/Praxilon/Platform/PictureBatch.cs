using Praxilon.Content;
using Stage.Drawing;
using Stage.Frame;
using Stage.Platform;

namespace Praxilon.Platform;

/// <summary>
/// The pictures of one call, read and decoded on the picture threads while the main thread takes them one at a time:
/// each <see cref="Take"/> waits for its picture (doing not-yet-started ones itself meanwhile) and only then makes its
/// texture, so a caller that shows each texture before taking the next keeps one new texture alive at a time.
/// Textures and GPU work never leave the main thread. Take the pictures in path order, each once: read failures are
/// logged as they are taken, so that order is the order of the log.
/// The pictures of a batch share one pixel budget (<see cref="PictureLimits"/>): each header is read before its file
/// is read whole, and the pictures are admitted in path order, so which ones fit never depends on the threads'
/// timing. A picture refused (a file beyond its limit, more pixels than are left) is shown as the empty 1 × 1 picture,
/// with a line naming it and saying why.
/// </summary>
public sealed class PictureBatch
{
    private readonly Engine _engine;
    private readonly ITextureFactory _factory;
    private readonly IReadOnlyList<string> _paths;
    private readonly bool _bDecode;
    private readonly PictureLimits _limits;
    private readonly PixelBudget _budget;
    private readonly Prepared[] _results;
    // never disposed: a helper may still be leaving Set when the main thread has seen the flag and returned, and
    // events that never hand out a wait handle hold nothing the collector cannot take
    private readonly ManualResetEventSlim[] _done;
    private int _next;
    // the next picture to be admitted to the budget; guarded by _turnGate
    private int _turn;
    private readonly object _turnGate = new();

    internal PictureBatch(Engine engine, IReadOnlyList<string> paths, bool bDecode, PictureLimits? limits = null)
    {
        _limits = limits ?? PictureLimits.Screen;
        _budget = new PixelBudget(_limits.Pixels);
        _engine = engine;
        _factory = engine.Services.Require<ITextureFactory>();
        _paths = paths;
        _bDecode = bDecode;
        _results = new Prepared[paths.Count];
        _done = new ManualResetEventSlim[paths.Count];
        for (int i = 0; i < _done.Length; i++) _done[i] = new ManualResetEventSlim(false, spinCount: 0);
    }

    public int Count => _paths.Count;

    /// <summary>Run by each picture thread: takes the pictures nobody has started yet, in path order.</summary>
    internal void Work()
    {
        while (TryDoNext()) { }
    }

    /// <summary>Whether picture <paramref name="i"/> is read and decoded (or failed): <see cref="Take"/> would not wait.</summary>
    public bool IsDone(int i) => _done[i].IsSet;

    /// <summary>
    /// The texture of picture <paramref name="i"/>, owned by the caller, or none: file absent or refused, or its read,
    /// decode or fill threw (then the line says so and nothing made for it is left alive).
    /// </summary>
    public Texture? Take(int i)
    {
        // the main thread takes pictures nobody has started yet, so making this texture overlaps the decoding of the
        // later pictures
        while (!_done[i].IsSet && TryDoNext()) { }
        _done[i].Wait();
        // taken once: the batch keeps no picture, so pixels a texture lets go of are not held here
        var p = _results[i];
        _results[i] = default;
        if (p.Failure is not null) _engine.Log.Error(p.Failure);
        if (p.Refusal is not null) _engine.Log.Error(p.Refusal);
        if (p.Fault is not null)
        {
            _engine.Log.Error(FaultMessage(_paths[i], p.Fault));
            return null;
        }
        if (!p.HadBytes && p.Refusal is null) return null;

        Texture? texture = null;
        try
        {
            texture = _factory.Create(1, 1);
            // an empty file gives the 1 × 1 texture; bytes that do not decode leave it as it is, and are named
            if (p.Picture is not null)
            {
                texture.TakePixels(p.Picture);
                texture.SetReread(Reread(_engine.Package, _factory, _paths[i], _limits.FileBytes, _bDecode));
            }
            else if (p.Length > 0) _engine.Log.Error(TUtil.UndecodableMessage(_paths[i]));
            return texture;
        }
        catch (Exception e)
        {
            texture?.Release();
            _engine.Log.Error(FaultMessage(_paths[i], e));
            return null;
        }
    }

    /// <summary>
    /// The picture read and decoded again, for a texture that lets go of its pixels once uploaded (a batch's, a
    /// fetch's). Holds only what the read needs, not the batch, whose results would keep the pixels alive; the picture
    /// was admitted once, so it is not weighed again, and a file that no longer reads gives null (the texture stays as
    /// it is).
    /// </summary>
    internal static Func<DecodedImage?> Reread(PackageReader package, ITextureFactory factory, string path, long fileBytes, bool bDecode) => () =>
    {
        var read = PictureFile.Read(package, path, fileBytes, bDecode, _ => null);
        try
        {
            return read.Length == 0 ? null : factory.Decode(read.Bytes);
        }
        finally
        {
            read.Return();
        }
    };

    /// <summary>The error line for a picture whose read, decode or fill threw something other than an I/O error.</summary>
    internal static string FaultMessage(string path, Exception e) =>
        $"PictureLoader: cannot load {path}, shown as missing: {e.GetType().Name}: {e.Message}";

    private bool TryDoNext()
    {
        int i = Interlocked.Increment(ref _next) - 1;
        if (i >= _results.Length) return false;
        try
        {
            _results[i] = Prepare(i);
        }
        finally
        {
            // a picture that never reached its turn (absent, refused, faulty) must still let the next one in
            EndTurn(i);
        }
        _done[i].Set();
        return true;
    }

    private Prepared Prepare(int i)
    {
        try
        {
            var read = PictureFile.Read(_engine.Package, _paths[i], _limits.FileBytes, _bDecode, claim => Admit(i, claim));
            if (read.Length == 0)
            {
                read.Return();
                return new Prepared(read.HasBytes, 0, null, read.Failure, read.Refusal, null);
            }
            try
            {
                return new Prepared(true, read.Length, _factory.Decode(read.Bytes), null, null, null);
            }
            finally
            {
                read.Return();
            }
        }
        catch (Exception e)
        {
            // I/O errors come back as a failure line: what arrives here is anything else
            return new Prepared(false, 0, null, null, null, e);
        }
    }

    /// <summary>Waits for the turn of picture <paramref name="i"/>, then takes its pixels from the budget or refuses it.</summary>
    private string? Admit(int i, PictureClaim? claim)
    {
        lock (_turnGate)
        {
            // the pictures before this one were taken by other threads earlier and are past their file's start
            while (_turn < i) Monitor.Wait(_turnGate);
            string? refusal = null;
            if (claim is { } c && !_budget.TryReserve(c.Weight)) refusal = _limits.PixelRefusal(_paths[i], c, _budget.Left);
            _turn = i + 1;
            Monitor.PulseAll(_turnGate);
            return refusal;
        }
    }

    private void EndTurn(int i)
    {
        lock (_turnGate)
        {
            if (_turn > i) return;
            while (_turn < i) Monitor.Wait(_turnGate);
            _turn = i + 1;
            Monitor.PulseAll(_turnGate);
        }
    }

    // the file's bytes themselves go back to the pool once decoded: only whether there were any, and how many, is kept
    private readonly record struct Prepared(bool HadBytes, int Length, DecodedImage? Picture, string? Failure, string? Refusal, Exception? Fault);
}
