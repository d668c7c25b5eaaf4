using Stage.Core.Tests.Core;
using Stage.Scenes;

namespace Stage.Core.Tests.Robustness;

/// <summary>Scene requests that meet in one frame, as a timed route and a user's tap can.</summary>
public sealed class SceneRequestTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SceneRequestTests()
    {
        foreach (var name in new[] { "One", "Two", "Three" })
            _world.WriteScene(name, $$"""{ "objects": [ { "name": "{{name}}Root" } ] }""");
    }

    public void Dispose() => _world.Dispose();

    private string[] Loaded => _world.Engine.Scenes.Loaded.Select(s => s.Name).ToArray();

    [Theory]
    [InlineData(new[] { "Two", "Two" }, new[] { "Two" })]           // the same screen asked for twice
    [InlineData(new[] { "Two", "Three" }, new[] { "Three" })]       // the later request wins
    [InlineData(new[] { "+Three", "Two" }, new[] { "Two" })]        // an additive load before a single one goes with the rest
    [InlineData(new[] { "Two", "+Three" }, new[] { "Two", "Three" })] // one after it comes on top
    public void A_single_load_leaves_only_itself_and_what_is_asked_for_after_it(string[] requests, string[] expected)
    {
        _world.Engine.Scenes.LoadNow("One");
        var ops = requests.Select(r => r.StartsWith('+')
            ? _world.Engine.Scenes.Load(r[1..], LoadMode.Additive)
            : _world.Engine.Scenes.Load(r)).ToList();

        _world.Engine.Frames(3);

        Assert.Equal(expected, Loaded);
        Assert.All(ops, op => Assert.True(op.IsDone));
        Assert.Equal(expected.Length, ops.Count(op => op.Succeeded));
    }
}
