using System.Numerics;

using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Platform;
using Stage.Frame;
using Stage.Platform;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

/// <summary>
/// The home screen: five region toggles with fading check marks, the scrolling list of the region's groups, and the
/// buttons that open the detail screen, the web site and the augmented-reality scene.
/// </summary>
public partial class HomeSceneManager : Component, IPreSceneOpener
{
    public const string DefaultWebUrl = "https://praxilon.example.org/";

    private static HomeSceneManager? m_pInstance;

    [NotSceneData] public LayoutRect? m_pContentDepth2;
    [NotSceneData] public LayoutRect? m_pItemDepth2;
    [NotSceneData] public Image? m_pCheckmarkHead;
    [NotSceneData] public Image? m_pCheckmarkTorso;
    [NotSceneData] public Image? m_pCheckmarkVertebral;
    [NotSceneData] public Image? m_pCheckmarkUpper;
    [NotSceneData] public Image? m_pCheckmarkLower;
    [NotSceneData] public Toggle? m_pTogglehead;
    [NotSceneData] public Toggle? m_pToggletorso;
    [NotSceneData] public Toggle? m_pTogglevertebral;
    [NotSceneData] public Toggle? m_pToggleupper;
    [NotSceneData] public Toggle? m_pTogglelower;
    [NotSceneData] public TextWidget? m_pCatalogueEmpty;

    // the catalogue lives in the engine's catalogue service, where the other screens find it; these are its faces
    private readonly ExamCatalogue _catalogue = new();
    private CatalogueService? _catalogues;
    private readonly GroupEntries _entries;
    private long _lStartFrame;

    public HomeSceneManager() => _entries = new GroupEntries(CopyGroupEntry, NameGroupEntry);

    [NotSceneData] public List<TItem> m_pListItem => _catalogue.Items;

    [NotSceneData]
    public TItem? m_pItemClass2
    {
        get => _catalogue.ChosenGroup;
        set => _catalogue.ChosenGroup = value;
    }

    [NotSceneData]
    public TItem? m_pItemClass3
    {
        get => _catalogue.ChosenExam;
        set => _catalogue.ChosenExam = value;
    }

    /// <summary>The product's web site; scene data or the "WebURL" setting may change it.</summary>
    public string WebURL = DefaultWebUrl;

    public string InstURL = "";

    [NotSceneData] public bool m_bPreScene;

    public static HomeSceneManager? Instance() => m_pInstance;

    public List<TItem> GetItemList() => m_pListItem;

    public TItem? GetItemClass3() => m_pItemClass3;

    public bool IsPreScene() => m_bPreScene;

    public void SetPreScene(bool bPreScene) => m_bPreScene = bPreScene;

    protected override void OnCreated()
    {
        _catalogues = CatalogueService.Of(Engine);
        _catalogues.Open(_catalogue);
        BeginRead();
        // in a window the scene is built while the splash still shows: the first copy of the group entry (the
        // slowest, its code compiled on first use) is made then, not in the frame that fills the list
        if (!BackgroundLoads.Of(Engine).WaitAtStart && Object.FindDescendant("SelectClass2") is { } pList)
        {
            FindWidget(pList);
            if (m_pItemDepth2 is not null) _entries.StockOne();
        }
    }

    protected override void OnStart()
    {
        m_pInstance = this;
        // the site can be changed without a new build: a "WebURL" entry in the settings file wins over the default
        if (Engine.Settings.GetString("WebURL") is { Length: > 0 } sWebUrl) WebURL = sWebUrl;
        var pRects = new List<SceneObject>();
        Object.GetDescendants(pRects);
        TUtil.Initialize();
        foreach (var pObj in pRects) FindWidget(pObj);

        WidgetHandlers.Register(Object, OnToggle, OnClick);

        // the catalogue read since the scene loaded: where the engine waits for it, shown now; in a window on the
        // next frame at the earliest (the start's own frame has enough to do), or on the frame the read ends
        _lStartFrame = Engine.Time.FrameCount;
        if (BackgroundLoads.Of(Engine).WaitAtStart && TakeRead(bStock: false)) return;
        m_pCatalogueEmpty?.Object.SetActive(false);
        CheckMark();
    }

    /// <summary>The catalogue filled: the empty catalogue's notice, the first place chosen, the region's mark.</summary>
    private void ShowCatalogue()
    {
        // a catalogue that could not be loaded says so where the groups would be
        m_pCatalogueEmpty?.Object.SetActive(m_pListItem.Count == 0);
        ChooseFirstPlace();
        CheckMark();
        _catalogue.MarkFilled();
    }

    protected override void OnDestroyed()
    {
        _catalogues?.Close(_catalogue);
        if (m_pInstance == this) m_pInstance = null;
    }

    private void FindWidget(SceneObject pObj)
    {
        switch (pObj.Name)
        {
            case "SelectClass2":
                m_pContentDepth2 = pObj.FindChild("Viewport/Content")?.Rect;
                m_pItemDepth2 = pObj.FindChild("Viewport/Content/Item")?.Rect;
                m_pItemDepth2?.Object.SetActive(false);
                break;
            case "CheckmarkHead": m_pCheckmarkHead = Checkmark(pObj); break;
            case "CheckmarkTorso": m_pCheckmarkTorso = Checkmark(pObj); break;
            case "CheckmarkVertebral": m_pCheckmarkVertebral = Checkmark(pObj); break;
            case "CheckmarkUpper": m_pCheckmarkUpper = Checkmark(pObj); break;
            case "CheckmarkLower": m_pCheckmarkLower = Checkmark(pObj); break;
            case "Togglehead": m_pTogglehead = pObj.GetComponent<Toggle>(); break;
            case "Toggletorso": m_pToggletorso = pObj.GetComponent<Toggle>(); break;
            case "Togglevertebral": m_pTogglevertebral = pObj.GetComponent<Toggle>(); break;
            case "Toggleupper": m_pToggleupper = pObj.GetComponent<Toggle>(); break;
            case "Togglelower": m_pTogglelower = pObj.GetComponent<Toggle>(); break;
            case "CatalogueEmpty": m_pCatalogueEmpty = pObj.GetComponent<TextWidget>(); break;
        }
    }

    private static Image? Checkmark(SceneObject pObj)
    {
        pObj.GetComponent<TFade>()?.Hide(false);
        return pObj.GetComponent<Image>();
    }

    /// <summary>Shows the check mark of the region toggle that is on, hides the others.</summary>
    public void CheckMark()
    {
        Mark(m_pTogglehead, m_pCheckmarkHead);
        Mark(m_pToggletorso, m_pCheckmarkTorso);
        Mark(m_pTogglevertebral, m_pCheckmarkVertebral);
        Mark(m_pToggleupper, m_pCheckmarkUpper);
        Mark(m_pTogglelower, m_pCheckmarkLower);

        static void Mark(Toggle? pToggle, Image? pCheckmark)
        {
            var pFade = pCheckmark?.Object.GetComponent<TFade>();
            if (pFade is null) return;
            if (pToggle is { IsOn: true }) pFade.FadeIn(0.25f, 1f, false);
            else pFade.Hide(false);
        }
    }

    public void OnToggle(Toggle pToggle)
    {
        if (!pToggle.IsOn) return;
        EClass1? eClass1 = pToggle.Object.Name switch
        {
            "Togglehead" => EClass1.Head,
            "Toggletorso" => EClass1.Torso,
            "Togglevertebral" => EClass1.Vertebral,
            "Toggleupper" => EClass1.Upper,
            "Togglelower" => EClass1.Lower,
            _ => null,
        };
        if (eClass1 is { } e)
        {
            CheckMark();
            SelectClass1(e, "");
        }
        else if (pToggle.Object.Name.Contains("ItemDepth2_", StringComparison.Ordinal))
        {
            m_pItemClass2 = FindItem(pToggle);
            SelectClass2(m_pItemClass2);
            NoteChosenPlace();
            // beside the examination, choosing a group shows its examination at once
            if (Workspace.Of(Engine).IsWide && m_pItemClass3 is { } pChosen) Workspace.Of(Engine).Show(pChosen);
        }
    }

    /// <summary>Lists the groups of a region and chooses its first group.</summary>
    public void SelectClass1(EClass1 eClass1, string sClassName)
    {
        var pFirst = _entries.Show(m_pListItem, eClass1);
        if (pFirst is not null) pFirst.IsOn = true;
        // the list's layout sizes the content area to the shown entries; the list scrolls back to its start
        if (m_pContentDepth2 is { } content) content.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The list entry of an examination's group, made now if the list had not made it yet.</summary>
    public Toggle? EntryOf(TItem pItem) => _entries.EntryOf(pItem);

    protected override void OnUpdate()
    {
        // the start's frame has done enough: the catalogue and the spare entries begin with the next
        if (Engine.Time.FrameCount == _lStartFrame && !BackgroundLoads.Of(Engine).WaitAtStart) return;
        if (!TakeRead(bStock: Engine.Time.FrameCount > _lStartFrame)) return;
        // the entries not made yet, a batch a frame: the shown ones first
        if (!_entries.AllMade) _entries.MakeSome(GroupEntries.Batch);
    }

    /// <summary>The examination to open: the first item of the list in the chosen item's group.</summary>
    public void SelectClass2(TItem? pItem)
    {
        if (pItem is null) return;
        foreach (var p in m_pListItem)
        {
            if (p.class2 == pItem.class2)
            {
                m_pItemClass3 = p;
                return;
            }
        }
    }

    public TItem? FindItem(Toggle pToggle)
    {
        foreach (var pItem in m_pListItem)
            if (pItem.m_pToggleDepth2 == pToggle) return pItem;
        return null;
    }

    public void OnClick(Button pButton)
    {
        switch (pButton.Object.Name)
        {
            case "GotoInstagram":
                TUtil.Log("click instagram");
                break;
            case "GotoWeb":
                Browser.Open(WebURL, Engine.Log);
                break;
            case "ARStartBtn":
                Engine.Scenes.Load("ImageTracking", LoadMode.Additive);
                m_bPreScene = true;
                break;
            case "PrintGroupBtn": PrintGroup(); break;
            case "PrintResultsBtn": PrintResults(); break;
            case "GoBtn":
                if (m_pItemClass3 is null)
                {
                    // an empty catalogue has nothing to open
                    TUtil.Log("GoBtn: no examination to open");
                    break;
                }
                // beside the examination it is shown there; in the column the detail screen opens over this one
                if (Workspace.Of(Engine).IsWide) Workspace.Of(Engine).Show(m_pItemClass3);
                else Engine.Scenes.Load("Info", LoadMode.Additive);
                break;
        }
    }

    /// <summary>Shows or hides the home screen's interface (the direct child "HomeUI").</summary>
    public void SetActive(bool bActive)
    {
        foreach (var child in Object.Children)
        {
            if (child.Name == "HomeUI")
            {
                child.SetActive(bActive);
                return;
            }
        }
    }
}
