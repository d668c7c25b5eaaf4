using System.Diagnostics;

namespace Stage.Drawing;

/// <summary>
/// Pixel arrays of pictures kept for the next picture of the same size. A screen full of pictures swaps them for
/// others of the same size, and each new array of this size is a large-object allocation that brings the next full
/// collection closer; arrays handed back here are given out again instead. When the kept bytes would pass
/// <see cref="MaxKeptBytes"/>, the arrays handed back longest ago make room: a pool kept full of one screen's sizes
/// would otherwise turn every array of another size (the picture viewer's large copies, opened again and again) into
/// garbage that stays resident until the next full collection. Once no array has been rented or handed back for
/// <see cref="IdleRelease"/> (the screen's pictures are shown, the user reads), the pool lets its arrays go and, when
/// at least <see cref="CollectAfterBytes"/> were handed back since it last did, asks the collector to give their
/// memory back to the system: a program that allocates nothing while it waits would otherwise never collect them, and
/// it would stay as large as its busiest moment. A window backend says it <see cref="WaitsForQuietFrames"/>: the
/// collection then waits for a frame that shows nothing new (<see cref="ReleaseIfDue"/>), so its pause never falls in
/// a frame that moves, such as the home screen's load at the end of the splash. Safe to use from any thread.
/// </summary>
public static class PixelBufferPool
{
    /// <summary>Smaller arrays cost the collector little and are not kept.</summary>
    public const int MinLength = 85_000;

    /// <summary>At most this many bytes are kept, so a passing burst of pictures does not stay in memory.</summary>
    public const long MaxKeptBytes = 64L * 1024 * 1024;

    /// <summary>How long the pool waits, after the last array rented or handed back, before it lets its arrays go.</summary>
    public static readonly TimeSpan IdleRelease = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The bytes handed back (kept or not) that make a release ask for a collection: about one shipped picture with
    /// its mip chain (1024 × 768: 4.2 MB); a few small ones are not worth stopping the program's threads for.
    /// </summary>
    public const long CollectAfterBytes = 4L * 1024 * 1024;

    // in the order they were handed back, the latest last
    private static readonly List<byte[]> Kept = new();
    private static long _keptBytes;
    // when an array was last rented or handed back (a timestamp), and the bytes handed back since the last release:
    // the memory there may be to give back
    private static long _lastUse;
    private static long _returnedBytes;
    private static Timer? _idle;
    private static volatile bool _releaseDue;

    /// <summary>
    /// Set by a window backend that calls <see cref="ReleaseIfDue"/> in its quiet frames; without one (headless) the
    /// pool releases on its own thread once quiet.
    /// </summary>
    public static bool WaitsForQuietFrames { get; set; }

    /// <summary>An array of exactly <paramref name="length"/> bytes with unspecified contents.</summary>
    public static byte[] Rent(int length)
    {
        if (length >= MinLength)
        {
            lock (Kept)
            {
                _lastUse = Stopwatch.GetTimestamp();
                // the latest of its length: the one most likely still in the processor's caches
                for (int i = Kept.Count - 1; i >= 0; i--)
                {
                    var kept = Kept[i];
                    if (kept.Length != length) continue;
                    Kept.RemoveAt(i);
                    _keptBytes -= length;
                    return kept;
                }
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Hands an array back; nobody may use it afterwards.</summary>
    public static void Return(byte[] array)
    {
        if (array.Length < MinLength) return;
        lock (Kept)
        {
            _lastUse = Stopwatch.GetTimestamp();
            if (_returnedBytes == 0)
            {
                _idle ??= new Timer(_ => OnIdle());
                _idle.Change(IdleRelease, Timeout.InfiniteTimeSpan);
            }
            _returnedBytes += array.Length;
            // too large to keep, but garbage the release's collection should take
            if (array.Length > MaxKeptBytes) return;
            int oldest = 0;
            long freed = 0;
            while (_keptBytes - freed + array.Length > MaxKeptBytes) freed += Kept[oldest++].Length;
            if (oldest > 0) Kept.RemoveRange(0, oldest);
            _keptBytes -= freed;
            Kept.Add(array);
            _keptBytes += array.Length;
        }
    }

    /// <summary>
    /// Lets every kept array go and, when at least <see cref="CollectAfterBytes"/> were handed back since the last
    /// release, has the collector take them (and the pictures' arrays nobody holds any more) and give the memory back.
    /// Called by the pool itself once it has been idle; the collection stops the program's threads for a few
    /// milliseconds (2 to 7 on a detail screen's heap).
    /// </summary>
    public static void Release()
    {
        lock (Kept)
        {
            Kept.Clear();
            _keptBytes = 0;
            long returned = _returnedBytes;
            _returnedBytes = 0;
            if (returned < CollectAfterBytes) return;
        }
        // a full compacting collection that also returns the freed memory to the system; a plain one keeps the
        // emptied regions of the large-object heap committed for later
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static void OnIdle()
    {
        TimeSpan quiet;
        lock (Kept)
        {
            if (_returnedBytes == 0) return;
            quiet = Stopwatch.GetElapsedTime(_lastUse);
            // pictures still coming: wait for the rest of a quiet spell after the latest
            if (quiet < IdleRelease)
            {
                _idle!.Change(IdleRelease - quiet, Timeout.InfiniteTimeSpan);
                return;
            }
        }
        if (WaitsForQuietFrames) _releaseDue = true;
        else Release();
    }

    /// <summary>
    /// Releases when the pool has been quiet for <see cref="IdleRelease"/>; called by a window backend in a frame that
    /// shows nothing new. Cheap when nothing is due. Pictures that came and went since the release fell due put it off
    /// for another quiet spell.
    /// </summary>
    public static void ReleaseIfDue()
    {
        if (!_releaseDue) return;
        _releaseDue = false;
        lock (Kept)
        {
            var quiet = Stopwatch.GetElapsedTime(_lastUse);
            if (quiet < IdleRelease)
            {
                _idle!.Change(IdleRelease - quiet, Timeout.InfiniteTimeSpan);
                return;
            }
        }
        Release();
    }

    /// <summary>Bytes kept at the moment.</summary>
    public static long KeptBytes
    {
        get { lock (Kept) return _keptBytes; }
    }
}
