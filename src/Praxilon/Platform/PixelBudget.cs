namespace Praxilon.Platform;

/// <summary>Pixels that pictures decoded at once may take, reserved before each decode. Safe on several threads.</summary>
internal sealed class PixelBudget(long pixels)
{
    private long _left = pixels;

    public long Left => Interlocked.Read(ref _left);

    /// <summary>Takes <paramref name="weight"/> pixels when that many are left; nothing otherwise.</summary>
    public bool TryReserve(long weight)
    {
        while (true)
        {
            long left = Interlocked.Read(ref _left);
            if (weight > left) return false;
            if (Interlocked.CompareExchange(ref _left, left - weight, left) == left) return true;
        }
    }

    public void Release(long weight) => Interlocked.Add(ref _left, weight);
}
