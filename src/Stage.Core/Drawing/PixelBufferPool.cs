namespace Stage.Drawing;

/// <summary>
/// Pixel arrays of pictures kept for the next picture of the same size. A screen full of pictures swaps them for
/// others of the same size, and each new array of this size is a large-object allocation that brings the next full
/// collection closer; arrays handed back here are given out again instead. Safe to use from any thread.
/// </summary>
public static class PixelBufferPool
{
    /// <summary>Smaller arrays cost the collector little and are not kept.</summary>
    public const int MinLength = 85_000;

    /// <summary>At most this many bytes are kept, so a passing burst of pictures does not stay in memory.</summary>
    public const long MaxKeptBytes = 64L * 1024 * 1024;

    private static readonly Dictionary<int, Stack<byte[]>> Kept = new();
    private static long _keptBytes;

    /// <summary>An array of exactly <paramref name="length"/> bytes with unspecified contents.</summary>
    public static byte[] Rent(int length)
    {
        if (length >= MinLength)
        {
            lock (Kept)
            {
                if (Kept.TryGetValue(length, out var stack) && stack.TryPop(out var kept))
                {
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
            if (_keptBytes + array.Length > MaxKeptBytes) return;
            if (!Kept.TryGetValue(array.Length, out var stack)) Kept[array.Length] = stack = new Stack<byte[]>();
            stack.Push(array);
            _keptBytes += array.Length;
        }
    }

    /// <summary>Bytes kept at the moment.</summary>
    public static long KeptBytes
    {
        get { lock (Kept) return _keptBytes; }
    }
}
