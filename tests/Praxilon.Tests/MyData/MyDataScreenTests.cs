using Praxilon.Screens.MyData;
using Praxilon.UserData;
using Stage.Primitives;
using Stage.Widgets;

namespace Praxilon.Tests.MyData;

public sealed class MyDataScreenTests
{
    [Fact]
    public void Favourites_list_in_the_order_starred_and_a_star_taken_away_leaves_the_list()
    {
        var mine = new MemoryUserData();
        mine.SetFavourite("C60", true);
        mine.SetFavourite("GONE_CODE", true);
        mine.SetFavourite("C10", true);
        using var host = MyDataHost.Open(mine);
        var screen = host.OpenMyData();

        Assert.Equal(MyDataPage.Favourites, screen.Page);
        Assert.Equal(new[] { "Chest PA", "GONE_CODE", "Skull PA" }, host.ShownNames());
        Assert.Equal(MyDataSceneManager.NotInContent, screen.ExamEntries[1].FindChild("Detail")!.GetComponent<TextWidget>()!.Text);

        host.TapEntry(0, "EntryStar");
        Assert.False(mine.IsFavourite("C60"));
        Assert.Equal(new[] { "GONE_CODE", "Skull PA" }, host.ShownNames());
        Assert.Empty(host.Errors);
    }
}
