/*
 * Drives the search on the home screen as a user would, with taps, typing and keys on a headless
 * host, and reads the outcome back from the scene's objects. A query replaces the region's list
 * with result entries; opening one leads to the detail screen and back, and clearing the query
 * gives the home screen its list again. Shown reads the visible entries, and HomeState takes a
 * text snapshot that is compared before and after a search. Most input goes through host.Driver,
 * and scene changes are given a few frames before they are checked.
 */
using System.Numerics;

using Praxilon.Screens.Home;
using Praxilon.Tests.Screens;
using Stage.Layout;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;

using Row = Praxilon.Tests.Screens.ScreenHost.Row;

namespace Praxilon.Tests.Search;

public sealed class SearchScreenTests
{
    private static InputField Field(ScreenHost host) => host.Get<InputField>("SearchInput");

    private static SearchController Search(ScreenHost host) => host.Find("Home").GetComponent<SearchController>()!;

    /// <summary>The result entries that show, by rank: name and detail line as the labels hold them.</summary>
    private static (string Name, string Detail)[] Shown(ScreenHost host) =>
        host.Find("SearchResults").FindChild("Viewport/Content")!.Children
            .Where(c => c.ActiveSelf && c.Name.StartsWith("SearchResult_"))
            .Select(c => (c.FindChild("Name")!.GetComponent<TextWidget>()!.Text, c.FindChild("Detail")!.GetComponent<TextWidget>()!.Text))
            .ToArray();

    /// <summary>
    /// Takes the match marking out, so that "Skull &lt;color=#2E6FB7&gt;Lat&lt;/color&gt;eral"
    /// compares as "Skull Lateral".
    /// </summary>
    private static string Plain(string rich) => System.Text.RegularExpressions.Regex.Replace(rich, "</?color[^>]*>", "");

    /// <summary>Everything about the home screen a search could disturb.</summary>
    private static string HomeState(ScreenHost host)
    {
        var content = host.Find("SelectClass2").FindChild("Viewport/Content")!;
        var toggles = new List<Toggle>();
        host.Find("HomeUI").GetComponentsInChildren(toggles);
        // One line per aspect, so a failed comparison shows which one moved. Scroll offset and
        // content size are included; focus and the query text are not, and the tests assert those
        // separately. State that a search can newly change has to be added here, or the
        // comparisons will not notice it.
        return string.Join("\n", new[]
        {
            "class3=" + host.Home.GetItemClass3()?.class3, "class2=" + host.Home.m_pItemClass2?.class3,
            "content=" + content.Rect.AnchoredPosition + " " + content.Rect.SizeDelta,
            "active=" + string.Join(",", new[] { "SelectClass2", "GroupCaption", "GoBtn", "RegionBar", "SearchPanel", "SearchClear" }.Select(n => n + ":" + host.Find(n).ActiveSelf)),
            "entries=" + string.Join(",", content.Children.Select(c => c.Name + ":" + c.ActiveSelf)),
            "toggles=" + string.Join(",", toggles.Select(t => t.Object.Name + ":" + t.IsOn)),
        });
    }

    [Fact]
    public void Without_a_query_the_home_screen_is_as_before_and_a_cleared_query_leaves_it_exactly_so()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        // A region and an examination other than the opening ones are chosen first; otherwise a
        // search that reset the screen to its defaults would pass.
        host.Driver.Tap("Toggletorso");
        host.Driver.Tap("ItemDepth2_7");
        string before = HomeState(host);
        Assert.Contains("class3=Abdomen AP", before);
        Assert.Contains("SearchPanel:False", before);
        Assert.Equal(8, Search(host).GetIndex()!.Count);

        host.Driver.Tap("SearchInput");
        host.Driver.Type("lat");
        // The list and the button that opens the chosen examination give way as soon as there is a
        // query.
        Assert.False(host.Find("SelectClass2").ActiveSelf);
        Assert.False(host.Find("GoBtn").ActiveSelf);
        Assert.True(host.Find("SearchClear").ActiveSelf);
        // typing chooses nothing and switches no toggle
        Assert.Equal("Abdomen AP", host.Home.GetItemClass3()!.class3);
        host.Driver.Type("x");
        Assert.Empty(Shown(host));
        Assert.True(host.Find("SearchEmpty").ActiveSelf);
        Assert.Equal("No examination matches \u201Clatx\u201D.", host.Get<TextWidget>("SearchEmpty").Text);

        // Escape both empties the field and takes the focus from it.
        host.Driver.Key(Key.Escape);
        Assert.Equal("", Field(host).Text);
        Assert.False(Field(host).IsFocused);
        Assert.Equal(before, HomeState(host));

        // deleting the query by hand restores it too
        host.Driver.Tap("SearchInput");
        host.Driver.Type("ch");
        host.Driver.Key(Key.Backspace);
        host.Driver.Key(Key.Backspace);
        // Unlike Escape, deleting the last letter leaves the focus, so the user can go on typing.
        Assert.True(Field(host).IsFocused);
        Assert.Equal(before, HomeState(host));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Results_show_name_group_and_region_with_the_match_marked_and_their_entries_are_reused()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        host.Driver.Tap("SearchInput");
        host.Driver.Type("Lat");
        Assert.Equal(new[] { "Skull Lateral", "C-Spine Lateral", "Chest Lateral" }, Shown(host).Select(s => Plain(s.Name)));
        // Only the typed letters are marked, not the whole word they start.
        Assert.Equal("Skull <color=#2E6FB7>Lat</color>eral", Shown(host)[0].Name);
        Assert.Equal("Cervical Spine · Vertebral Column", Shown(host)[1].Detail);
        Assert.Equal("3 EXAMINATIONS", host.Get<TextWidget>("SearchCaption").Text);
        var first = host.Find("SearchResult_0");

        // The query is now "Lat sp", and one result is left.
        host.Driver.Type(" sp");
        Assert.Equal(new[] { "C-Spine Lateral" }, Shown(host).Select(s => Plain(s.Name)));
        // The same object serves the new result, and the entries no longer needed are switched
        // off, not removed.
        Assert.Same(first, host.Find("SearchResult_0"));
        Assert.False(host.Find("SearchResult_2").ActiveSelf);
        host.Driver.Key(Key.Backspace);
        host.Driver.Key(Key.Backspace);
        // Hidden entries are counted too, so a total of three shows that going back to three
        // results made no new ones.
        Assert.Equal(3, host.Find("SearchResults").FindChild("Viewport/Content")!.Children.Count(c => c.Name.StartsWith("SearchResult_")));
    }

    [Fact]
    public void Up_Down_and_Enter_open_the_detail_screen_on_a_result_whose_region_previous_and_next_keep_to()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        host.Driver.Tap("SearchInput");
        host.Driver.Type("lateral");
        // With three results, three Downs stand on the last one, index 2, and Up goes back to
        // index 1. The Down further below returns to index 2, Chest Lateral, which Enter opens.
        host.Driver.Key(Key.Down);
        host.Driver.Key(Key.Down);
        host.Driver.Key(Key.Down);
        host.Driver.Key(Key.Up);
        Assert.True(host.Find("SearchResult_1").FindChild("Selected")!.ActiveSelf);
        Assert.False(host.Find("SearchResult_0").FindChild("Selected")!.ActiveSelf);
        host.Driver.Key(Key.Down);
        host.Driver.Key(Key.Enter);
        host.Driver.Frames(3);
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));
        Assert.Equal("Chest Lateral", host.Info.m_pItem!.class3);
        // Opening a result also makes it the home screen's current examination, as the same
        // object.
        Assert.Same(host.Info.m_pItem, host.Home.GetItemClass3());

        // Next goes through the region, not the results: Abdomen AP does not match "lateral". It
        // is the region's last, so the second tap stays on it.
        host.Driver.Tap("PostInfoButton");
        Assert.Equal("Abdomen AP", host.Info.m_pItem!.class3);
        host.Driver.Tap("PostInfoButton");
        Assert.Equal("Abdomen AP", host.Info.m_pItem!.class3);
        // Two steps lead back over Chest Lateral to Chest PA, the region's first, and the third
        // has nowhere to go.
        for (int i = 0; i < 3; i++) host.Driver.Tap("PreInfoButton");
        Assert.Equal("Chest PA", host.Info.m_pItem!.class3);

        // Escape leaves the detail screen; it does not also clear the search behind it
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(3);
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
        Assert.Equal("lateral", Field(host).Text);
        Assert.Equal(3, Shown(host).Length);

        // Back on the home screen, Escape now clears the search. The examination opened from the
        // results is not kept as the choice: Skull PA is chosen again.
        host.Driver.Key(Key.Escape);
        Assert.Equal("Skull PA", host.Home.GetItemClass3()!.class3);
        Assert.True(host.Find("GoBtn").ActiveSelf);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_tap_on_a_result_opens_it_and_a_region_chosen_meanwhile_is_kept_after_the_search()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        host.Driver.Tap("SearchInput");
        host.Driver.Type("pa");
        // both names hold "PA"; every other row has it only in a parameter text ("pathology")
        Assert.Equal(new[] { "Skull PA", "Chest PA", "Skull Lateral" }, Shown(host).Take(3).Select(s => Plain(s.Name)));
        host.Driver.Tap("SearchResult_1");
        host.Driver.Frames(3);
        Assert.Equal("Chest PA", host.Info.m_pItem!.class3);
        host.Driver.Tap("BackBtn");
        host.Driver.Frames(3);

        // The region is switched while the query still stands, so clearing must show the new
        // region's first examination and not restore the one from before the search.
        host.Driver.Tap("Togglevertebral");
        host.Driver.Tap("SearchClear");
        Assert.Equal("C-Spine AP", host.Home.GetItemClass3()!.class3);
        Assert.True(host.Find("SelectClass2").ActiveSelf);
    }

    [Fact]
    public void Slash_and_Ctrl_F_focus_the_field_and_the_slash_is_not_typed()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        // the key and its character arrive in the same frame, as from a keyboard
        host.Driver.KeyDown(Key.Slash);
        host.Driver.Type("/");
        host.Driver.KeyUp(Key.Slash);
        host.Driver.Frames(1);
        Assert.True(Field(host).IsFocused);
        Assert.Equal("", Field(host).Text);
        // Once the field has the focus, a slash is an ordinary character.
        host.Driver.Type("sku/");
        Assert.Equal("sku/", Field(host).Text);

        host.Driver.Key(Key.Escape);
        Assert.False(Field(host).IsFocused);
        // Control is held down around the press of F, so that the two count as one shortcut.
        host.Driver.KeyDown(Key.LeftControl);
        host.Driver.Key(Key.F);
        host.Driver.KeyUp(Key.LeftControl);
        Assert.True(Field(host).IsFocused);
        Assert.Equal("", Field(host).Text);

        host.Driver.Key(Key.Escape);
        Assert.False(Field(host).IsFocused);
        host.Driver.Key(Key.Tab);
        Assert.True(Field(host).IsFocused);
    }

    [Fact]
    public void The_cursor_scrolls_the_results_to_stay_in_view()
    {
        // Forty rows that match alike make a list longer than its viewport, without which nothing
        // would scroll.
        var rows = Enumerable.Range(0, 40).Select(i => new Row(10 + i, "Head", "Skull", "Skull view " + i)).ToArray();
        using var host = new ScreenHost(rows).OpenHome();
        host.Driver.Tap("SearchInput");
        host.Driver.Type("view");
        var content = host.Find("SearchResults").FindChild("Viewport/Content")!.Rect;
        var viewport = host.Find("SearchResults").FindChild("Viewport")!.Rect;
        for (int i = 0; i < 30; i++) host.Driver.Key(Key.Down);
        // The rectangles read below are only current after a layout pass.
        LayoutPass.ForceUpdateCanvases(host.Engine);
        var entry = host.Find("SearchResult_30").Rect.WorldRect;
        // A positive offset means the content has moved up, towards later entries.
        Assert.True(content.AnchoredPosition.Y > 0);
        // Half a unit is allowed at each end for rounding.
        Assert.True(entry.Y >= viewport.WorldRect.Y - 0.5f && entry.YMax <= viewport.WorldRect.YMax + 0.5f, $"{entry} outside {viewport.WorldRect}");
        // "view s" still matches the forty rows, so the offset can only return to zero because the
        // query changed, not because the list became shorter.
        host.Driver.Type(" s");
        Assert.Equal(40, Shown(host).Length);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void A_query_longer_than_the_field_is_clipped_to_its_box()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        host.Driver.Tap("SearchInput");
        host.Driver.Type(new string('W', 80));
        host.Driver.Frames(1);

        var frame = host.Engine.Services.Require<Stage.Headless.HeadlessBackend>().LastFrame;
        var text = host.Find("SearchInput").FindChild("TextClip/Text")!;
        // the clip in force where the query's glyphs are drawn
        var clips = new Stack<RectF>();
        // Finds the command that draws the query's glyphs. Its position matters, since the clip
        // that applies depends on the commands before it.
        int at = frame.Commands.FindIndex(c => c.Source == text && c.Kind == Stage.Drawing.DrawCommandKind.Glyphs);
        Assert.True(at >= 0, "the query is not drawn");
        for (int i = 0; i < at; i++)
        {
            // Replays the pushes and pops up to that command, which leaves the clip in force on
            // top of the stack.
            if (frame.Commands[i].Kind == Stage.Drawing.DrawCommandKind.PushClip) clips.Push(frame.Commands[i].Clip);
            else if (frame.Commands[i].Kind == Stage.Drawing.DrawCommandKind.PopClip) clips.Pop();
        }
        Assert.NotEmpty(clips);
        var clip = clips.Peek();
        var glyphs = frame.Commands[at];
        // the field slides to keep the caret at the typed end in view: the query's start runs out of the box
        float firstGlyph = frame.Glyphs[glyphs.GlyphStart].Baseline.X;
        // The glyphs of a command lie in a run in the frame's shared list, so the last is at start
        // + count − 1.
        float lastGlyph = frame.Glyphs[glyphs.GlyphStart + glyphs.GlyphCount - 1].Baseline.X;
        Assert.True(firstGlyph < clip.X, "the query fits the field: nothing to clip");
        Assert.InRange(lastGlyph, clip.X, clip.XMax);
        // The clip itself must also lie between the icon and the clear button; a box reaching
        // under either would let the text show there.
        Assert.True(clip.XMax <= host.Find("SearchClear").Rect.WorldRect.X, $"the query runs over the clear button: clip {clip}");
        Assert.True(clip.X >= host.Find("SearchInput").FindChild("Icon")!.Rect.WorldRect.XMax, $"the query runs over the icon: clip {clip}");
    }
}
