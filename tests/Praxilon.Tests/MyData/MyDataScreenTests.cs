/*
 * Drives the home screen and the "MyData" screen by taps, typing and keys, then checks both what
 * the widgets show and what the in-memory store holds. A test that needs user data fills a
 * MemoryUserData first and passes it to MyDataHost.Open; because it keeps that object, it can read
 * the effect of a tap straight from the store. OpenMyData goes in through a home entry, and
 * TapEntry and ShownNames then work on the examination rows by position. Those positions shift as
 * rows leave or move, so the steps within a test depend on the ones before them.
 */
using Praxilon.Screens.MyData;
using Praxilon.UserData;
using Stage.Events;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;

namespace Praxilon.Tests.MyData;

public sealed class MyDataScreenTests
{
    [Fact]
    public void Favourites_list_in_the_order_starred_an_unknown_code_keeps_its_entry_and_a_star_taken_away_leaves_the_list()
    {
        var mine = new MemoryUserData();
        // C60 is starred before C10, so the expected Chest PA, GONE_CODE, Skull PA can only come
        // from the order of starring, not from sorting by code or by name.
        mine.SetFavourite("C60", true);
        mine.SetFavourite("GONE_CODE", true);
        mine.SetFavourite("C10", true);
        using var host = MyDataHost.Open(mine);
        var screen = host.OpenMyData();

        Assert.Equal(MyDataPage.Favourites, screen.Page);
        Assert.Equal(["Chest PA", "GONE_CODE", "Skull PA"], host.ShownNames());
        Assert.Equal(MyDataSceneManager.NotInContent, screen.ExamEntries[1].FindChild("Detail")!.GetComponent<TextWidget>()!.Text);

        // Taking out row 0 moves the others up by one, so Skull PA, which was row 2, is row 1 for
        // the key press below.
        host.TapEntry(0, "EntryStar");
        Assert.False(mine.IsFavourite("C60"));
        Assert.Equal(["GONE_CODE", "Skull PA"], host.ShownNames());

        // S on the focused entry takes its star too, and the focus stays in the list
        host.Driver.Events.SetSelected(screen.ExamEntries[1]);
        host.Driver.Key(Key.S);
        Assert.False(mine.IsFavourite("C10"));
        Assert.Equal(["GONE_CODE"], host.ShownNames());
        // The row that had the focus was the last one and is gone, so the focus has to land on a
        // row that still exists: index 1 falls back to index 0.
        Assert.Same(screen.ExamEntries[0], host.Driver.Events.Selected);

        // an entry the content does not know opens nothing and says why
        host.TapEntry(0);
        // The frames give a wrongly requested "Info" scene the time to load, without which the
        // check below could pass too early.
        host.Driver.Frames(2);
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
        Assert.Contains("GONE_CODE", screen.CaptionText);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Sets_are_made_renamed_reordered_and_deleted_and_undo_brings_back_the_last_deleted_in_its_place()
    {
        var mine = new MemoryUserData();
        // CreateSet hands back the set with its id; the test follows the set by that id because
        // its name and place change on the way.
        var week = mine.CreateSet("Week");
        mine.SetCodes(week.Id, ["C10", "C20", "C60"]);
        var other = mine.CreateSet("Other");
        using var host = MyDataHost.Open(mine);
        var screen = host.OpenMyData("StudySetsEntry");
        Assert.Equal([week.Id, other.Id], screen.ShownSets);

        // made from the name field with Enter: one line, trimmed; a blank name makes nothing
        host.Driver.Tap("NewSetName");
        host.Driver.Type("   ");
        host.Driver.Key(Key.Enter);
        // Still the two sets made above: the three blanks count as no name.
        Assert.Equal(2, mine.Sets().Count);
        host.Driver.Tap("NewSetName");
        host.Driver.Type(" Spine exam week ");
        host.Driver.Key(Key.Enter);
        Assert.Equal(["Week", "Other", "Spine exam week"], mine.Sets().Select(s => s.Name));
        Assert.Equal(3, screen.ShownSets.Count);

        host.Driver.Tap("SetEntry_0");
        Assert.Equal(MyDataPage.Set, screen.Page);
        Assert.Equal(["Skull PA", "Skull Lateral", "Chest PA"], host.ShownNames());

        // Row 2 goes up one place, so C10, C20, C60 becomes C10, C60, C20.
        host.TapEntry(2, "EntryUp");
        Assert.Equal(["C10", "C60", "C20"], mine.Set(week.Id)!.Codes);
        // The focus sits on a button inside the row, hence the Parent. It travels with the moved
        // examination from row 2 to row 1, so pressing again would move the same one further.
        Assert.Equal("ExamEntry_1", host.Driver.Events.Selected?.Parent?.Name);
        host.TapEntry(0, "EntryDown");
        Assert.Equal(["C60", "C10", "C20"], mine.Set(week.Id)!.Codes);
        // C20 is now the last row. Only its place in the set goes; the two codes left keep their
        // order.
        host.TapEntry(2, "EntryRemove");
        Assert.Equal(["C60", "C10"], mine.Set(week.Id)!.Codes);
        Assert.Equal(["Chest PA", "Skull PA"], host.ShownNames());

        // renamed in a dialog: Escape leaves the name, Enter keeps the new one
        host.Driver.Tap("RenameSetBtn");
        Assert.True(screen.IsRenaming);
        host.Driver.Key(Key.Escape);
        Assert.False(screen.IsRenaming);
        // Escape was used up by the dialog. Had it reached the screen as well, the page would have
        // gone back from the set to the list of sets.
        Assert.Equal(MyDataPage.Set, screen.Page);
        host.Driver.Tap("RenameSetBtn");
        // Four presses take away the four letters of "Week": the dialog opens holding the current
        // name with the caret behind it.
        for (int i = 0; i < 4; i++) host.Driver.Key(Key.Backspace);
        host.Driver.Type("Spine week");
        host.Driver.Key(Key.Enter);
        Assert.False(screen.IsRenaming);
        Assert.Equal("Spine week", mine.Set(week.Id)!.Name);

        // deleted, and brought back with its name, codes and place
        host.Driver.Tap("DeleteSetBtn");
        Assert.Equal(MyDataPage.Sets, screen.Page);
        // The test never held the id of the set made through the name field, so it is read from
        // the store, where that set is second once "Week" is gone.
        Assert.Equal([other.Id, mine.Sets()[1].Id], screen.ShownSets);
        host.Driver.Tap("UndoDeleteBtn");
        // The set returns to index 0, where it was, and not to the end of the list.
        Assert.Equal(["Spine week", "Other", "Spine exam week"], mine.Sets().Select(s => s.Name));
        Assert.Equal(["C60", "C10"], mine.Sets()[0].Codes);
        // There is one deletion to undo and it has been undone, so the button goes.
        Assert.False(host.Find("UndoDeleteBtn").ActiveSelf);

        // Ctrl+Z does the same
        host.Driver.Tap("SetEntry_1");
        host.Driver.Tap("DeleteSetBtn");
        host.Driver.Key(Key.Z, [Key.LeftControl]);
        Assert.Equal(["Spine week", "Other", "Spine exam week"], mine.Sets().Select(s => s.Name));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_examination_opened_from_a_set_steps_through_the_set_in_the_users_order_and_back_returns_to_the_set()
    {
        var mine = new MemoryUserData();
        var set = mine.CreateSet("Mixed");
        // The unknown code stands between two known ones, so stepping has to cross it and not just
        // stop before it.
        mine.SetCodes(set.Id, ["C60", "GONE_CODE", "C10", "C80"]);
        using var host = MyDataHost.Open(mine);
        var screen = host.OpenMyData("StudySetsEntry");
        host.Driver.Tap("SetEntry_0");
        host.TapEntry(0);
        host.Driver.Frames(3);
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));

        // A local function and not a variable, because the item shown changes with each key and
        // has to be read again.
        string Shown() => host.Info.m_pItem!.class3;
        Assert.Equal("Chest PA", Shown());
        // a code the content lacks is passed over; the set's end is the end
        string[] walk = ["Skull PA", "Abdomen AP", "Abdomen AP"];
        // From C60 the first Right skips GONE_CODE and lands on C10, the second reaches C80, and
        // the third finds nothing further and stays on C80 without wrapping round to Chest PA.
        foreach (var expected in walk)
        {
            host.Driver.Key(Key.Right);
            Assert.Equal(expected, Shown());
        }
        host.Driver.Key(Key.Left);
        Assert.Equal("Skull PA", Shown());

        host.Driver.Key(Key.Escape);
        host.Driver.Frames(3);
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));
        Assert.Equal(MyDataPage.Set, screen.Page);

        // every examination shown went to the top of the recent list
        host.Driver.Tap("RecentTab");
        // The screens showed C60, C10, C80 and then C10 again. The latest comes first and a repeat
        // moves up without a second row, which gives C10, C80, C60.
        Assert.Equal(["Skull PA", "Abdomen AP", "Chest PA"], host.ShownNames());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Keys_tab_through_the_screen_enter_presses_and_escape_goes_from_a_set_to_the_sets_and_then_closes()
    {
        var mine = new MemoryUserData();
        mine.SetCodes(mine.CreateSet("Week").Id, ["C10"]);
        using var host = MyDataHost.Open(mine);
        host.OpenMyData("StudySetsEntry");

        var order = Praxilon.Tests.Screens.FocusWalk.Order(host.Driver);
        // The walk gives the names in the order Tab reaches them: close button, page tabs, the
        // name field with its button, then the sets. A control added to this page changes this
        // list.
        Assert.Equal(["CloseMyDataBtn", "FavouritesTab", "SetsTab", "RecentTab", "DataTab", "NewSetName", "CreateSetBtn", "SetEntry_0"], order);

        host.Driver.Events.SetSelected(host.Find("SetEntry_0"));
        host.Driver.Key(Key.Enter);
        Assert.Equal(MyDataPage.Set, host.MyData().Page);
        // Opening a set by keyboard puts the focus on its first examination, so the user can go on
        // without tabbing through the tabs again.
        Assert.Same(host.MyData().ExamEntries[0], host.Driver.Events.Selected);

        host.Driver.Key(Key.Escape);
        Assert.Equal(MyDataPage.Sets, host.MyData().Page);
        host.Driver.Tap("NewSetName");
        // In a focused field the first Escape only leaves the field. The screen stays loaded, and
        // the next Escape closes it.
        host.Driver.Key(Key.Escape);
        Assert.True(host.Engine.Scenes.IsLoaded("MyData"));
        Assert.False(host.Get<InputField>("NewSetName").IsFocused);
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(2);
        Assert.False(host.Engine.Scenes.IsLoaded("MyData"));
        Assert.True(host.Find("HomeUI").ActiveInHierarchy);
    }

    [Fact]
    public void Beside_the_catalogue_an_entry_shows_its_examination_there_and_the_screen_closes()
    {
        var mine = new MemoryUserData();
        mine.SetFavourite("C70", true);
        // At 1600 by 900 the workspace counts as wide. Open sets the size before the home screen
        // is opened, so the screens start in that layout.
        using var host = MyDataHost.Open(mine, view: (1600, 900));
        Assert.True(Praxilon.Components.Workspace.Of(host.Engine).IsWide);
        host.OpenMyData();
        host.TapEntry(0);
        host.Driver.Frames(3);
        // In the wide layout the examination appears next to the catalogue, so the list closes
        // itself and does not stay on top of it.
        Assert.False(host.Engine.Scenes.IsLoaded("MyData"));
        Assert.Equal("Chest Lateral", host.Info.m_pItem!.class3);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_home_screen_shows_the_user_datas_notice_until_it_is_tapped()
    {
        const string notice = "Your data file was damaged and set aside as user.db.damaged; starting with an empty one.";
        using var host = MyDataHost.Open(notice: notice);
        var entries = host.Get<MyDepartmentEntries>("Home");
        // Only the beginning is compared, which leaves room for words the screen may add after the
        // notice.
        Assert.StartsWith(notice, entries.ShownNotice);
        host.Driver.Tap("UserNotice");
        Assert.Null(entries.ShownNotice);
        Assert.False(host.Find("UserNotice").ActiveSelf);
    }

    [Fact]
    public void The_entries_give_way_to_search_results_whose_stars_star_and_the_key_S_on_a_focused_result_too()
    {
        // No store is passed, so Open makes an empty one and the test reaches it through
        // host.Mine().
        using var host = MyDataHost.Open();
        host.Driver.Tap("SearchInput");
        host.Driver.Type("chest");
        host.Driver.Frames(2);
        Assert.False(host.Find("MyDepartmentBar").ActiveSelf);

        var first = host.Find("SearchResult_0");
        var star = first.FindChild("Star/Label")!.GetComponent<TextWidget>()!;
        Assert.Equal(Praxilon.Components.StarredEntry.Off, star.Text);
        host.Driver.TapAt(host.Driver.CenterOf(first.FindChild("Star")!));
        // The code is taken from the result itself, so the test does not depend on which
        // examination the search puts first.
        string code = first.GetComponent<Praxilon.Components.StarredEntry>()!.Code!;
        Assert.True(host.Mine().IsFavourite(code));
        // The label is the same widget that was read as Off before the tap, so this shows that it
        // was updated in place.
        Assert.Equal(Praxilon.Components.StarredEntry.On, star.Text);
        // the star does not open the result
        Assert.False(host.Engine.Scenes.IsLoaded("Info"));

        var second = host.Find("SearchResult_1");
        host.Driver.Events.SetSelected(second);
        host.Driver.Key(Key.S);
        Assert.True(host.Mine().IsFavourite(second.GetComponent<Praxilon.Components.StarredEntry>()!.Code!));
        // typed into the field, S is a letter
        host.Driver.Tap("SearchInput");
        host.Driver.Type("s");
        // The S went in behind "chest" and was not taken as the starring key.
        Assert.Equal("chests", host.Get<InputField>("SearchInput").Text);

        // Escape ends the search, and the entries it had displaced come back.
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(2);
        Assert.True(host.Find("MyDepartmentBar").ActiveSelf);
    }
}
