/*
 * Checks how the engine's Scenes service loads, prepares, unloads and searches scenes, and in
 * which frame each change takes effect. Every test starts with three scene files, One, Two and
 * Three, each holding one object whose Probe is tagged with the scene's name, so the static Probe
 * journal tells which scene's objects ran and in what order. LoadNow acts at once, while Load and
 * Unload return at once and do their work in the frames that the test then runs by hand. The tests
 * therefore depend on the exact number of Frame calls between a request and its check.
 */
using Stage.Platform;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Core.Tests.Core;

/// <summary>
/// Shares the collection of the other journal tests, as the constructor clears a static list that a
/// test running at the same time could still be reading.
/// </summary>
[Collection(ProbeJournal.Name)]
public sealed class SceneTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SceneTests()
    {
        Probe.Journal.Clear();
        _world.Engine.Components.Register<Probe>();
        // For "One" this writes an object "OneRoot" with a Probe tagged "One". With the $$ prefix,
        // single braces are plain JSON and double ones insert the name.
        foreach (var name in new[] { "One", "Two", "Three" })
            _world.WriteScene(name, $$"""{ "objects": [ { "name": "{{name}}Root", "components": [ { "type": "Probe", "Tag": "{{name}}" } ] } ] }""");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Read afresh at each use and in the service's own order, which the tests compare exactly.
    /// </summary>
    private string[] Loaded => _world.Engine.Scenes.Loaded.Select(s => s.Name).ToArray();

    [Fact]
    public void Additive_load_starts_in_the_next_frame_while_the_first_scene_keeps_running()
    {
        _world.Engine.Scenes.LoadNow("One");
        // Lets One get through its start here, so the journal of the next frame shows just its
        // update and late update.
        _world.Engine.Frame();
        Probe.Journal.Clear();
        var op = _world.Engine.Scenes.Load("Two", LoadMode.Additive);
        Assert.False(op.IsDone);
        Assert.Equal(new[] { "One" }, Loaded);
        _world.Engine.Frame();
        Assert.True(op.IsDone && op.Succeeded);
        Assert.Equal(new[] { "One", "Two" }, Loaded);
        // Two is created, enabled and started before any update of the frame. Updates then go in
        // load order, One before Two, and late updates follow once both have updated.
        Assert.Equal(new[] { "Two:created", "Two:enabled", "Two:start", "One:update", "Two:update", "One:late", "Two:late" }, Probe.Journal);
    }

    [Fact]
    public void Single_load_replaces_every_loaded_scene_at_the_end_of_the_frame()
    {
        _world.Engine.Scenes.LoadNow("One");
        _world.Engine.Scenes.LoadNow("Two", LoadMode.Additive);
        _world.Engine.Frame();
        Probe.Journal.Clear();
        _world.Engine.Scenes.Load("Three");
        _world.Engine.Frame();
        // Between the two frames no scene is loaded: the first destroys the old ones, and the next
        // brings in Three.
        Assert.Empty(Loaded);
        Assert.Contains("One:destroyed", Probe.Journal);
        Assert.Contains("Two:destroyed", Probe.Journal);
        _world.Engine.Frame();
        Assert.Equal(new[] { "Three" }, Loaded);
    }

    [Fact]
    public void Requests_in_one_frame_are_applied_in_request_order()
    {
        _world.Engine.Scenes.Load("Two", LoadMode.Additive);
        _world.Engine.Scenes.Load("One", LoadMode.Additive);
        _world.Engine.Frame();
        // Two was asked for first, so an order by name, which would give One before Two, fails
        // here.
        Assert.Equal(new[] { "Two", "One" }, Loaded);
    }

    [Fact]
    public void Unload_does_not_block_and_completes_over_the_following_frames()
    {
        _world.Engine.Scenes.LoadNow("One");
        _world.Engine.Scenes.LoadNow("Two", LoadMode.Additive);
        _world.Engine.Frame();
        // Held from before the unload, because a lookup by name could not show afterwards whether
        // this very object was destroyed.
        var root = _world.Engine.Scenes.Find("TwoRoot")!;
        var op = _world.Engine.Scenes.Unload("Two");
        Assert.False(op.IsDone);
        Assert.True(root.IsAlive);
        // This frame destroys the objects and takes the scene off the list; the test expects the
        // operation to be done after one more.
        _world.Engine.Frame();
        Assert.False(root.IsAlive);
        Assert.Equal(new[] { "One" }, Loaded);
        _world.Engine.Frame();
        Assert.True(op.IsDone);
    }

    [Fact]
    public void A_name_without_a_file_logs_an_error_and_changes_nothing()
    {
        _world.Engine.Scenes.LoadNow("One");
        var op = _world.Engine.Scenes.Load("Missing");
        _world.Engine.Frames(2);
        // A failed load also ends as done, so a caller has to read Succeeded to tell the outcomes
        // apart. One stays loaded although this load would have replaced it.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal(new[] { "One" }, Loaded);
        Assert.Contains(_world.Log.Texts(LogLevel.Error), t => t.Contains("Missing"));
    }

    /// <summary>
    /// Each row gives a broken text, the place the error must name and a part of its reason. Places
    /// are JSON paths: "$.objects[0].components[0].Tagg" is the member Tagg of the first component
    /// of the first object. The last text breaks off in mid-object, so there the message must speak
    /// of a line instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "$.objects[0].components[0].type", "unknown component type")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "Tagg": "x" } ] } ] }""", "$.objects[0].components[0].Tagg", "no member")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "Target": { "ref": "A/Nowhere" } } ] } ] }""", "$.objects[0].components[0].Target", "no object at")]
    [InlineData("""{ "objects": [ { "name": "A", "rect": { "size": [1] } } ] }""", "$.objects[0].rect.size", "2 numbers")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "active": true } ] } ] }""", "$.objects[0].children[0]", "needs a name")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "Numbers": "many" } ] } ] }""", "$.objects[0].components[0].Numbers", "")]
    [InlineData("""{ "objects": [ { "name": "A" """, "line", "not valid JSON")]
    public void A_broken_file_names_the_file_the_place_and_the_reason_and_loads_nothing(string json, string where, string reason)
    {
        _world.WriteScene("Broken", json);
        Assert.False(_world.Engine.Scenes.LoadNow("Broken", LoadMode.Additive));
        // Exactly one error is allowed, and this one message must hold the file, the place and the
        // reason together.
        var error = Assert.Single(_world.Log.Texts(LogLevel.Error));
        Assert.Contains("Broken.scene.json", error);
        Assert.Contains(where, error);
        Assert.Contains(reason, error);
        Assert.Empty(Loaded);
        // An empty journal shows that no Probe reached OnCreated, even in the rows where the fault
        // lies in the Probe itself.
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void References_resolve_to_objects_and_components_of_the_same_file()
    {
        // A refers to B and C, which stand later in the file, so references cannot be settled
        // while reading from top to bottom.
        _world.WriteScene("Refs", """
            { "objects": [ { "name": "Root", "children": [
                { "name": "A", "components": [ { "type": "Probe", "Tag": "a", "Target": { "ref": "Root/B/C" }, "Partner": { "ref": "Root/B" } } ] },
                { "name": "B", "components": [ { "type": "Probe", "Tag": "b" } ], "children": [ { "name": "C" } ] } ] } ] }
            """);
        Assert.True(_world.Engine.Scenes.LoadNow("Refs"));
        var a = _world.Engine.Scenes.Find("A")!.GetComponent<Probe>()!;
        Assert.Same(_world.Engine.Scenes.Find("C"), a.Target);
        // The type of the member decides what a path yields: a SceneObject member gets the object,
        // a Probe member gets the Probe on it.
        Assert.Same(_world.Engine.Scenes.Find("B")!.GetComponent<Probe>(), a.Partner);
    }

    [Fact]
    public void Lookups_walk_pre_order_with_inactive_objects_and_the_last_visited_wins()
    {
        var scene = _world.LoadObjects(children: """
            { "name": "X", "active": false, "children": [ { "name": "Dup", "children": [ { "name": "Viewport", "children": [ { "name": "Content" } ] } ] } ] },
            { "name": "Dup", "active": false }
            """);
        var root = scene.Find("Root")!;
        var all = new List<SceneObject>();
        root.GetDescendants(all);
        // The list begins with the object itself. Index 2 is the Dup under X and index 5 the Dup
        // under Root, and FindDescendant returns the later one.
        Assert.Equal(new[] { "Root", "X", "Dup", "Viewport", "Content", "Dup" }, all.Select(o => o.Name));
        Assert.Same(all[5], root.FindDescendant("Dup"));
        Assert.Same(all[4], all[2].FindChild("Viewport/Content"));
        Assert.Null(all[2].FindChild("Viewport/Nothing"));
    }

    [Fact]
    public void A_prepared_scene_is_built_once_ahead_and_runs_nothing_until_its_load_takes_it()
    {
        Assert.True(_world.Engine.Scenes.Prepare("Two"));
        Assert.Empty(Probe.Journal);
        // the load takes what was built, not the file as it is now; the load after it reads the file again
        _world.WriteScene("Two", """{ "objects": [ { "name": "TwoRoot", "components": [ { "type": "Probe", "Tag": "Changed" } ] } ] }""");
        _world.Engine.Scenes.Load("Two");
        // The prepared tree is claimed when the load is requested, before any frame has run.
        Assert.False(_world.Engine.Scenes.IsPrepared("Two"));
        _world.Engine.Frame();
        _world.Engine.Frame();
        Assert.Equal(new[] { "Two" }, Loaded);
        // The file already says "Changed", so the tag "Two" proves that the tree built by Prepare
        // was used.
        Assert.Equal("Two", _world.Engine.Scenes.Find("TwoRoot")!.GetComponent<Probe>()!.Tag);
        Assert.Equal("Two:created", Probe.Journal[0]);
        _world.Engine.Scenes.LoadNow("Two");
        Assert.Equal("Changed", _world.Engine.Scenes.Find("TwoRoot")!.GetComponent<Probe>()!.Tag);
    }

    [Fact]
    public void A_scene_built_ahead_on_a_worker_is_the_tree_its_load_activates()
    {
        var ahead = SceneAhead.Start(_world.Engine, "Two");
        // The file is rewritten only after this hand-over, so finding the old tag later means that
        // LoadNow took the worker's tree.
        Assert.True(ahead.HandTo(_world.Engine.Scenes));
        Assert.Empty(Probe.Journal);
        _world.WriteScene("Two", """{ "objects": [ { "name": "TwoRoot", "components": [ { "type": "Probe", "Tag": "Changed" } ] } ] }""");
        Assert.True(_world.Engine.Scenes.LoadNow("Two"));
        Assert.Equal("Two", _world.Engine.Scenes.Find("TwoRoot")!.GetComponent<Probe>()!.Tag);
        Assert.Equal("Two:created", Probe.Journal[0]);
    }

    /// <summary>
    /// Both faults are tried both ways: prepared directly and built on a worker. "Missing" needs no
    /// setup, since no such file is written.
    /// </summary>
    [Theory]
    [InlineData("Missing", false)]
    [InlineData("Broken", false)]
    [InlineData("Missing", true)]
    [InlineData("Broken", true)]
    public void A_scene_that_cannot_be_prepared_is_left_to_its_load_which_says_why_once(string name, bool onWorker)
    {
        if (name == "Broken") _world.WriteScene(name, """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchType" } ] } ] }""");
        Assert.False(onWorker ? SceneAhead.Start(_world.Engine, name).HandTo(_world.Engine.Scenes) : _world.Engine.Scenes.Prepare(name));
        // A failed preparation stays silent, leaving the load to report it; an error logged here
        // too would make the same fault appear twice.
        Assert.Empty(_world.Log.Texts(LogLevel.Error));
        Assert.False(_world.Engine.Scenes.LoadNow(name));
        Assert.Single(_world.Log.Texts(LogLevel.Error), t => t.Contains($"\"{name}\""));
    }
}
