using System.Collections.Concurrent;

namespace Praxilon.Platform;

/// <summary>
/// Threads kept for reading and decoding pictures. The shared thread pool wakes its idle threads one after another,
/// so pictures handed to it started up to several milliseconds apart; these threads sleep on one semaphore and all
/// wake at once when work arrives. They are made on first need and live as long as the program (background threads).
/// </summary>
internal static class PictureWorkers
{
    private static readonly ConcurrentQueue<Action> Work = new();
    private static readonly SemaphoreSlim Ready = new(0);
    private static readonly object Gate = new();
    private static int _threads;

    /// <summary>Runs <paramref name="work"/> on <paramref name="count"/> of the kept threads, each calling it once.</summary>
    public static void Run(Action work, int count)
    {
        if (count <= 0) return;
        EnsureThreads(count);
        for (int k = 0; k < count; k++) Work.Enqueue(work);
        Ready.Release(count);
    }

    /// <summary>At least <paramref name="count"/> threads, made now.</summary>
    public static void EnsureThreads(int count)
    {
        if (Volatile.Read(ref _threads) >= count) return;
        lock (Gate)
        {
            while (_threads < count)
            {
                new Thread(Loop) { IsBackground = true, Name = "Picture reader " + _threads }.Start();
                _threads++;
            }
        }
    }

    private static void Loop()
    {
        while (true)
        {
            Ready.Wait();
            // the work given here catches its own faults and hands them to the caller's thread
            if (Work.TryDequeue(out var work)) work();
        }
    }
}
