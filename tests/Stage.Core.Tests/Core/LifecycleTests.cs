/*
 * Tests when components receive their callbacks as objects are loaded, switched on and off,
 * extended, destroyed or made to fail. Probe components append "tag:callback" entries to the
 * static Probe.Journal, and their When... hooks let a test act from inside a callback. A test
 * usually loads a small scene, runs frames on the TestWorld's engine and compares the journal.
 * Because the journal is shared, it is cleared in the constructor and the class runs in the
 * ProbeJournal collection.
 */
using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;

namespace Stage.Core.Tests.Core;

[Collection(ProbeJournal.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public LifecycleTests()
    {
        Probe.Journal.Clear();
        _world.Engine.Components.Register<Probe>();
        _world.Engine.Components.Register<FixedProbe>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Created and enabled arrive during loading, before a frame has run. Start waits for the first
    /// frame and is missing from the second.
    /// </summary>
    [Fact]
    public void Calls_come_in_order_and_start_runs_once_before_the_first_update()
    {
        _world.LoadObjects(children: """{ "name": "A", "components": [ { "type": "Probe", "Tag": "a" } ] }""");
        Assert.Equal(new[] { "a:created", "a:enabled" }, Probe.Journal);
        _world.Engine.Frames(2);
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start", "a:update", "a:late", "a:update", "a:late" }, Probe.Journal);
    }

    [Fact]
    public void Inactive_object_is_created_only_when_first_active_and_then_started_before_its_update()
    {
        var scene = _world.LoadObjects(children: """{ "name": "A", "active": false, "components": [ { "type": "Probe", "Tag": "a" } ] }""");
        _world.Engine.Frames(3);
        // Three frames pass without an entry: not even created is called while the object has
        // never been active.
        Assert.Empty(Probe.Journal);

        scene.Find("A")!.SetActive(true);
        Assert.Equal(new[] { "a:created", "a:enabled" }, Probe.Journal);
        _world.Engine.Frame();
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start", "a:update", "a:late" }, Probe.Journal);

        Probe.Journal.Clear();
        // Both switches happen between frames, yet each is reported at once, so the journal shows
        // a disabled and enabled pair although the object is active again when the frame begins.
        scene.Find("A")!.SetActive(false);
        scene.Find("A")!.SetActive(true);
        _world.Engine.Frame();
        // created and start happen once; enabled and disabled each time
        Assert.Equal(new[] { "a:disabled", "a:enabled", "a:update", "a:late" }, Probe.Journal);
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_active()
    {
        var scene = _world.LoadObjects(children: """{ "name": "P", "children": [ { "name": "C", "components": [ { "type": "Probe", "Tag": "c" } ] } ] }""");
        var parent = scene.Find("P")!;
        var child = scene.Find("C")!;
        parent.SetActive(false);
        // Switching off the parent leaves the child's own flag alone and changes only its
        // effective state, which is why switching the parent on again brings the child back
        // without touching it.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("c:disabled", Probe.Journal[^1]);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal("c:enabled", Probe.Journal[^1]);
    }

    [Fact]
    public void A_component_added_inside_a_callback_starts_next_pass_and_is_not_updated_before_its_start()
    {
        var scene = _world.LoadObjects(children: """{ "name": "A", "components": [ { "type": "Probe", "Tag": "a" } ] }""");
        var a = scene.Find("A")!.GetComponent<Probe>()!;
        a.WhenUpdated = p =>
        {
            // The count limits this to one addition; without it the hook, which runs on each
            // update of "a", would add another Probe every frame.
            if (p.Object.GetComponent<Probe>() is { } first && p.Object.Components.Count == 1)
                p.Object.AddComponent(new Probe { Tag = "b" });
        };
        _world.Engine.Frame();
        // "b" is created and enabled on the spot, but the start pass of this frame is already
        // over, so it gets neither start, update nor late update until the next frame.
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start", "a:update", "b:created", "b:enabled", "a:late" }, Probe.Journal);
        Probe.Journal.Clear();
        _world.Engine.Frame();
        Assert.Equal(new[] { "b:start", "a:update", "b:update", "a:late", "b:late" }, Probe.Journal);
    }

    [Fact]
    public void Removal_takes_effect_at_the_end_of_the_frame()
    {
        var scene = _world.LoadObjects(children: """{ "name": "A", "components": [ { "type": "Probe", "Tag": "a" } ] }, { "name": "B", "components": [ { "type": "Probe", "Tag": "b" } ] }""");
        _world.Engine.Frame();
        Probe.Journal.Clear();
        var a = scene.Find("A")!;
        // B is updated after A, so A's update has already run when it is destroyed. The "a:late"
        // entry that follows is what shows that Destroy does not cut the frame short.
        scene.Find("B")!.GetComponent<Probe>()!.WhenUpdated = _ => a.Destroy();
        _world.Engine.Frame();
        // a still runs this frame, is still found, and goes at the end
        Assert.Equal(new[] { "a:update", "b:update", "a:late", "b:late", "a:disabled", "a:destroyed" }, Probe.Journal);
        Assert.False(a.IsAlive);
        Assert.Null(scene.Find("A"));
        Probe.Journal.Clear();
        _world.Engine.Frame();
        Assert.DoesNotContain(Probe.Journal, e => e.StartsWith("a:"));
    }

    [Fact]
    public void Deactivating_a_sibling_from_a_start_call_stops_it_from_being_started_or_updated()
    {
        var scene = _world.LoadObjects(children: """{ "name": "A", "components": [ { "type": "Probe", "Tag": "a" } ] }, { "name": "B", "components": [ { "type": "Probe", "Tag": "b" } ] }""");
        // Both probes are waiting for their start and A's comes first, so B is switched off while
        // the start pass is under way. The pass must check again before calling B.
        scene.Find("A")!.GetComponent<Probe>()!.WhenStarted = _ => scene.Find("B")!.SetActive(false);
        _world.Engine.Frame();
        Assert.DoesNotContain("b:start", Probe.Journal);
        Assert.DoesNotContain("b:update", Probe.Journal);
        Assert.Contains("b:disabled", Probe.Journal);
    }

    [Fact]
    public void Activation_calls_may_reenter_activation_of_other_objects()
    {
        var scene = _world.LoadObjects(children: """{ "name": "A", "active": false, "components": [ { "type": "Probe", "Tag": "a" } ] }, { "name": "B", "active": false, "components": [ { "type": "Probe", "Tag": "b" } ] }""");
        var a = scene.Find("A")!;
        var b = scene.Find("B")!;
        // A switches B on, and B switches A off again while A's own activation is still being delivered
        a.GetComponent<Probe>()!.WhenEnabled = _ => b.SetActive(true);
        b.GetComponent<Probe>()!.WhenEnabled = _ => a.SetActive(false);
        a.SetActive(true);
        // The nesting reads straight off the list: A's enabled call switches on B, B's enabled
        // call switches off A, and only then does A's own SetActive(true) return. A therefore ends
        // inactive, and the last request wins.
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled", "a:disabled" }, Probe.Journal);
        Assert.False(a.ActiveInHierarchy);
        Assert.True(b.ActiveInHierarchy);
        _world.Engine.Frame();
        Assert.DoesNotContain("a:start", Probe.Journal);
        Assert.Contains("b:start", Probe.Journal);
    }

    [Fact]
    public void Fixed_steps_follow_the_frame_time_in_two_hundredths()
    {
        _world.LoadObjects(children: """{ "name": "A", "components": [ { "type": "FixedProbe", "Tag": "a" } ] }""");
        _world.Engine.Frames(60);
        // one second of 1/60 frames holds 50 fixed steps (the first frame's starts come after its steps)
        int fixedSteps = Probe.Journal.Count(e => e == "a:fixed");
        // 1 s / 0.02 s gives 50; the range accepts 49 as well, for a last step that falls just
        // short of due.
        Assert.InRange(fixedSteps, 49, 50);

        Probe.Journal.Clear();
        // Five seconds would call for about 250 steps, so the count shows the cap: a long stall
        // does not have to be caught up within one frame.
        _world.Clock.Advance(5.0);
        _world.Engine.Frame();
        Assert.Equal(FrameTime.MaxFixedStepsPerFrame, Probe.Journal.Count(e => e == "a:fixed"));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_keep_running()
    {
        var scene = _world.LoadObjects(children: """{ "name": "A", "components": [ { "type": "Probe", "Tag": "a" } ] }, { "name": "B", "components": [ { "type": "Probe", "Tag": "b" } ] }""");
        // A comes before B in the update order, so "b:update" proves the exception was caught
        // around A alone. The log entry must carry the object's path as well as the message, so
        // that the failing component can be found.
        scene.Find("A")!.GetComponent<Probe>()!.WhenUpdated = _ => throw new InvalidOperationException("boom");
        _world.Engine.Frame();
        Assert.Contains("b:update", Probe.Journal);
        Assert.Contains(_world.Log.Texts(LogLevel.Error), t => t.Contains("boom") && t.Contains("Root/A"));
    }
}
