/*
 * Checks when sequences, iterators that yield Wait values, resume and when they end. The
 * constructor loads one object whose Probe owns the sequences and runs a frame, so each test
 * begins with a component that has already started. Tests then step the manual clock and count
 * resumptions or compare frame numbers.
 */
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Core.Tests.Core;

[Collection(ProbeJournal.Name)]
public sealed class SequenceTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Probe _owner;

    public SequenceTests()
    {
        Probe.Journal.Clear();
        _world.Engine.Components.Register<Probe>();
        var scene = _world.LoadObjects(children: """{ "name": "A", "components": [ { "type": "Probe", "Tag": "a" } ] }""");
        _owner = scene.Find("A")!.GetComponent<Probe>()!;
        _world.Engine.Frame();
    }

    public void Dispose() => _world.Dispose();

    private IEnumerator<Wait> WaitThenMark(double seconds, List<long> frames)
    {
        // Nothing after this line runs until the wait is over, so the number added is that of the
        // frame that resumed the sequence.
        yield return Wait.Seconds(seconds);
        frames.Add(_world.Engine.Time.FrameCount);
    }

    [Fact]
    public void Waiting_three_and_a_half_seconds_ends_in_the_frame_at_that_time()
    {
        var frames = new List<long>();
        long start = _world.Engine.Time.FrameCount;
        _owner.StartSequence(WaitThenMark(3.5, frames));
        // The clock advances a sixtieth of a second per frame, so 3.5 seconds are 210 frames:
        // after 209 the list must be empty, and one more fills it.
        _world.Engine.Frames(209);
        Assert.Empty(frames);
        _world.Engine.Frame();
        Assert.Equal(new[] { start + 210 }, frames);
    }

    [Fact]
    public void Waiting_a_frame_resumes_next_frame_and_allocates_nothing()
    {
        int steps = 0;
        IEnumerator<Wait> Loop() { while (true) { steps++; yield return Wait.Frame; } }
        // A journal entry builds a string on each update, which would count against the limit
        // below.
        _owner.Quiet = true;
        _owner.StartSequence(Loop());
        // StartSequence runs the body up to its first yield at once, hence 1 before any frame and
        // 11 after ten.
        Assert.Equal(1, steps);
        _world.Engine.Frames(10);
        Assert.Equal(11, steps);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _world.Engine.Frame();
        // The limit is about 20 bytes a frame, too little for even one small object in each of the
        // 100 frames.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 2048);
    }

    [Fact]
    public void Waiting_for_another_sequence_resumes_after_it_ended()
    {
        var order = new List<string>();
        IEnumerator<Wait> Inner() { yield return Wait.Seconds(0.1); order.Add("inner done"); }
        IEnumerator<Wait> Outer()
        {
            var inner = _owner.StartSequence(Inner());
            yield return Wait.For(inner);
            order.Add("outer resumed");
        }
        _owner.StartSequence(Outer());
        _world.Engine.Frames(30);
        Assert.Equal(new[] { "inner done", "outer resumed" }, order);
    }

    [Fact]
    public void A_sequence_stops_when_its_owner_is_disabled_or_removed()
    {
        int steps = 0;
        IEnumerator<Wait> Loop() { while (true) { steps++; yield return Wait.Frame; } }
        _owner.StartSequence(Loop());
        // Disabling ends the sequence for good: enabling again does not resume it, so the count
        // stays at 1.
        _owner.Enabled = false;
        _owner.Enabled = true;
        _world.Engine.Frames(3);
        Assert.Equal(1, steps);

        // The counter carries on from 1: starting the new loop makes it 2 and the first frame 3.
        var again = _owner.StartSequence(Loop());
        _owner.Object.Destroy();
        _world.Engine.Frames(3);
        Assert.False(again.IsRunning);
        // it still runs in the frame of the request; the object goes at its end
        Assert.Equal(3, steps);
    }
}
