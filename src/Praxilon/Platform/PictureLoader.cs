using System.Runtime.ExceptionServices;

using Praxilon.Content;
using Stage.Drawing;
using Stage.Platform;

namespace Praxilon.Platform;

/// <summary>
/// Turns several asset pictures into textures at once, exactly as one <see cref="TUtil.GetPathTexture"/> call per
/// path in turn would, only faster: the files are read and decoded on worker threads, and only then, on the main
/// thread and in path order, are the read failures logged and the textures made and filled. Textures and GPU work
/// never leave the main thread; the call returns when every picture is ready.
/// </summary>
public static class PictureLoader
{
    /// <summary>One texture (owned by the caller) or none (file absent or refused) per path, in path order.</summary>
    public static Texture?[] Load(IReadOnlyList<string> paths, bool bDecode)
    {
        var engine = AppEngine.Require("PictureLoader");
        var factory = engine.Services.Require<ITextureFactory>();
        var textures = new Texture?[paths.Count];
        var job = new Job(paths, engine.Package, factory, bDecode);
        // the factory's decoding and the package reader are both safe to call from several threads at once
        int helpers = Math.Min(paths.Count - 1, Environment.ProcessorCount - 1);
        PictureWorkers.Run(job.Work, helpers);

        for (int i = 0; i < textures.Length; i++)
        {
            // the main thread takes pictures nobody has started yet, and makes each texture as soon as its turn comes,
            // so making textures overlaps the decoding of the later pictures
            while (!job.IsDone(i) && job.TryDoNext()) { }
            ref readonly var p = ref job.Wait(i);
            if (p.Failure is not null) engine.Log.Error(p.Failure);
            // a fault of the read or decode surfaces where the one-by-one reading would have raised it
            p.Fault?.Throw();
            if (p.Bytes is null) continue;
            var texture = factory.Create(1, 1);
            // an empty file gives the 1 × 1 texture; bytes that do not decode leave it as it is, and are named
            if (p.Picture is not null) texture.TakePixels(p.Picture);
            else if (p.Bytes.Length > 0) engine.Log.Error(TUtil.UndecodableMessage(paths[i]));
            textures[i] = texture;
        }
        return textures;
    }

    /// <summary>The pictures of one call: taken in path order by whichever thread is free, each waited for by the main thread.</summary>
    private sealed class Job
    {
        private readonly IReadOnlyList<string> _paths;
        private readonly PackageReader _package;
        private readonly ITextureFactory _factory;
        private readonly bool _bDecode;
        private readonly Prepared[] _results;
        // never disposed: a helper may still be leaving Set when the main thread has seen the flag and returned, and
        // events that never hand out a wait handle hold nothing the collector cannot take
        private readonly ManualResetEventSlim[] _done;
        private int _next;

        public Job(IReadOnlyList<string> paths, PackageReader package, ITextureFactory factory, bool bDecode)
        {
            _paths = paths;
            _package = package;
            _factory = factory;
            _bDecode = bDecode;
            _results = new Prepared[paths.Count];
            _done = new ManualResetEventSlim[paths.Count];
            for (int i = 0; i < _done.Length; i++) _done[i] = new ManualResetEventSlim(false, spinCount: 0);
        }

        public void Work()
        {
            while (TryDoNext()) { }
        }

        public bool TryDoNext()
        {
            int i = Interlocked.Increment(ref _next) - 1;
            if (i >= _results.Length) return false;
            _results[i] = Prepare(_package, _factory, _paths[i], _bDecode);
            _done[i].Set();
            return true;
        }

        public bool IsDone(int i) => _done[i].IsSet;

        public ref readonly Prepared Wait(int i)
        {
            _done[i].Wait();
            return ref _results[i];
        }
    }

    private static Prepared Prepare(PackageReader package, ITextureFactory factory, string path, bool bDecode)
    {
        try
        {
            var bytes = package.ReadAllBytes(path, out var failure);
            if (bytes is null || bytes.Length == 0) return new Prepared(bytes, null, failure, null);
            if (bDecode) ImageScramble.Apply(bytes, ImageScramble.CreateTable());
            return new Prepared(bytes, factory.Decode(bytes), failure, null);
        }
        catch (Exception e)
        {
            return new Prepared(null, null, null, ExceptionDispatchInfo.Capture(e));
        }
    }

    private readonly record struct Prepared(byte[]? Bytes, DecodedImage? Picture, string? Failure, ExceptionDispatchInfo? Fault);
}
