using Praxilon.Platform;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Tests.Screens;

/// <summary>
/// On a later start the home screen prepared while the logo shows reads its catalogue then, on a worker, so that the
/// frame it starts in only fills the list; the routing at the end and the order of the log lines are unchanged.
/// </summary>
public sealed class SplashPreparesHomeTests
{
    private static string[] Loaded(ScreenHost host) => host.Engine.Scenes.Loaded.Select(s => s.Name).ToArray();

    private static int GroupEntries(ScreenHost host)
    {
        var all = new List<SceneObject>();
        foreach (var root in host.Engine.Scenes.Get("Home")!.Roots) root.GetDescendants(all);
        return all.Count(o => o.Name.StartsWith("ItemDepth2_", StringComparison.Ordinal));
    }

    [Fact]
    public void The_catalogue_is_read_while_the_logo_shows_and_the_home_screen_starts_on_that_one_list()
    {
        using var host = new ScreenHost(ScreenHost.Sample());
        TUtil.SetFirstStart("y");
        host.LoadNow("Splash");

        host.Driver.Frames(70);
        Assert.Equal(["Splash"], Loaded(host));
        Assert.True(host.Engine.Scenes.IsPrepared("Home") && host.Engine.Scenes.IsPrepared("Info"));
        Assert.True(Stage.Frame.BackgroundLoads.Of(host.Engine).WaitAll(TimeSpan.FromSeconds(10)), "the catalogue is not read while the logo shows");
        // read, but its lines wait for the home screen's start, after the routing's
        Assert.DoesNotContain(host.Log.Texts(), t => t.StartsWith("Final PATH", StringComparison.Ordinal));

        host.Driver.Frames(150);
        Assert.Equal(["Home"], Loaded(host));
        // one list: the start built no second one beside the early one
        Assert.Equal(ScreenHost.Sample().Length, host.Home.m_pListItem.Count);
        Assert.Equal(5, GroupEntries(host));
        Assert.Equal("Skull PA", host.Home.GetItemClass3()?.class3);
        Assert.Single(host.Log.Texts(), t => t.StartsWith("Final PATH", StringComparison.Ordinal));
        var lines = host.Log.Texts().ToList();
        Assert.True(lines.IndexOf("y") < lines.IndexOf("StreamingAssets Init Seccess"), string.Join("\n", lines));
        Assert.True(lines.IndexOf("StreamingAssets Init Seccess") < lines.FindIndex(t => t.StartsWith("Final PATH", StringComparison.Ordinal)));
        Assert.Empty(host.Errors);
    }
}
