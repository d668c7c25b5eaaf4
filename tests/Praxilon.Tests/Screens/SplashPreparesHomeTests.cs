using Praxilon.Platform;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Tests.Screens;

/// <summary>
/// On a later start the splash reads the home screen's catalogue and builds its list while the logo shows, so that
/// the frame the home screen starts in only chooses the place; the routing at the end is unchanged.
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
        Assert.Contains(host.Log.Texts(), t => t.StartsWith("Final PATH", StringComparison.Ordinal));
        Assert.True(host.Engine.Scenes.IsPrepared("Home") && host.Engine.Scenes.IsPrepared("Info"));

        host.Driver.Frames(150);
        Assert.Equal(["Home"], Loaded(host));
        // one list: the start built no second one beside the early one
        Assert.Equal(ScreenHost.Sample().Length, host.Home.m_pListItem.Count);
        Assert.Equal(5, GroupEntries(host));
        Assert.Equal("Skull PA", host.Home.GetItemClass3()?.class3);
        Assert.Single(host.Log.Texts(), t => t.StartsWith("Final PATH", StringComparison.Ordinal));
        Assert.Empty(host.Errors);
    }
}
