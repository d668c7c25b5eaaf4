using Praxilon.UserData;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.MyData;

/// <summary>
/// The home screen's way into the user's own layer, on the home screen's root: the Favourites, Study sets, Recent
/// and My data entries open the "My department" screen at their page (hidden while search results are shown), and
/// the notice line shows <see cref="UserDataService.Notice"/> (a damaged user file set aside, for instance) until
/// it is tapped.
/// </summary>
public sealed class MyDepartmentEntries : Component
{
    private SceneObject? _bar, _searchPanel, _notice;
    private TextWidget? _noticeLabel;
    private string? _shownNotice;
    private bool _dismissed;

    /// <summary>The notice line's text while it shows, else null.</summary>
    public string? ShownNotice => _notice is { ActiveSelf: true } ? _noticeLabel?.Text : null;

    protected override void OnStart()
    {
        var objects = new List<SceneObject>();
        Object.GetDescendants(objects);
        foreach (var o in objects)
        {
            switch (o.Name)
            {
                case "MyDepartmentBar": _bar = o; break;
                case "SearchPanel": _searchPanel = o; break;
                case "UserNotice": _notice = o; _noticeLabel = o.FindChild("Label")?.GetComponent<TextWidget>(); break;
                case "FavouritesEntry": Join(o, MyDataPage.Favourites); break;
                case "StudySetsEntry": Join(o, MyDataPage.Sets); break;
                case "RecentEntry": Join(o, MyDataPage.Recent); break;
                case "MyDataEntry": Join(o, MyDataPage.Data); break;
            }
        }
        _notice?.GetComponent<Button>()?.OnClick.AddListener(Dismiss);
        ShowNotice();
    }

    private void Join(SceneObject entry, MyDataPage page) =>
        entry.GetComponent<Button>()?.OnClick.AddListener(() => MyDataSceneManager.Open(Engine, page));

    protected override void OnUpdate()
    {
        // the search's results take the place of the entries while a query is typed
        if (_bar is not null && _searchPanel is not null && _bar.ActiveSelf == _searchPanel.ActiveSelf) _bar.SetActive(!_searchPanel.ActiveSelf);
        if (!ReferenceEquals(UserDataService.Of(Engine).Notice, _shownNotice)) ShowNotice();
    }

    private void ShowNotice()
    {
        string? notice = UserDataService.Of(Engine).Notice;
        if (!ReferenceEquals(notice, _shownNotice)) _dismissed = false;
        _shownNotice = notice;
        if (_notice is null) return;
        bool shown = notice is not null && !_dismissed;
        if (_noticeLabel is not null) _noticeLabel.Text = shown ? notice + "  (Tap to close.)" : "";
        _notice.SetActive(shown);
    }

    private void Dismiss()
    {
        _dismissed = true;
        ShowNotice();
    }
}
