using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.UserData;
using Stage.Events;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.MyData;

/// <summary>The pages of the "My department" screen.</summary>
public enum MyDataPage { Favourites, Sets, Set, Recent, Data }

/// <summary>
/// The "My department" screen, loaded over the home screen: the favourites, the study sets (made, renamed,
/// reordered, deleted, the last delete undone) and one set's examinations, the recent examinations, and the "My data"
/// page with export and import. An entry opens its examination (from a set, Previous and Next keep to the set). It
/// follows the user data, so a change made on another screen shows at once. Keys: Escape goes from a set back to the
/// sets, else closes the screen (typing in a field, it ends the typing first); Ctrl+Z brings back the set deleted last; S stars the focused entry's examination.
/// Every user text is shown as text.
/// </summary>
public partial class MyDataSceneManager : Component, IKeyHandler
{
    private MyDataPage _page = MyDataPage.Favourites;
    private long _setId;
    private StoreFollower? _follower;

    private TextWidget? _caption, _listEmpty;
    private SceneObject? _lists, _setsTools, _setTools, _dataPage, _entryList;
    private readonly Dictionary<MyDataPage, SceneObject> _tabs = [];

    private IUserData Mine => UserDataService.Of(Engine).Current;

    private ExamCatalogue? Catalogue => CatalogueService.Of(Engine).Current;

    /// <summary>The page shown.</summary>
    public MyDataPage Page => _page;

    /// <summary>The set shown on the set page.</summary>
    public long ShownSetId => _setId;

    /// <summary>Opens the screen over the current one at a page.</summary>
    public static void Open(Stage.Frame.Engine engine, MyDataPage page)
    {
        MyDataOpening.Of(engine).Page = page;
        if (!engine.Scenes.IsLoaded(SceneName)) engine.Scenes.Load(SceneName, LoadMode.Additive);
    }

    public const string SceneName = "MyData";

    protected override void OnStart()
    {
        var objects = new List<SceneObject>();
        Object.GetDescendants(objects);
        foreach (var o in objects) Find(o);
        _examTemplate?.SetActive(false);
        _setTemplate?.SetActive(false);
        WidgetHandlers.Register(Object, null, OnClick);
        JoinSets();
        _page = MyDataOpening.Of(Engine).Page;
        Listen();
        Show(_page);
    }

    protected override void OnUpdate() => Listen();

    protected override void OnDestroyed()
    {
        _follower?.Stop();
    }

    private void Find(SceneObject o)
    {
        switch (o.Name)
        {
            case "PageCaption": _caption = o.GetComponent<TextWidget>(); break;
            case "ListEmpty": _listEmpty = o.GetComponent<TextWidget>(); break;
            case "Lists": _lists = o; break;
            case "EntryList": _entryList = o; break;
            case "SetsTools": _setsTools = o; break;
            case "SetTools": _setTools = o; break;
            case "DataPage": _dataPage = o; break;
            case "FavouritesTab": _tabs[MyDataPage.Favourites] = o; break;
            case "SetsTab": _tabs[MyDataPage.Sets] = o; break;
            case "RecentTab": _tabs[MyDataPage.Recent] = o; break;
            case "DataTab": _tabs[MyDataPage.Data] = o; break;
            default: FindEntries(o); FindSetTools(o); FindData(o); break;
        }
    }

    private void OnClick(Button button)
    {
        switch (button.Object.Name)
        {
            case "CloseMyDataBtn": Close(); break;
            case "FavouritesTab": Show(MyDataPage.Favourites); break;
            case "SetsTab": Show(MyDataPage.Sets); break;
            case "RecentTab": Show(MyDataPage.Recent); break;
            case "DataTab": Show(MyDataPage.Data); break;
            default: OnSetsClick(button.Object.Name); OnDataClick(button.Object.Name); break;
        }
    }

    public void OnKey(KeyEventData eventData)
    {
        switch (eventData.Key)
        {
            case Key.Z when eventData.Control && !eventData.Alt && _page is MyDataPage.Sets or MyDataPage.Set: UndoDelete(); break;
            case Key.Escape when !eventData.HasCommandModifier:
                // typing in the name field, Escape ends the typing first
                if (EventSystem.Of(Engine).Selected?.GetComponent<InputField>() is { IsFocused: true }) EventSystem.Of(Engine).SetSelected(null);
                else if (_page == MyDataPage.Set) Show(MyDataPage.Sets);
                else Close();
                break;
            default: return;
        }
        eventData.Use();
    }

    /// <summary>Shows a page; the set page shows the set chosen last.</summary>
    public void Show(MyDataPage page)
    {
        if (page == MyDataPage.Set && Mine.Set(_setId) is null) page = MyDataPage.Sets;
        bool changed = page != _page;
        _page = page;
        foreach (var (tabPage, tab) in _tabs)
        {
            bool on = tabPage == page || (tabPage == MyDataPage.Sets && page == MyDataPage.Set);
            if (tab.GetComponent<Image>() is { } look) look.Color = on ? OnTab : OffTab;
            if (tab.FindChild("Label")?.GetComponent<TextWidget>() is { } label) label.Color = on ? Stage.Primitives.Color.White : TabText;
        }
        _lists?.SetActive(page != MyDataPage.Data);
        _dataPage?.SetActive(page == MyDataPage.Data);
        _setsTools?.SetActive(page == MyDataPage.Sets);
        _setTools?.SetActive(page == MyDataPage.Set);
        if (changed) Say(null);
        Refresh();
        if (changed && _entryList?.FindChild("Viewport/Content") is { } content)
            content.Rect.AnchoredPosition = new System.Numerics.Vector2(content.Rect.AnchoredPosition.X, 0);
    }

    private static readonly Color OnTab = new(0.18f, 0.435f, 0.718f, 1f);
    private static readonly Color OffTab = Color.White;
    private static readonly Color TabText = new(0.18f, 0.435f, 0.718f, 1f);

    /// <summary>The shown page again, from the user data as it is now.</summary>
    public void Refresh()
    {
        switch (_page)
        {
            case MyDataPage.Favourites: ShowExams(Mine.Favourites(), null); break;
            case MyDataPage.Recent: ShowExams(Mine.Recent().Select(r => r.Code).ToList(), Mine.Recent()); break;
            case MyDataPage.Sets: ShowSets(); break;
            case MyDataPage.Set: ShowSet(); break;
            case MyDataPage.Data: ShowData(); break;
        }
        if (_caption is not null && !_saying) _caption.Text = CaptionOf(_page);
    }

    private string CaptionOf(MyDataPage page) => page switch
    {
        MyDataPage.Favourites => "STARRED EXAMINATIONS, IN THE ORDER STARRED",
        MyDataPage.Sets => "STUDY SETS",
        MyDataPage.Set => Mine.Set(_setId) is { } set ? set.Name : "",
        MyDataPage.Recent => "OPENED LAST, NEWEST FIRST",
        _ => "",
    };

    // a message in the caption's place stays until the page changes
    private bool _saying;

    /// <summary>A line for the user in the caption's place; null gives the caption back.</summary>
    private void Say(string? text)
    {
        _saying = text is not null;
        if (_caption is not null) _caption.Text = text ?? CaptionOf(_page);
    }

    /// <summary>The caption line: the page's caption, or the last message.</summary>
    public string CaptionText => _caption?.Text ?? "";

    /// <summary>Follows the engine's store, also when the program swaps it for the user's file.</summary>
    private void Listen()
    {
        _follower ??= new StoreFollower(OnMineChanged);
        if (_follower.Follow(Mine) && Started) Refresh();
    }

    private bool Started => _caption is not null || _lists is not null;

    private void OnMineChanged() => Refresh();

    /// <summary>Closes the screen; opened alone (nothing under it), the home screen replaces it.</summary>
    public void Close()
    {
        if (Engine.Scenes.Loaded.Count > 1 && Object.Scene is { } scene) Engine.Scenes.Unload(scene.Name);
        else Engine.Scenes.Load("Home");
    }

    /// <summary>Opens an examination from a list: beside the catalogue it is shown there, else the detail screen opens over this one.</summary>
    private void OpenExam(TItem item, long? fromSet)
    {
        if (Catalogue is not { } catalogue) return;
        if (fromSet is { } id) StudyRoute.Of(Engine).Begin(id);
        catalogue.ChosenExam = item;
        if (Workspace.Of(Engine).IsWide)
        {
            Workspace.Of(Engine).Show(item);
            Close();
        }
        else Engine.Scenes.Load("Info", LoadMode.Additive);
    }

    private TItem? ItemOf(string code)
    {
        if (Catalogue is not { } catalogue) return null;
        foreach (var item in catalogue.Items)
            if (item.code == code) return item;
        return null;
    }
}

/// <summary>The page the "My department" screen opens at, set by whoever opens it.</summary>
public sealed class MyDataOpening
{
    public MyDataPage Page { get; set; } = MyDataPage.Favourites;

    public static MyDataOpening Of(Stage.Frame.Engine engine)
    {
        if (engine.Services.Get<MyDataOpening>() is { } existing) return existing;
        var opening = new MyDataOpening();
        engine.Services.Set(opening);
        return opening;
    }
}
