using BenchmarkDotNet.Attributes;
using Praxilon.Catalogue;
using Praxilon.Platform;
using SkiaSharp;
using Stage.Raylib;

namespace Praxilon.Bench;

/// <summary>
/// The detail screen showing one shipped examination (all nine pictures read, decoded and made into headless
/// textures), against the nine files decoded with the bytes already in memory: each on a thread of its own, as many
/// threads as the detail screen uses (the parallel limit), and one after another on one thread.
/// </summary>
[BenchmarkCategory("SetInfo")]
public class SetInfoBench
{
    private BenchWorld _world = null!;
    private TItem _item = null!;
    private byte[][] _files = null!;
    private readonly RaylibImageDecoder _raylib = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new BenchWorld().OpenHome();
        _item = BenchWorld.RichestItem(_world.Home.m_pListItem);
        _world.OpenInfo(_item.code);
        _files = BenchWorld.PictureFiles(_item).Where(File.Exists).Select(File.ReadAllBytes).ToArray();
        // the pool keeps a thread ready for every picture, so the parallel decodes do not wait for threads to be made
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, _files.Length + 1), io);
    }

    /// <summary>The threads SetInfo decodes on: a picture thread per picture but the first, and the main thread.</summary>
    public static int Threads(int pictures) => Math.Min(pictures, Environment.ProcessorCount);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "SetInfo: nine pictures read, decoded, made into textures")]
    public void SetInfo()
    {
        AppEngine.Current = _world.Engine;
        _world.Info.SetInfo(_item);
    }

    [Benchmark(Description = "the nine pictures one after another through GetPathTexture")]
    public void OneByOne()
    {
        AppEngine.Current = _world.Engine;
        // Each texture is released straight away so that they do not pile up over the iterations;
        // a null result is passed over.
        foreach (var path in PictureSetPaths()) TUtil.GetPathTexture(path, false)?.Release();
    }

    [Benchmark(Baseline = true, Description = "reference: raylib decode of the nine, one thread, bytes in memory")]
    public int DecodeRaylibOneThread()
    {
        // Returning the sum of widths keeps the decoding from being dropped as unused work. A null
        // result adds 0.
        int n = 0;
        foreach (var bytes in _files) n += _raylib.Decode(bytes)?.Width ?? 0;
        return n;
    }

    [Benchmark(Description = "reference: SkiaSharp decode of the nine, one thread, bytes in memory")]
    public int DecodeSkiaOneThread()
    {
        int n = 0;
        foreach (var bytes in _files) n += SkiaDecode(bytes);
        return n;
    }

    [Benchmark(Description = "reference: raylib decode of the nine, each on its own thread, bytes in memory")]
    public int DecodeRaylibParallel() => Parallel(bytes => _raylib.Decode(bytes)?.Width ?? 0);

    [Benchmark(Description = "reference: SkiaSharp decode of the nine, each on its own thread, bytes in memory")]
    public int DecodeSkiaParallel() => Parallel(SkiaDecode);

    private int Parallel(Func<byte[], int> decode)
    {
        int n = 0;
        System.Threading.Tasks.Parallel.For(0, _files.Length, new ParallelOptions { MaxDegreeOfParallelism = Threads(_files.Length) },
            i => Interlocked.Add(ref n, decode(_files[i])));
        return n;
    }

    internal static int SkiaDecode(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            // The array is pinned because native code writes through the pointer, and the
            // collector must not move it meanwhile.
            fixed (byte* p = pixels) codec.GetPixels(info, (IntPtr)p);
        }
        return info.Width;
    }

    private IEnumerable<string> PictureSetPaths()
    {
        // Turns full paths back into asset-relative ones with forward slashes, also on Windows.
        // Missing files stay in this list, unlike in _files.
        foreach (var full in BenchWorld.PictureFiles(_item))
            yield return Path.GetRelativePath(BenchWorld.AssetDir, full).Replace('\\', '/');
    }
}
