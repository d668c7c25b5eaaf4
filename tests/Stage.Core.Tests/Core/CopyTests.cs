/*
 * Checks that SceneObject.Copy gives a whole and independent copy, and that SetParent can keep an
 * object's place in the world. The tests load small scenes from JSON into a TestWorld, copy an
 * object beside itself, and compare the two through the Probe components they carry. Probe has
 * members of several kinds (text, a list, a vector, references), so one copy shows how each kind
 * is carried over. CopiesOnCopy starts a second copy from inside the first, for the test of nested
 * copying.
 */
using System.Numerics;

using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Core.Tests.Core;

/// <summary>
/// Probe.Journal is one static list, so tests that read it share this xUnit collection and run one
/// after another; in parallel they would write into each other's journal.
/// </summary>
[Collection(ProbeJournal.Name)]
public sealed class CopyTests : IDisposable
{
    private readonly TestWorld _world = new();

    public CopyTests()
    {
        // xUnit makes a new instance for each test, so this drops what earlier tests left in the
        // static list.
        Probe.Journal.Clear();
        // Scene JSON names components by type and an unknown type fails the load, so both are
        // registered before a test loads anything.
        _world.Engine.Components.Register<Probe>();
        _world.Engine.Components.Register<CopiesOnCopy>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_copy_has_the_children_and_field_values_and_inner_references_point_into_it()
    {
        var scene = _world.LoadObjects(children: """
            { "name": "Outside" },
            { "name": "Item", "rect": { "size": [300, 40], "position": [5, 6] }, "components": [ { "type": "Probe", "Tag": "t", "Target": { "ref": "Root/Item/Label" }, "Partner": { "ref": "Root/Item/Label" }, "Numbers": [1, 2], "Offset": [3, -4], "Tint": "#336699" } ],
              "children": [ { "name": "Label", "active": false, "components": [ { "type": "Probe", "Tag": "label", "Target": { "ref": "Root/Outside" } } ] } ] }
            """);
        var item = scene.Find("Item")!;
        Probe.Journal.Clear();
        var copy = SceneObject.Copy(item, item.Parent);
        var p = copy.GetComponent<Probe>()!;
        var label = copy.FindChild("Label")!;

        Assert.NotSame(item, copy);
        Assert.Equal("t", p.Tag);
        Assert.Equal(new Vector2(3, -4), p.Offset);
        Assert.Equal(item.GetComponent<Probe>()!.Tint, p.Tint);
        // Without this, the check above would also pass if the JSON tint had never been read and
        // both sides still had the default white.
        Assert.NotEqual(Color.White, p.Tint);
        // Label lies inside the copied tree, so references to it move to the copy's own Label;
        // Outside does not, so the reference to it stays as it was.
        Assert.Same(label, p.Target);
        Assert.Same(label.GetComponent<Probe>(), p.Partner);
        Assert.Same(scene.Find("Outside"), label.GetComponent<Probe>()!.Target);
        Assert.False(label.ActiveSelf);
        Assert.Equal(new Vector2(300, 40), copy.Rect.SizeDelta);
        // a mutable value is copied, not shared
        p.Numbers.Add(3);
        Assert.Equal(new[] { 1, 2 }, item.GetComponent<Probe>()!.Numbers);
        // The tag in "t:created" shows that the fields were set before OnCreated ran. The inactive
        // Label adds no entry, and "start" is missing because no frame has run.
        Assert.Equal(new[] { "t:created", "t:enabled" }, Probe.Journal);
    }

    [Fact]
    public void Copies_made_before_while_and_after_the_accessors_compile_aside_carry_the_same_values()
    {
        var scene = _world.LoadObjects(children: """
            { "name": "Item", "components": [ { "type": "Probe", "Tag": "t", "Numbers": [1, 2], "Offset": [3, -4], "Tint": "#336699" } ] }
            """);
        var item = scene.Find("Item")!;
        var original = item.GetComponent<Probe>()!;
        // the first uses go by reflection, the next while the compile runs on the pool, the last through what it made
        for (int round = 0; round < 3; round++)
        {
            // 16 copies a round, 48 in all, so the count passes the compile threshold within the
            // first round.
            for (int i = 0; i < 2 * MemberUses; i++)
            {
                var p = SceneObject.Copy(item, item.Parent).GetComponent<Probe>()!;
                Assert.Equal((original.Tag, original.Offset, original.Tint), (p.Tag, p.Offset, p.Tint));
                Assert.Equal(original.Numbers, p.Numbers);
                Assert.NotSame(original.Numbers, p.Numbers);
            }
            // Gives the background compile time to finish. The checks hold whichever way a copy
            // reads its members, so timing changes what is covered, not the result.
            Thread.Sleep(100);
        }
    }

    // more than the uses after which a member's accessors are compiled
    private const int MemberUses = 8;

    [Fact]
    public void Reparenting_can_keep_the_world_position()
    {
        var scene = _world.LoadObjects(children: """
            { "name": "A", "rect": { "position": [100, 50] }, "children": [ { "name": "Child", "rect": { "position": [10, 10] } } ] },
            { "name": "B", "rect": { "position": [-200, 300], "scale": [2, 2, 1] } }
            """);
        var child = scene.Find("Child")!;
        var before = child.Rect.Position;
        child.SetParent(scene.Find("B"), keepWorldPosition: true);
        Assert.Equal(before.X, child.Rect.Position.X, 3);
        Assert.Equal(before.Y, child.Rect.Position.Y, 3);
        // The child's world scale of 1 under a parent scaled by 2 needs a local scale of 1 / 2 =
        // 0.5.
        Assert.Equal(0.5f, child.Rect.LocalScale.X, 5);
        Assert.Same(scene.Find("B"), child.Parent);
        Assert.Equal(child, scene.Find("B")!.Children[^1]);
    }

    [Fact]
    public void A_copy_made_while_another_is_being_made_leaves_both_whole()
    {
        // CopiesOnCopy stands before the Probe in Item's list, so the checks on the outer Probe
        // show whether the nested copy disturbed what came after it.
        var scene = _world.LoadObjects(children: """
            { "name": "Source", "components": [ { "type": "Probe", "Tag": "inner", "Numbers": [7] } ] },
            { "name": "Item", "components": [
                { "type": "CopiesOnCopy", "Source": { "ref": "Root/Source" } },
                { "type": "Probe", "Tag": "outer", "Target": { "ref": "Root/Item/Label" }, "Numbers": [1] } ],
              "children": [ { "name": "Label" } ] }
            """);
        var item = scene.Find("Item")!;

        var first = SceneObject.Copy(item, item.Parent);
        // A second copy of the same item shows that the first, with its nested copy, left nothing
        // behind that spoils the next.
        var second = SceneObject.Copy(item, item.Parent);

        foreach (var copy in new[] { first, second })
        {
            var made = copy.GetComponent<CopiesOnCopy>()!.Made!;
            Assert.Equal("inner", made.GetComponent<Probe>()!.Tag);
            Assert.Equal(new[] { 7 }, made.GetComponent<Probe>()!.Numbers);
            Assert.Same(copy, made.Parent);
            // the members after the nested copy were still set from this copy's own values
            var outer = copy.GetComponent<Probe>()!;
            Assert.Equal("outer", outer.Tag);
            Assert.Same(copy.FindChild("Label"), outer.Target);
            Assert.Equal(new[] { 1 }, outer.Numbers);
        }
        Assert.NotSame(first.GetComponent<CopiesOnCopy>()!.Made, second.GetComponent<CopiesOnCopy>()!.Made);
    }
}

/// <summary>Makes a copy of another object from inside its own copying.</summary>
public sealed class CopiesOnCopy : Component
{
    public SceneObject? Source;
    /// <summary>
    /// Stays null on the loaded object, since only OnCopied sets it; a test reads it from the copy.
    /// </summary>
    [NotSceneData] public SceneObject? Made;

    /// <summary>
    /// Runs on the new component, so Object is the copy and the nested copy becomes its child.
    /// Source in the test carries just a Probe, so the nesting ends after one level.
    /// </summary>
    protected override void OnCopied(Component original)
    {
        if (Source is not null) Made = SceneObject.Copy(Source, Object);
    }
}
