using Praxilon.Catalogue;
using Praxilon.Components;
using Stage.Drawing;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Text;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

/// <summary>
/// Beside the examination, the catalogue's group list opens the group of the examination shown to its examinations
/// (the "Exams" stack inside the group's entry, one copy of its "ExamEntry" template for each), the one shown marked;
/// choosing one shows it at once through <see cref="Workspace.Show"/>, as a group or a search result does. It follows
/// whatever the detail screen shows (a step, a region of its own); the column shows no such list.
/// </summary>
public sealed class ExamList : Component
{
    public Color EntryColor { get; set; } = Color.White;
    public Color ChosenColor { get; set; } = new(0.18f, 0.435f, 0.718f);
    public Color LabelColor { get; set; } = new(0.122f, 0.165f, 0.216f);
    public Color ChosenLabelColor { get; set; } = Color.White;

    // a closed group entry's height in the scene (its name's row)
    private const float ClosedEntryHeight = 80;

    private Workspace? _workspace;
    private CatalogueService? _catalogues;
    private SceneObject? _open;
    private readonly Dictionary<SceneObject, List<Entry>> _entries = new();

    private readonly record struct Entry(TItem Item, SceneObject Obj, Image? Back, TextWidget? Label);

    /// <summary>The group entry whose examinations show; null while none does.</summary>
    public SceneObject? OpenGroup => _open;

    protected override void OnStart()
    {
        _catalogues = CatalogueService.Of(Engine);
        _workspace = Workspace.Of(Engine);
        _workspace.ExamDisplayed += OnDisplayed;
        _workspace.LayoutChanged += OnLayoutChanged;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (_workspace is null) return;
        _workspace.ExamDisplayed -= OnDisplayed;
        _workspace.LayoutChanged -= OnLayoutChanged;
    }

    private void OnDisplayed(TItem pItem) => Refresh();

    private void OnLayoutChanged(bool bWide) => Refresh();

    /// <summary>Opens the shown examination's group (closing the one open before) and marks the examination.</summary>
    public void Refresh()
    {
        var pShown = _workspace?.Displayed;
        // the group's entry, made now if the list has not made it yet
        var pEntry = pShown is null ? null : Object.GetComponent<HomeSceneManager>()?.EntryOf(pShown) ?? pShown.m_pToggleDepth2;
        var pToggle = _workspace is { IsWide: true } && pEntry is { } t && t.Object.ActiveSelf ? t : null;
        var pGroup = pToggle?.Object;
        if (_open != pGroup)
        {
            if (_open is not null) ShowOpen(_open, false);
            _open = pGroup;
            if (pGroup is not null) ShowOpen(pGroup, true);
        }
        if (pToggle is null || pGroup is null || pShown is null) return;
        // the group's entry follows the examination without choosing its first one
        pToggle.SetIsOnWithoutNotify(true);
        var pEntries = EntriesOf(pGroup);
        foreach (var entry in pEntries)
        {
            bool bChosen = entry.Item == pShown;
            if (entry.Back is not null) entry.Back.Color = bChosen ? ChosenColor : EntryColor;
            if (entry.Label is not null)
            {
                entry.Label.Color = bChosen ? ChosenLabelColor : LabelColor;
                entry.Label.FontStyle = bChosen ? FontStyle.Bold : FontStyle.Normal;
            }
            if (bChosen) entry.Obj.GetComponent<Button>()?.Reveal();
        }
    }

    /// <summary>
    /// A group entry opened or closed: its examinations shown, and its chevron turned down and moved up to the group's
    /// name while open (the column's look when closed).
    /// </summary>
    private static void ShowOpen(SceneObject pGroup, bool bOpen)
    {
        pGroup.FindChild("Exams")?.SetActive(bOpen);
        if (pGroup.FindChild("Chevron") is not { } pChevron) return;
        if (pChevron.GetComponent<Image>() is { } pImage) pImage.Shape = bOpen ? ShapeKind.ChevronDown : ShapeKind.ChevronRight;
        var r = pChevron.Rect;
        float x = r.AnchoredPosition.X;
        r.AnchorMin = r.AnchorMax = bOpen ? new System.Numerics.Vector2(1, 1) : new System.Numerics.Vector2(1, 0.5f);
        // the group's name row is as high as a closed entry
        r.AnchoredPosition = new System.Numerics.Vector2(x, bOpen ? -ClosedEntryHeight / 2 : 0);
    }

    /// <summary>The group's examination entries, made from the template the first time the group opens.</summary>
    private List<Entry> EntriesOf(SceneObject pGroup)
    {
        if (_entries.TryGetValue(pGroup, out var pEntries)) return pEntries;
        pEntries = new List<Entry>();
        _entries[pGroup] = pEntries;
        var pTemplate = pGroup.FindChild("Exams/ExamEntry");
        var pItems = _catalogues?.Current?.Items;
        if (pTemplate?.Parent is not { } pStack || pItems is null)
        {
            Engine.Log.Warning($"ExamList: the group entry \"{pGroup.Name}\" has no \"Exams/ExamEntry\" template; it lists no examinations");
            return pEntries;
        }
        for (int i = 0; i < pItems.Count; i++)
        {
            var pItem = pItems[i];
            if (pItem.m_pToggleDepth2?.Object != pGroup) continue;
            var pObj = SceneObject.Copy(pTemplate);
            pObj.Name = "Exam_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            pObj.SetParent(pStack);
            pObj.Rect.LocalScale = pTemplate.Rect.LocalScale;
            var pLabel = pObj.FindChild("Label")?.GetComponent<TextWidget>();
            if (pLabel is not null) pLabel.Text = pItem.class3;
            pObj.GetComponent<Button>()?.OnClick.AddListener(() => Choose(pItem));
            pObj.SetActive(true);
            pEntries.Add(new Entry(pItem, pObj, pObj.GetComponent<Image>(), pLabel));
        }
        return pEntries;
    }

    /// <summary>An examination chosen in the list: the catalogue's choice, shown beside it at once.</summary>
    public void Choose(TItem pItem)
    {
        if (_catalogues?.Current is { } pCatalogue) pCatalogue.ChosenExam = pItem;
        _workspace?.Show(pItem);
    }
}
