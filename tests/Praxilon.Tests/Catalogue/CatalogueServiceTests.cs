/*
 * Runs the home and detail scenes in a ScreenHost and checks that both work on one catalogue: the
 * same item list, the same choice, and a lifetime tied to the running home screen. Each test
 * builds its own host, loads scenes on its engine and advances frames by hand before it asserts,
 * because screens start and hand over during frames. Lists and items are compared with
 * Assert.Same, so an equal copy would fail.
 */
using Praxilon.Catalogue;
using Praxilon.Screens.Home;
using Praxilon.Tests.Screens;
using Stage.Scenes;
using Stage.Widgets;

namespace Praxilon.Tests.Catalogue;

public sealed class CatalogueServiceTests
{
    private static string Title(ScreenHost host) => host.Get<RichTextLabel>("TextTitleClass3").Text;

    [Fact]
    public void A_detail_screen_that_starts_before_the_home_screen_shows_the_home_screens_list_and_choice()
    {
        using var host = new ScreenHost(ScreenHost.Sample());
        // both scenes are made before the first frame; the detail screen's start comes first
        Assert.True(host.Engine.Scenes.LoadNow("Info"));
        Assert.True(host.Engine.Scenes.LoadNow("Home", LoadMode.Additive));
        host.Driver.Frames(3);

        // The same list object must be reached from both screens although the detail scene was
        // loaded first.
        Assert.Same(host.Home.GetItemList(), host.Info.m_pListItem);
        Assert.Equal(8, host.Info.m_pListItem.Count);
        Assert.Same(host.Home.GetItemClass3(), host.Info.m_pItem);
        Assert.Equal("Skull PA", Title(host));
        Assert.Equal(0, host.Info.ICurrentIndex);
        Assert.False(host.Find("HomeUI").ActiveSelf);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_choice_is_one_place_whichever_face_writes_it_and_the_detail_screen_opens_on_it()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        var catalogue = CatalogueService.Of(host.Engine).Current!;
        Assert.Same(host.Home.GetItemList(), catalogue.Items);

        host.Driver.Tap("Toggletorso");
        Assert.Equal("Chest PA", catalogue.ChosenExam!.class3);
        Assert.Same(host.Home.m_pItemClass2, catalogue.ChosenGroup);

        // as search writes it
        catalogue.ChosenExam = catalogue.Items[4];
        // The choice is written through the service and read back through the home screen, so
        // neither side may keep its own copy.
        Assert.Same(catalogue.Items[4], host.Home.GetItemClass3());
        host.OpenInfo();
        Assert.Equal("C-Spine Lateral", Title(host));
        // The index follows from the choice: Items[4] was assigned above, so the detail screen
        // opens at 4.
        Assert.Equal(4, host.Info.ICurrentIndex);
    }

    [Fact]
    public void The_catalogue_is_the_running_home_screens_and_goes_with_it_but_not_with_a_home_screen_it_replaced()
    {
        using var host = new ScreenHost(ScreenHost.Sample()).OpenHome();
        var service = CatalogueService.Of(host.Engine);
        var first = service.Current!;

        // a second home screen on top, then the first one goes: the second's catalogue stays
        host.Engine.Scenes.Load("Home", LoadMode.Additive);
        host.Driver.Frames(2);
        var second = service.Current!;
        Assert.NotSame(first, second);
        // Two scenes named Home are loaded here; the asserts below hold only if the earlier one
        // goes and its teardown leaves the newer catalogue in place.
        host.Engine.Scenes.Unload("Home");
        host.Driver.Frames(3);
        Assert.Same(second, service.Current);
        Assert.Same(second.Items, host.Home.GetItemList());
        Assert.Equal(8, second.Items.Count);

        // no home screen: no catalogue, and a detail screen opened now has nothing to show and says so
        host.Engine.Scenes.Load("Intro");
        host.Driver.Frames(3);
        Assert.Null(service.Current);
        Assert.Null(HomeSceneManager.Instance());
        host.Engine.Scenes.Load("Info", LoadMode.Additive);
        host.Driver.Frames(3);
        Assert.Contains(host.Errors, e => e.Contains("InfoSceneManager: no examination chosen; returning to the home screen"));
        // The detail screen has closed itself within the three frames, besides logging the error.
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
    }
}
