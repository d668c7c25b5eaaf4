using Stage.Frame;
using Stage.Tree;

namespace Stage.Core.Tests.Core;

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
        foreach (var phase in Enum.GetValues<FramePhase>()) _world.Engine.AddSystem(phase, new Mark(phase.ToString()));
        var scene = _world.LoadObjects(children: """{ "name": "A", "components": [ { "type": "Probe", "Tag": "a" }, { "type": "FixedProbe", "Tag": "a" } ] }""");
        var probe = scene.Find("A")!.GetComponent<Probe>()!;
        probe.WhenStarted = p => p.StartSequence(Steps());
        _world.Clock.Advance(0.01); // every frame holds one fixed step; the first comes before the component has started
        Probe.Journal.Clear();
        _world.Engine.Frame();
        _world.Engine.Frame();
        var second = Probe.Journal.SkipWhile(e => e != "Draw").Skip(1).ToList();
        Assert.Equal(new[] { "Input", "a:fixed", "Events", "a:update", "seq", "Tweens", "a:late", "Layout", "Draw" }, second);
        Assert.Equal(new[] { "Input", "a:start", "seq", "Events", "a:update", "Tweens", "a:late", "Layout", "Draw" },
            Probe.Journal.TakeWhile(e => e != "Draw").Append("Draw"));

        static IEnumerator<Wait> Steps()
        {
            while (true) { Probe.Journal.Add("seq"); yield return Wait.Frame; }
        }
    }
}
