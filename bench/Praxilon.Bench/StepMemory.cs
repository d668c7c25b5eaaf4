using System.Diagnostics;

using Stage.Headless;

namespace Praxilon.Bench;

/// <summary>
/// Live textures and memory after many previous/next steps on the detail screen (headless, the real buttons), against
/// the same after the first ten steps: flat means nothing is kept from one examination to the next.
/// </summary>
public static class StepMemory
{
    public static IEnumerable<Figure> Measure(int steps)
    {
        using var world = new BenchWorld().OpenHome();
        // the region with the most examinations, opened on its first, so next and previous always move
        var region = world.Home.m_pListItem.GroupBy(i => i.m_eClass1).OrderByDescending(g => g.Count()).First();
        world.OpenInfo(region.First().code);
        var driver = new TestDriver(world.Engine);
        int done = 0;

        void Step(int until)
        {
            for (; done < until; done++) driver.Tap(done % 2 == 0 ? "PostInfoButton" : "PreInfoButton");
            world.Engine.Frames(2);
        }

        Step(10);
        var early = Sample(world);
        Step(steps);
        var late = Sample(world);
        string trouble = string.Join(" | ", world.Log.Texts().Take(3));
        string note = trouble.Length > 0 ? "log: " + trouble : "";
        yield return new Figure("Memory", $"live textures after {steps:N0} steps", late.Textures, "", "after 10 steps", early.Textures, "flat", note);
        yield return new Figure("Memory", $"managed heap after {steps:N0} steps", late.Heap / 1048576.0, "MiB", "after 10 steps", early.Heap / 1048576.0, "flat");
        yield return new Figure("Memory", $"process memory (resident) after {steps:N0} steps", late.Resident / 1048576.0, "MiB", "after 10 steps", early.Resident / 1048576.0, "flat");
    }

    private static (int Textures, long Heap, long Resident) Sample(BenchWorld world)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var me = Process.GetCurrentProcess();
        return (world.Textures.LiveCount, GC.GetTotalMemory(false), me.WorkingSet64);
    }
}
