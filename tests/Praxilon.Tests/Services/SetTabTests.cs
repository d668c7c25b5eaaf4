/*
 * Tests TUtil.SetTab, which moves the focus through a given list of input fields when Tab has just
 * been released. The constructor loads fields A, B and C into a new headless engine and runs one
 * frame before fetching them. A test then sets the focus, switches fields or parents off, releases
 * Tab through ReleaseTab and compares the string Focused. SetTab is called directly, within the
 * frame that holds the key release.
 */
using Praxilon.Platform;
using Praxilon.Tests.Widgets;
using Stage.Headless;
using Stage.Primitives;
using Stage.Widgets;

namespace Praxilon.Tests.Services;

public sealed class SetTabTests : IDisposable
{
    private readonly WidgetTestHost _host = new();
    private readonly List<InputField> _fields;

    public SetTabTests()
    {
        // each field sits in a box of its own, so a test can switch off the field or its parent
        static string Field(string name, int y) =>
            $$"""{ "name": "Box{{name}}", "rect": { "size": [400, 80], "position": [0, {{y}}] }, "children": [ """ +
            $$"""{ "name": "{{name}}", "rect": { "anchors": [0, 0, 1, 1], "size": [0, 0] }, "components": [ { "type": "Image" }, { "type": "InputField" } ] } ] }""";
        _host.Load(string.Join(",", Field("A", 200), Field("B", 0), Field("C", -200)));
        _host.Frames(1);
        _fields = new[] { "A", "B", "C" }.Select(n => _host.Find(n).GetComponent<InputField>()!).ToList();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Joins the names of the focused fields in list order, so no focus gives an empty string and
    /// two focused fields would give "AB" and fail the comparison.
    /// </summary>
    private string Focused => string.Concat(_fields.Where(f => f.IsFocused).Select(f => f.Name));

    private void ReleaseTab(List<InputField>? list = null)
    {
        new TestDriver(_host.Engine).Key(Key.Tab);
        // the release is this frame's input until the next frame begins
        TUtil.SetTab(list ?? _fields);
    }

    private void Focus(string name) => _fields.Single(f => f.Name == name).Select();

    [Theory]
    [InlineData("B", "C", "A")]          // C switched off: round to the start
    [InlineData("A", "BoxB", "C")]       // B's parent switched off
    [InlineData("C", "", "A")]           // plain wrap-around
    [InlineData("A", "", "B")]
    [InlineData("", "", "A")]            // nothing focused: the first usable field
    [InlineData("", "BoxA", "B")]
    [InlineData("A", "BoxB BoxC", "A")]  // no other usable field: the focus stays
    public void Tab_moves_the_focus_forwards_to_the_next_usable_field(string focused, string switchedOff, string expected)
    {
        // An empty name leaves nothing focused; likewise an empty switchedOff splits into no
        // names, while "BoxB BoxC" gives two.
        if (focused.Length > 0) Focus(focused);
        foreach (var name in switchedOff.Split(' ', StringSplitOptions.RemoveEmptyEntries)) _host.Find(name).SetActive(false);

        ReleaseTab();

        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void Fields_that_are_not_interactable_or_not_enabled_are_skipped()
    {
        Focus("A");
        _fields[1].Interactable = false;
        ReleaseTab();
        Assert.Equal("C", Focused);

        _fields[1].Interactable = true;
        // The focus is on C by now, so the search wraps round to A, passes it because it is
        // disabled, and ends on B.
        _fields[0].Enabled = false;
        ReleaseTab();
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void A_single_focused_field_keeps_the_focus_and_an_empty_list_does_nothing()
    {
        Focus("B");
        ReleaseTab([_fields[1]]);
        Assert.Equal("B", Focused);

        ReleaseTab([]);
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void Only_the_frame_of_the_release_counts()
    {
        Focus("A");
        var driver = new TestDriver(_host.Engine);
        // Tab is held down but not released, so SetTab must leave the focus on A.
        driver.KeyDown(Key.Tab);
        _host.Frames(1);
        TUtil.SetTab(_fields);
        Assert.Equal("A", Focused);

        driver.KeyUp(Key.Tab);
        // Two frames begin after the release, so it is no longer current input when SetTab runs.
        _host.Frames(2);
        TUtil.SetTab(_fields);
        Assert.Equal("A", Focused);
    }
}
