using Praxilon.Screens.Home;
using Stage.Frame;
using Stage.Tree;
using Stage.Widgets;

using Row = Praxilon.Tests.Screens.ScreenHost.Row;

namespace Praxilon.Tests.Screens;

/// <summary>
/// The group list of a catalogue larger than one batch of entries, and a catalogue that is still being read when the
/// home screen starts.
/// </summary>
public sealed class GroupListTests
{
    private static SceneObject Content(ScreenHost host) => host.Find("SelectClass2").FindChild("Viewport/Content")!;

    private static string[] Listed(ScreenHost host) =>
        Content(host).Children.Where(c => c.ActiveSelf && c.Name.StartsWith("ItemDepth2_"))
            .Select(c => c.FindChild("Label")!.GetComponent<TextWidget>()!.Text).ToArray();

    // 300 groups of one examination, the head's and the torso's taking turns; group i is row i, "G{i}"
    private static Row[] ManyGroups() =>
        Enumerable.Range(0, 300).Select(i => new Row(10 * (i + 1), i % 2 == 0 ? "Head" : "Torso", $"G{i}", $"Exam {i}")).ToArray();

    private static IEnumerable<string> Names(Func<int, bool> which) => Enumerable.Range(0, 300).Where(which).Select(i => $"G{i}");

    [Fact]
    public void Entries_made_out_of_order_end_in_database_order_and_every_region_lists_all_its_groups()
    {
        using var host = new ScreenHost(ManyGroups());
        // the last place is a torso group far down the list: its entry is made before those above it
        host.WriteSettings("""{ "LastRegion": "Torso", "LastGroup": "G281", "LastExam": "C2820" }""");
        host.OpenHome();
        Assert.True(host.Get<Toggle>("ItemDepth2_281").IsOn);
        Assert.Equal("Exam 281", host.Home.GetItemClass3()!.class3);

        host.Driver.Frames(10);
        var entries = Content(host).Children.Where(c => c.Name.StartsWith("ItemDepth2_")).ToList();
        Assert.Equal(Enumerable.Range(0, 300).Select(i => $"ItemDepth2_{i}"), entries.Select(e => e.Name));
        Assert.Equal(Names(i => i % 2 == 1), Listed(host));
        // every examination knows its group's entry, the one named for its row
        Assert.All(host.Home.GetItemList(), item => Assert.Equal($"ItemDepth2_{item.seq / 10 - 1}", item.m_pToggleDepth2!.Object.Name));

        host.Driver.Tap("Togglehead");
        Assert.Equal(Names(i => i % 2 == 0), Listed(host));
        Assert.True(host.Get<Toggle>("ItemDepth2_0").IsOn);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_region_chosen_before_its_entries_are_made_lists_them_as_they_come()
    {
        using var host = new ScreenHost(ManyGroups()).OpenHome();
        // at once, before the frames that make the rest
        host.Driver.Tap("Toggletorso");
        Assert.True(host.Get<Toggle>("ItemDepth2_1").IsOn);
        Assert.Equal("Exam 1", host.Home.GetItemClass3()!.class3);
        host.Driver.Frames(10);
        Assert.Equal(Names(i => i % 2 == 1), Listed(host));
        Assert.Single(Content(host).Children, c => c.ActiveSelf && c.GetComponent<Toggle>() is { IsOn: true });
    }

    [Fact]
    public void A_catalogue_still_being_read_shows_no_list_and_no_notice_then_the_screen_as_it_would_have_started()
    {
        using var host = new ScreenHost(ScreenHost.Sample());
        var loads = BackgroundLoads.Of(host.Engine);
        loads.WaitAtStart = false;
        loads.Hold();
        try
        {
            host.OpenHome();
            host.Driver.Frames(3);
            Assert.Empty(host.Home.GetItemList());
            Assert.Empty(Listed(host));
            Assert.False(host.Find("CatalogueEmpty").ActiveSelf);
            Assert.Null(host.Home.GetItemClass3());
        }
        finally
        {
            loads.Release();
        }
        // a step that names an entry finds it: the driver lets the read end and a frame take it
        Assert.True(host.Driver.Find("ItemDepth2_0").ActiveSelf);

        Assert.Equal(new[] { "Skull", "Sinuses" }, Listed(host));
        Assert.True(host.Get<Toggle>("ItemDepth2_0").IsOn);
        Assert.Equal("Skull PA", host.Home.GetItemClass3()!.class3);
        Assert.False(host.Find("CatalogueEmpty").ActiveSelf);
        // the search indexes the filled catalogue, not the empty one it saw at its start
        Assert.Equal(8, host.Find("Home").GetComponent<SearchController>()!.GetIndex()!.Count);
        host.Driver.Tap("Toggletorso");
        Assert.Equal(new[] { "Chest", "Abdomen" }, Listed(host));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_read_that_a_worker_runs_while_another_engine_runs_keeps_to_its_own_folders_and_log()
    {
        using var first = new ScreenHost(ScreenHost.Sample());
        using var second = new ScreenHost(ScreenHost.Sample().Take(3));
        var loads = BackgroundLoads.Of(first.Engine);
        loads.WaitAtStart = false;
        loads.Hold();
        first.LoadNow("Home");
        // the other engine runs (and becomes the program's running one) before the first's read begins
        second.OpenHome();
        loads.Release();
        Assert.True(loads.WaitAll(TimeSpan.FromSeconds(30)));
        first.Driver.Frames(2);

        Assert.Equal(8, first.Home.GetItemList().Count);
        Assert.Contains(first.Log.Texts(), t => t == "Final PATH: " + Path.Combine(first.DataDir, "test.db"));
        Assert.Single(second.Log.Texts(), t => t.StartsWith("Final PATH: "));
        Assert.Empty(first.Errors);
    }
}
