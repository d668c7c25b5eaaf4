using Praxilon.Screens.Home;
using Praxilon.Tests.Robustness;
using Praxilon.UserData;
using Stage.Primitives;
using Stage.Scenes;

namespace Praxilon.Tests.UserData;

/// <summary>
/// The content copy may be replaced or restored at any time; the user's file beside it is never touched by that, and
/// the home screen's search finds the user's words in whatever content shows.
/// </summary>
public sealed class UserFileBesideContentTests : IDisposable
{
    private readonly FaultHost _host = new();

    public void Dispose()
    {
        UserDataStartup.Close(_host.Engine);
        _host.Dispose();
    }

    private IUserData Store => UserDataService.Of(_host.Engine).Current;

    private string[] Search(string query)
    {
        var search = _host.Engine.Scenes.Find("Home")!.GetComponent<SearchController>()!;
        _host.Driver.Tap("SearchInput");
        _host.Driver.Type(query);
        var names = search.m_pResult.Hits.Select(h => search.GetIndex()!.Items[h.Index].class3).ToArray();
        _host.Driver.Key(Key.Escape);
        return names;
    }

    [Fact]
    public void The_users_file_survives_a_damaged_copy_restored_and_a_content_replaced_and_search_finds_a_note_word()
    {
        FaultDb.Good(_host.PackagedDb);
        UserDataStartup.Open(_host.Engine);
        Store.SetFavourite("C60", true);
        Store.SetNote("C60", "Take the necklace off first");
        Store.SetCodes(Store.CreateSet("Torso week").Id, ["C60", "C80"]);
        string before = UserDatabaseTests.Picture(Store);
        _host.OpenHome();
        Assert.Equal(["Chest PA"], Search("necklace"));

        // the content copy damaged: set aside and copied again from the package
        File.WriteAllBytes(_host.CopiedDb, new byte[4096]);
        _host.OpenHome();
        Assert.Single(Directory.GetFiles(_host.DataDir, "test.db.damaged-*"));
        // the content replaced by a newer package
        File.Delete(_host.CopiedDb);
        FaultDb.Raw(_host.PackagedDb + ".new", FaultDb.LooseEnglish, FaultDb.Insert(new(60, "Torso", "Chest", "Chest PA erect")));
        File.Move(_host.PackagedDb + ".new", _host.PackagedDb, overwrite: true);
        _host.OpenHome();
        Assert.Single(_host.Home.GetItemList());

        Assert.Equal(["Chest PA erect"], Search("necklace"));
        Assert.Empty(Directory.GetFiles(_host.DataDir, "user.db.*-*"));
        UserDataStartup.Close(_host.Engine);
        UserDataStartup.Open(_host.Engine);
        Assert.Null(UserDataService.Of(_host.Engine).Notice);
        Assert.Equal(before, UserDatabaseTests.Picture(Store));
    }
}
