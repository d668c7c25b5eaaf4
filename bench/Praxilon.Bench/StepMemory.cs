using Stage.Headless;

namespace Praxilon.Bench;

/// <summary>
/// Memory after many previous/next steps on the detail screen (headless, the real buttons), walking back and forth
/// across every examination of the largest region, against the same after the first walk across it (every
/// examination shown once): flat means nothing is kept from one examination to the next. Resident memory is read
/// as the system reports it (VmRSS), with no collection forced first, once the pictures have settled (the pixel
/// pool's quiet spell, frames going on; the note gives it right after the last step too); the managed heap after
/// forced collections.
/// </summary>
public static class StepMemory
{
    public static IEnumerable<Figure> Measure(int steps)
    {
        using var world = new BenchWorld().OpenHome();
        // the region with the most examinations, opened on its first, so that the walk meets every one of them
        var region = world.Home.m_pListItem.GroupBy(i => i.m_eClass1).OrderByDescending(g => g.Count()).First();
        int count = region.Count();
        world.OpenInfo(region.First().code);
        var driver = new TestDriver(world.Engine);
        int done = 0, at = 0, direction = 1;

        void Step(int until)
        {
            for (; done < until; done++)
            {
                if (at + direction < 0 || at + direction >= count) direction = -direction;
                at += direction;
                driver.Tap(direction > 0 ? "PostInfoButton" : "PreInfoButton");
                // a frame after each step, as a user's steps have many between them
                world.Engine.Frame();
            }
            world.Engine.Frames(2);
        }

        Step(count - 1);
        var early = Sample(world);
        // the settled sample emptied the pixel pool: a step's garbage is counted once a walk has filled it again
        Step(2 * (count - 1));
        int counted = done;
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        Step(steps);
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        int young = GC.CollectionCount(0);
        var late = Sample(world);
        string trouble = string.Join(" | ", world.Log.Texts().Take(3));
        string walk = $"back and forth across the {count} examinations of {region.Key}";
        // what is left between the collections of the young generation: a step's garbage times the steps since the last
        string garbage = $"{allocated / 1024.0 / (steps - counted):0.0} KB allocated a step, {young} young collections in the run";
        string settled = $"each read once the pictures settled; right after the last step: {early.Busy / 1048576.0:0} and {late.Busy / 1048576.0:0} MiB";
        string note = trouble.Length > 0 ? "log: " + trouble : walk + "; " + garbage + "; " + settled;
        string reference = $"after one walk across the region ({count - 1} steps)";
        yield return new Figure("Memory", $"resident memory (VmRSS) after {steps:N0} steps", late.Resident / 1048576.0, "MiB", reference, early.Resident / 1048576.0, "flat (within 5 %)", note);
        yield return new Figure("Memory", $"live textures after {steps:N0} steps", late.Textures, "", reference, early.Textures, "flat");
        yield return new Figure("Memory", $"managed heap after {steps:N0} steps (after forced collections)", late.Heap / 1048576.0, "MiB", reference, early.Heap / 1048576.0, "flat");
    }

    private static (int Textures, long Heap, long Resident, long Busy) Sample(BenchWorld world)
    {
        // resident first: a forced collection would hand memory back that a user's system would see still held; read
        // right after the steps and once the pictures have settled (the pixel pool's quiet spell, frames going on)
        long busy = ProcMemory.Resident();
        var until = System.Diagnostics.Stopwatch.GetTimestamp()
            + (long)((Stage.Drawing.PixelBufferPool.IdleRelease.TotalSeconds + 0.5) * System.Diagnostics.Stopwatch.Frequency);
        while (System.Diagnostics.Stopwatch.GetTimestamp() < until)
        {
            world.Engine.Frame();
            Thread.Sleep(16);
        }
        long resident = ProcMemory.Resident();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return (world.Textures.LiveCount, GC.GetTotalMemory(false), resident, busy);
    }
}
