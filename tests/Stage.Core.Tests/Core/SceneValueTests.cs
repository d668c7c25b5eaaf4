/*
 * Checks that a component member loaded from scene JSON matches what System.Text.Json makes of the
 * same text, and that repeated copying keeps an object's values. Every test gets its own
 * TestWorld, where the constructor registers Values before a scene naming that type is loaded.
 * TryLoad wraps one member's raw JSON in a one-object scene and returns the component, or false
 * when the load is refused. The theory compares that outcome with a direct deserialization; the
 * copy test uses it for its starting object.
 */
using System.Text.Json;

using Stage.Scenes;
using Stage.Tree;

namespace Stage.Core.Tests.Core;

/// <summary>
/// A scene file's plain values are read without the serializer where that is quicker, and members are set by
/// reflection until they are used often: neither may change what a scene holds or which files it refuses.
/// </summary>
public sealed class SceneValueTests : IDisposable
{
    /// <summary>
    /// The members count 0, 1, 2, so the numeric case 2 means DarkBlue. Dark is also the start of
    /// DarkBlue, so a name has to match whole.
    /// </summary>
    public enum Shade { Light, Dark, DarkBlue }

    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2 }

    public sealed class Values : Component
    {
        public string Text = "";
        public bool On;
        public float Size;
        public int Count;
        public double Ratio;
        public Shade Shade;
        public Sides Sides;
        public int Checked { get; set; }
        public int Guarded
        {
            get => _guarded;
            set => _guarded = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "no negative values");
        }
        private int _guarded;
    }

    private readonly TestWorld _world = new();

    public SceneValueTests() => _world.Engine.Components.Register<Values>();

    public void Dispose() => _world.Dispose();

    private bool TryLoad(string member, string json, out Values? values)
    {
        // Only doubled braces are holes here, so the scene's own braces stay literal. The value
        // goes in as raw JSON: a string case must bring its own quotes.
        _world.WriteScene("V", $$"""{ "objects": [ { "name": "Root", "components": [ { "type": "Values", "{{member}}": {{json}} } ] } ] }""");
        values = null;
        if (!_world.Engine.Scenes.LoadNow("V")) return false;
        values = _world.Engine.Scenes.Find("Root")!.GetComponent<Values>();
        return true;
    }

    [Theory]
    [InlineData("Text", "\"kVp\"")]
    [InlineData("Text", "12")]
    [InlineData("On", "true")]
    [InlineData("On", "\"true\"")]
    [InlineData("Size", "1.5")]
    [InlineData("Size", "3")]
    [InlineData("Size", "\"NaN\"")]
    [InlineData("Size", "1e40")]
    [InlineData("Count", "7")]
    [InlineData("Count", "7.5")]
    [InlineData("Count", "3000000000")]
    [InlineData("Ratio", "0.1")]
    [InlineData("Shade", "\"Dark\"")]
    [InlineData("Shade", "\"dark\"")]
    [InlineData("Shade", "\"DarkBlue\"")]
    [InlineData("Shade", "\"1\"")]
    [InlineData("Shade", "2")]
    [InlineData("Shade", "\"Purple\"")]
    [InlineData("Sides", "\"Left, Right\"")]
    [InlineData("Sides", "\"Left\"")]
    [InlineData("Checked", "4")]
    public void A_value_reads_as_the_serializer_reads_it_or_the_file_is_refused_as_it_refuses_it(string member, string json)
    {
        // GetField does not find properties, so null marks a member such as Checked, whose type
        // and value come through GetProperty instead.
        var field = typeof(Values).GetField(member);
        var type = field?.FieldType ?? typeof(Values).GetProperty(member)!.PropertyType;
        object? expected;
        // Null stands for a refusal, which works only while no case is JSON that itself
        // deserializes to null.
        try { expected = JsonSerializer.Deserialize(json, type, SceneJson.Options); }
        catch (JsonException) { expected = null; }

        bool loaded = TryLoad(member, json, out var values);

        Assert.Equal(expected is not null, loaded);
        if (!loaded) return;
        object? actual = field is not null ? field.GetValue(values) : typeof(Values).GetProperty(member)!.GetValue(values);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void An_object_copied_many_times_keeps_its_values_past_the_compile_of_its_members()
    {
        // the first copies go the reflection way, the later ones through compiled readers and writers
        Assert.True(TryLoad("Guarded", "5", out var values));
        values!.Text = "PA";
        values.Size = 2.5f;
        values.Shade = Shade.DarkBlue;
        values.Checked = 9;
        // The count must run past the switch to compiled access; comparing each copy catches a
        // value lost on either side of it.
        for (int i = 0; i < 40; i++)
        {
            var copy = SceneObject.Copy(values.Object).GetComponent<Values>()!;
            Assert.Equal(("PA", 2.5f, Shade.DarkBlue, 9, 5), (copy.Text, copy.Size, copy.Shade, copy.Checked, copy.Guarded));
        }
    }
}
