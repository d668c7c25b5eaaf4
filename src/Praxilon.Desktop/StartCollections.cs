using System.Runtime;

using Stage.Frame;

namespace Praxilon.Desktop;

/// <summary>
/// No garbage collection from the process start to the first drawn frame. A window start allocates about 12 MB, much
/// of it in large arrays (font files, the scene's text), whose budget ran out just after the window opened: a full
/// blocking collection (2–8 ms) then stopped the main thread before the first frame. The runtime is asked instead to
/// keep room for the start's allocations; a start that needs more simply collects as it would have.
/// </summary>
public static class StartCollections
{
    // several times what a start allocates, so a larger catalogue or user file still fits
    private const long Room = 48L << 20;

    private static bool s_holding;

    /// <summary>For the program's own process: starts the stretch without collections.</summary>
    public static void Hold()
    {
        try
        {
            s_holding = GC.TryStartNoGCRegion(Room);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            // already in such a stretch, or a runtime whose heap cannot keep that much: the start collects as it goes
        }
    }

    /// <summary>Ends the stretch at the end of the engine's first frame (after it is drawn).</summary>
    public static void EndAfterFirstFrame(Engine engine)
    {
        if (s_holding) engine.AddSystem(FramePhase.Removals, static _ => Release());
    }

    private static void Release()
    {
        if (!s_holding) return;
        s_holding = false;
        // a start that allocated more than the room has left the stretch already, with a collection
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // left meanwhile: nothing to end
        }
    }
}
