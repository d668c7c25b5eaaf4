namespace Stage.Drawing;

/// <summary>
/// Pixel arrays of pictures kept for the next picture of the same size. A screen full of pictures swaps them for
/// others of the same size, and each new array of this size is a large-object allocation that brings the next full
/// collection closer; arrays handed back here are given out again instead. When the kept bytes would pass
/// <see cref="MaxKeptBytes"/>, the arrays handed back longest ago make room: a pool kept full of one screen's sizes
/// would otherwise turn every array of another size (the picture viewer's large copies, opened again and again) into
/// garbage that stays resident until the next full collection. Safe to use from any thread.
/// </summary>
public static class PixelBufferPool
{
    /// <summary>Smaller arrays cost the collector little and are not kept.</summary>
    public const int MinLength = 85_000;

    /// <summary>At most this many bytes are kept, so a passing burst of pictures does not stay in memory.</summary>
    public const long MaxKeptBytes = 64L * 1024 * 1024;

    // in the order they were handed back, the latest last
    private static readonly List<byte[]> Kept = new();
    private static long _keptBytes;

    /// <summary>An array of exactly <paramref name="length"/> bytes with unspecified contents.</summary>
    public static byte[] Rent(int length)
    {
        if (length >= MinLength)
        {
            lock (Kept)
            {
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
        if (array.Length < MinLength || array.Length > MaxKeptBytes) return;
        lock (Kept)
        {
            int oldest = 0;
            long freed = 0;
            while (_keptBytes - freed + array.Length > MaxKeptBytes) freed += Kept[oldest++].Length;
            if (oldest > 0) Kept.RemoveRange(0, oldest);
            _keptBytes -= freed;
            Kept.Add(array);
            _keptBytes += array.Length;
        }
    }

    /// <summary>Bytes kept at the moment.</summary>
    public static long KeptBytes
    {
        get { lock (Kept) return _keptBytes; }
    }
}
