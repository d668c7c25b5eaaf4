using System.Globalization;

using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.UserData;
using Stage.Events;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.MyData;

/// <summary>
/// The lists of the "My department" screen: examination entries (star, name, "Group · Region", and on a set's page
/// up, down and remove) and set entries (name and size), copies of their templates made as they are needed. A code
/// the content does not know keeps its entry, marked "Not in this content".
/// </summary>
public partial class MyDataSceneManager
{
    public const string NotInContent = "Not in this content";

    private SceneObject? _examTemplate, _setTemplate;
    private readonly List<SceneObject> _examEntries = [];
    private readonly List<SceneObject> _setEntries = [];
    private readonly List<string> _shownCodes = [];
    private readonly List<long> _shownSets = [];

    /// <summary>The codes of the examination entries shown, in order.</summary>
    public IReadOnlyList<string> ShownCodes => _shownCodes;

    /// <summary>The ids of the set entries shown, in order.</summary>
    public IReadOnlyList<long> ShownSets => _shownSets;

    /// <summary>The examination entry objects in use (the first <see cref="ShownCodes"/>.Count are shown).</summary>
    public IReadOnlyList<SceneObject> ExamEntries => _examEntries;

    private void FindEntries(SceneObject o)
    {
        switch (o.Name)
        {
            case "ExamEntry": _examTemplate = o; break;
            case "SetEntry": _setTemplate = o; break;
        }
    }

    /// <summary>Examination entries for these codes; with recent entries, the time each was opened.</summary>
    private void ShowExams(IReadOnlyList<string> codes, IReadOnlyList<RecentEntry>? recent)
    {
        var focusAt = FocusedEntryIndex(_examEntries, _shownCodes.Count);
        HideAll(_setEntries);
        _shownSets.Clear();
        _shownCodes.Clear();
        _shownCodes.AddRange(codes);
        bool inSet = _page == MyDataPage.Set;
        for (int i = 0; i < codes.Count; i++)
        {
            if (ExamEntry(i) is not { } entry) break;
            var item = ItemOf(codes[i]);
            SetText(entry, "Name", item?.class3 ?? codes[i]);
            string detail = item is null ? NotInContent : Join(item.class2, item.class1);
            if (recent is not null && i < recent.Count)
                detail = Join(detail, recent[i].OpenedUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
            SetText(entry, "Detail", detail);
            if (entry.GetComponent<StarredEntry>() is { } star) star.Code = codes[i];
            Show(entry, "EntryUp", inSet, i > 0);
            Show(entry, "EntryDown", inSet, i < codes.Count - 1);
            Show(entry, "EntryRemove", inSet, true);
            entry.SetActive(true);
        }
        for (int i = codes.Count; i < _examEntries.Count; i++) _examEntries[i].SetActive(false);
        ShowEmpty(codes.Count == 0 ? EmptyText() : null);
        Relayout(_examTemplate);
        KeepFocus(_examEntries, Math.Min(codes.Count, _examEntries.Count), focusAt);
    }

    private string EmptyText() => _page switch
    {
        MyDataPage.Favourites => "No starred examinations yet. The star on an examination (or the key S) adds it here.",
        MyDataPage.Recent => "No examination opened yet.",
        MyDataPage.Set => "This set is empty. \u201C+ Add to set\u201D on an examination adds it here.",
        _ => "",
    };

    private void ShowSets()
    {
        var focusAt = FocusedEntryIndex(_setEntries, _shownSets.Count);
        HideAll(_examEntries);
        _shownCodes.Clear();
        _shownSets.Clear();
        var sets = Mine.Sets();
        for (int i = 0; i < sets.Count; i++)
        {
            if (SetEntry(i) is not { } entry) break;
            SetText(entry, "Name", sets[i].Name);
            int n = sets[i].Codes.Count;
            SetText(entry, "Detail", n == 1 ? "1 examination" : n.ToString("N0", CultureInfo.InvariantCulture) + " examinations");
            entry.SetActive(true);
            _shownSets.Add(sets[i].Id);
        }
        for (int i = sets.Count; i < _setEntries.Count; i++) _setEntries[i].SetActive(false);
        ShowEmpty(sets.Count == 0 ? "No study sets yet. Name one above and press Create." : null);
        ShowUndo();
        Relayout(_setTemplate);
        KeepFocus(_setEntries, Math.Min(sets.Count, _setEntries.Count), focusAt);
    }

    private void ShowSet()
    {
        if (Mine.Set(_setId) is not { } set)
        {
            Show(MyDataPage.Sets);
            return;
        }
        ShowExams(set.Codes, null);
    }

    private SceneObject? ExamEntry(int i)
    {
        if (i < _examEntries.Count) return _examEntries[i];
        if (_examTemplate is not { } template) return null;
        var entry = CopyOf(template, "ExamEntry_" + i.ToString(CultureInfo.InvariantCulture));
        entry.GetComponent<Button>()?.OnClick.AddListener(() => OpenEntry(i));
        entry.FindChild("EntryUp")?.GetComponent<Button>()?.OnClick.AddListener(() => MoveInSet(i, -1));
        entry.FindChild("EntryDown")?.GetComponent<Button>()?.OnClick.AddListener(() => MoveInSet(i, +1));
        entry.FindChild("EntryRemove")?.GetComponent<Button>()?.OnClick.AddListener(() => RemoveFromSet(i));
        _examEntries.Add(entry);
        return entry;
    }

    private SceneObject? SetEntry(int i)
    {
        if (i < _setEntries.Count) return _setEntries[i];
        if (_setTemplate is not { } template) return null;
        var entry = CopyOf(template, "SetEntry_" + i.ToString(CultureInfo.InvariantCulture));
        entry.GetComponent<Button>()?.OnClick.AddListener(() => OpenSet(i));
        _setEntries.Add(entry);
        return entry;
    }

    private static SceneObject CopyOf(SceneObject template, string name)
    {
        var entry = SceneObject.Copy(template);
        entry.Name = name;
        entry.SetParent(template.Parent, keepWorldPosition: true);
        entry.Rect.LocalScale = template.Rect.LocalScale;
        return entry;
    }

    /// <summary>Opens the examination of the entry at that place; one the content does not know says so.</summary>
    public void OpenEntry(int i)
    {
        if (i < 0 || i >= _shownCodes.Count) return;
        if (ItemOf(_shownCodes[i]) is not { } item)
        {
            Say("\u201C" + _shownCodes[i] + "\u201D is not in this content; its data is kept.");
            return;
        }
        OpenExam(item, _page == MyDataPage.Set ? _setId : null);
    }

    /// <summary>Shows the set of the entry at that place.</summary>
    public void OpenSet(int i)
    {
        if (i < 0 || i >= _shownSets.Count) return;
        _setId = _shownSets[i];
        Show(MyDataPage.Set);
        if (_examEntries.Count > 0 && _examEntries[0].ActiveSelf) EventSystem.Of(Engine).SetSelected(_examEntries[0]);
    }

    private void ShowEmpty(string? text)
    {
        if (_listEmpty is null) return;
        _listEmpty.Object.SetActive(text is not null);
        _listEmpty.Text = text ?? "";
    }

    private static void SetText(SceneObject entry, string child, string text)
    {
        if (entry.FindChild(child)?.GetComponent<TextWidget>() is { } label) label.Text = text;
    }

    private static void Show(SceneObject entry, string child, bool shown, bool interactable)
    {
        if (entry.FindChild(child) is not { } o) return;
        o.SetActive(shown);
        if (o.GetComponent<Button>() is { } button) button.Interactable = interactable;
    }

    private static string Join(string a, string b) =>
        a.Length == 0 ? b : b.Length == 0 ? a : a + " \u00B7 " + b;

    private static void HideAll(List<SceneObject> entries)
    {
        foreach (var entry in entries) entry.SetActive(false);
    }

    private static void Relayout(SceneObject? template) => template?.Parent?.GetComponent<VerticalLayout>()?.Apply();

    /// <summary>The place of the entry that has the focus (it or a control in it), or -1.</summary>
    private int FocusedEntryIndex(List<SceneObject> entries, int shown)
    {
        if (Object?.Engine is null || EventSystem.Of(Engine).Selected is not { } selected) return -1;
        for (int i = 0; i < Math.Min(shown, entries.Count); i++)
            for (var o = selected; o is not null; o = o.Parent)
                if (o == entries[i]) return i;
        return -1;
    }

    /// <summary>An entry that had the focus and went keeps the focus in the list: on the entry now at its place, or the last.</summary>
    private void KeepFocus(List<SceneObject> entries, int shown, int focusAt)
    {
        if (focusAt < 0) return;
        var events = EventSystem.Of(Engine);
        if (events.Selected is { ActiveInHierarchy: true }) return;
        if (shown == 0) events.SetSelected(null);
        else events.SetSelected(entries[Math.Min(focusAt, shown - 1)]);
    }
}
