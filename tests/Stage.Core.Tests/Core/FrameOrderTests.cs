/*
 * Pins down the order of work inside one engine frame. Mark systems write their phase's name to
 * Probe.Journal, the same list in which Probe and FixedProbe record their callbacks, so a single
 * sequence shows both interleaved. The manual clock decides how many fixed steps fall due. The
 * journal is static, hence the clearing in the constructor and the shared test collection.
 */
using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Core.Tests.Core;

[Collection(ProbeJournal.Name)]
public sealed class FrameOrderTests : IDisposable
{
    private readonly TestWorld _world = new();

    public FrameOrderTests()
    {
        Probe.Journal.Clear();
        _world.Engine.Components.Register<Probe>();
        _world.Engine.Components.Register<FixedProbe>();
    }

    public void Dispose() => _world.Dispose();

    private sealed class Mark(string name) : IFrameSystem
    {
        public void Run(Engine engine) => Probe.Journal.Add(name);
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_fixed_order()
    {
        // Only phases without a probe callback of their own get a mark; fixed steps, starts,
        // updates and sequences show up through the components.
        foreach (var phase in new[] { FramePhase.Input, FramePhase.Events, FramePhase.Tweens, FramePhase.Layout, FramePhase.Draw })
            _world.Engine.AddSystem(phase, new Mark(phase.ToString()));
        var scene = _world.LoadObjects(children: """{ "name": "A", "components": [ { "type": "Probe", "Tag": "a" }, { "type": "FixedProbe", "Tag": "a" } ] }""");
        var probe = scene.Find("A")!.GetComponent<Probe>()!;
        probe.WhenStarted = p => p.StartSequence(Steps());
        // With frames of 1/60 s and steps of 0.02 s, the first frame has 0.0267 s and takes one
        // step; the remaining 0.0067 s plus 1/60 s gives 0.0233 s, one step again.
        _world.Clock.Advance(0.01); // every frame holds one fixed step; the first comes before the component has started
        Probe.Journal.Clear();
        _world.Engine.Frame();
        _world.Engine.Frame();
        // Skips through the first frame's "Draw", leaving the second frame alone.
        var second = Probe.Journal.SkipWhile(e => e != "Draw").Skip(1).ToList();
        Assert.Equal(new[] { "Input", "a:fixed", "Events", "a:update", "seq", "Tweens", "a:late", "Layout", "Draw" }, second);
        // In the first frame "seq" directly follows "a:start", since starting a sequence runs it
        // to its first yield; later it resumes after the updates. TakeWhile stops short of "Draw",
        // so it is appended again.
        Assert.Equal(new[] { "Input", "a:start", "seq", "Events", "a:update", "Tweens", "a:late", "Layout", "Draw" },
            Probe.Journal.TakeWhile(e => e != "Draw").Append("Draw"));

        static IEnumerator<Wait> Steps()
        {
            while (true) { Probe.Journal.Add("seq"); yield return Wait.Frame; }
        }
    }

    [Fact]
    public void Every_phase_runs_once_a_frame_in_the_order_of_the_frame_and_fixed_steps_as_often_as_time_asks()
    {
        foreach (var phase in Enum.GetValues<FramePhase>()) _world.Engine.AddSystem(phase, new Mark(phase.ToString()));
        _world.Engine.Frame();
        Probe.Journal.Clear();
        _world.Clock.Advance(0.02); // 1/60 s left over from the first frame, this frame's 1/60 s and 0.02 s more: two fixed steps are due
        _world.Engine.Frame();
        Assert.Equal(new[] { "Input", "SceneLoads", "FixedStep", "FixedStep", "Starts", "Events", "Update", "Sequences", "Tweens",
            "LateUpdate", "Layout", "Draw", "SceneUnloads", "Removals" }, Probe.Journal);
    }
}
