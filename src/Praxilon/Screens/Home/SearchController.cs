using System.Globalization;
using System.Numerics;

using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Search;
using Praxilon.UserData;
using Stage.Events;
using Stage.Frame;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

/// <summary>
/// Search on the home screen, beside <see cref="HomeSceneManager"/>: a field at the top that filters the whole
/// catalogue as the user types. While a query is typed its results replace the group list (and the go button, which
/// opens the chosen group's examination, not a result); clearing the query shows the home screen exactly as it was.
/// The home screen's toggles and chosen examination are never touched by typing: only opening a result chooses it,
/// and clearing the query afterwards gives the home screen its own choice back, unless the user changed it meanwhile.
/// Keys: "/" or Ctrl+F focus the field, Up and Down move through the results, Enter opens one, Escape clears.
/// Tab reaches the field first (its tab start).
/// </summary>
public partial class SearchController : Component, IKeyHandler
{
    /// <summary>Results shown at most; the caption says how many matched in all.</summary>
    public const int MaxResults = 50;

    [NotSceneData] public SceneObject? m_pHomeUI;
    [NotSceneData] public InputField? m_pSearchInput;
    [NotSceneData] public Button? m_pSearchClear;
    [NotSceneData] public SceneObject? m_pSearchPanel;
    [NotSceneData] public TextWidget? m_pSearchCaption;
    [NotSceneData] public TextWidget? m_pSearchEmpty;
    [NotSceneData] public LayoutRect? m_pViewport;
    [NotSceneData] public LayoutRect? m_pContent;
    [NotSceneData] public SceneObject? m_pTemplate;
    [NotSceneData] public SceneObject? m_pGroupList;
    [NotSceneData] public SceneObject? m_pGroupCaption;
    [NotSceneData] public SceneObject? m_pGoBtn;
    [NotSceneData] public List<InputField> m_pListInput = new();
    [NotSceneData] public List<SceneObject> m_pListEntry = new();
    [NotSceneData] public SearchIndex? m_pIndex;
    [NotSceneData] public SearchResultSet m_pResult = new();
    [NotSceneData] public int m_iCursor = -1;
    [NotSceneData] public bool m_bSearching;

    // the home screen's catalogue: search reads its list and writes only the chosen examination
    private ExamCatalogue? _catalogue;
    private List<TItem>? m_pIndexedList;
    private int m_iIndexedCount;
    // the index being built on a worker thread at start, for the list of this many items
    private Task<SearchIndex>? _building;
    private List<TItem>? _buildingList;
    private int _buildingCount;
    private TItem? m_pSavedClass3;
    private TItem? m_pOpened;
    private bool m_bGroupListWasActive, m_bGroupCaptionWasActive, m_bGoBtnWasActive;
    private long m_lOpenFrame = -1;
    private long m_lSlashFrame = -2;
    private string m_sText = "";

    /// <summary>The examination index; null until the home screen has read its catalogue.</summary>
    public SearchIndex? GetIndex()
    {
        TakeBuilt();
        return m_pIndex;
    }

    /// <summary>The examination of a shown result.</summary>
    public TItem? GetHitItem(int iRank) =>
        m_pIndex is { } index && iRank >= 0 && iRank < m_pResult.Hits.Count ? index.Items[m_pResult.Hits[iRank].Index] : null;

    protected override void OnStart()
    {
        _catalogue = CatalogueService.Of(Engine).Current;
        var pObjects = new List<SceneObject>();
        Object.GetDescendants(pObjects);
        foreach (var pObj in pObjects) FindWidget(pObj);

        m_pTemplate?.SetActive(false);
        m_pSearchPanel?.SetActive(false);
        m_pSearchClear?.Object.SetActive(false);
        if (m_pSearchInput is { } input)
        {
            m_pListInput.Add(input);
            input.OnValueChanged.AddListener(OnQueryChanged);
            // Enter in the field ends the typing and opens the result under the cursor
            input.OnSubmit.AddListener(_ => { if (m_bSearching) Open(m_iCursor); });
        }
        m_pSearchClear?.OnClick.AddListener(Clear);
        // indexed now, on a worker thread, if the home screen has filled its catalogue; otherwise once it has, or the
        // first query indexes it
        if (_catalogue is { IsFilled: false } pending) pending.Filled += OnCatalogueFilled;
        else BuildInBackground();
    }

    private void OnCatalogueFilled()
    {
        if (_catalogue is { } pCatalogue) pCatalogue.Filled -= OnCatalogueFilled;
        BuildInBackground();
    }

    /// <summary>
    /// Starts indexing the catalogue on a worker thread: a large catalogue (10,000 examinations take about 300 ms)
    /// would otherwise hold up the home screen's first frame. The first query, or anyone asking for the index, waits
    /// for it. The list is copied first, so that the main thread may go on changing its own.
    /// </summary>
    private void BuildInBackground()
    {
        var pList = _catalogue?.Items;
        if (pList is null || pList.Count == 0)
        {
            EnsureIndex();
            return;
        }
        var pCopy = pList.ToArray();
        _building = Task.Run(() => SearchIndex.Build(pCopy));
        _buildingList = pList;
        _buildingCount = pList.Count;
    }

    /// <summary>The index built on the worker thread, once it is asked for (waiting for it if need be).</summary>
    private void TakeBuilt()
    {
        if (_building is not { } building) return;
        _building = null;
        try
        {
            m_pIndex = building.GetAwaiter().GetResult();
            m_pIndexedList = _buildingList;
            m_iIndexedCount = _buildingCount;
            m_pIndex.UseOwnTexts(UserDataService.Of(Engine).Current);
        }
        catch (Exception e)
        {
            // the next query builds it on this thread, and says so there if it fails again
            Engine.Log.Error($"SearchController: the search index could not be built ({e.GetType().Name}: {e.Message}); trying again on the next query");
            m_pIndex = null;
        }
    }

    private void FindWidget(SceneObject pObj)
    {
        switch (pObj.Name)
        {
            case "HomeUI": if (pObj.Parent == Object) m_pHomeUI = pObj; break;
            case "SearchInput": m_pSearchInput = pObj.GetComponent<InputField>(); break;
            case "SearchClear": m_pSearchClear = pObj.GetComponent<Button>(); break;
            case "SearchPanel": m_pSearchPanel = pObj; break;
            case "SearchCaption": m_pSearchCaption = pObj.GetComponent<TextWidget>(); break;
            case "SearchEmpty": m_pSearchEmpty = pObj.GetComponent<TextWidget>(); break;
            case "SearchResults":
                m_pViewport = pObj.FindChild("Viewport")?.Rect;
                m_pContent = pObj.FindChild("Viewport/Content")?.Rect;
                m_pTemplate = pObj.FindChild("Viewport/Content/ResultItem");
                break;
            case "SelectClass2": m_pGroupList = pObj; break;
            case "GroupCaption": m_pGroupCaption = pObj; break;
            case "GoBtn": m_pGoBtn = pObj; break;
        }
    }

    /// <summary>Indexes the home screen's catalogue, and again whenever its number of items has changed; the user's own texts with it.</summary>
    public void EnsureIndex()
    {
        TakeBuilt();
        var pList = _catalogue?.Items;
        if (pList is null) return;
        if (m_pIndex is null || !ReferenceEquals(pList, m_pIndexedList) || pList.Count != m_iIndexedCount)
        {
            m_pIndex = SearchIndex.Build(pList);
            m_pIndexedList = pList;
            m_iIndexedCount = pList.Count;
        }
        // the user's notes and own values are found too; the store is the one the program runs with now
        m_pIndex.UseOwnTexts(UserDataService.Of(Engine).Current);
    }

    /// <summary>The search's keys; a field ready for typing keeps the others (see <see cref="InputField"/>).</summary>
    public void OnKey(KeyEventData eventData)
    {
        if (m_pSearchInput is not { } field) return;
        bool bPlain = !eventData.HasCommandModifier;
        switch (eventData.Key)
        {
            case Key.Slash when bPlain && !field.IsFocused: FocusField(Engine.Time.FrameCount); break;
            case Key.F when eventData.Control && !eventData.Alt && !field.IsFocused: FocusField(-2); break;
            // with a query or the focus in the field Escape clears the search; otherwise it is not the search's
            case Key.Escape when bPlain && (field.Text.Length > 0 || field.IsFocused): Clear(); break;
            case Key.Down when bPlain && m_bSearching: MoveCursor(+1); break;
            case Key.Up when bPlain && m_bSearching: MoveCursor(-1); break;
            case Key.Enter when bPlain && m_bSearching: Open(m_iCursor); break;
            default: return;
        }
        eventData.Use();
    }

    private void FocusField(long lSlashFrame)
    {
        m_lSlashFrame = lSlashFrame;
        m_pSearchInput?.Select();
    }

    /// <summary>Empties the query, which shows the home screen as it was, and takes the focus from the field.</summary>
    public void Clear()
    {
        if (m_pSearchInput is not { } field) return;
        field.Text = "";
        if (field.IsFocused) EventSystem.Of(Engine).SetSelected(null);
    }

    private void OnQueryChanged(string sText)
    {
        // the "/" that focused the field may arrive as a character a frame late on some keyboards: it is no query
        if (Engine.Time.FrameCount <= m_lSlashFrame + 1 && sText == m_sText + "/")
        {
            m_pSearchInput?.SetTextWithoutNotify(m_sText);
            return;
        }
        m_sText = sText;
        Refresh();
    }

    /// <summary>Searches for the field's text and shows the results, or the home screen when it is blank.</summary>
    public void Refresh()
    {
        string sQuery = m_pSearchInput?.Text ?? "";
        m_pSearchClear?.Object.SetActive(sQuery.Length > 0);
        if (string.IsNullOrWhiteSpace(sQuery))
        {
            EndSearch();
            return;
        }
        EnsureIndex();
        if (!m_bSearching) BeginSearch();
        if (m_pIndex is { } index) index.Search(sQuery, MaxResults, m_pResult);
        else m_pResult = new SearchResultSet();
        ShowResults();
        m_iCursor = m_pResult.Hits.Count > 0 ? 0 : -1;
        ShowCursor(scrollToTop: true);
    }

    private void BeginSearch()
    {
        m_bSearching = true;
        m_pSavedClass3 = _catalogue?.ChosenExam;
        m_pOpened = null;
        m_bGroupListWasActive = Hide(m_pGroupList);
        m_bGroupCaptionWasActive = Hide(m_pGroupCaption);
        m_bGoBtnWasActive = Hide(m_pGoBtn);
        m_pSearchPanel?.SetActive(true);

        static bool Hide(SceneObject? pObj)
        {
            if (pObj is null) return false;
            bool bWas = pObj.ActiveSelf;
            pObj.SetActive(false);
            return bWas;
        }
    }

    private void EndSearch()
    {
        if (!m_bSearching) return;
        m_bSearching = false;
        m_pSearchPanel?.SetActive(false);
        m_pGroupList?.SetActive(m_bGroupListWasActive);
        m_pGroupCaption?.SetActive(m_bGroupCaptionWasActive);
        m_pGoBtn?.SetActive(m_bGoBtnWasActive);
        // a result opened from the search chose the examination; the home screen's own choice comes back with it
        if (_catalogue is { } catalogue && m_pOpened is not null && ReferenceEquals(catalogue.ChosenExam, m_pOpened))
            catalogue.ChosenExam = m_pSavedClass3;
        m_pOpened = null;
        m_pSavedClass3 = null;
        m_iCursor = -1;
    }

    private void ShowResults()
    {
        var pHits = m_pResult.Hits;
        int iTotal = m_pResult.Total;
        if (m_pSearchCaption is { } caption)
        {
            caption.Text = iTotal == 0 ? "NO RESULTS"
                : iTotal <= pHits.Count ? Count(iTotal) + (iTotal == 1 ? " EXAMINATION" : " EXAMINATIONS")
                : "FIRST " + Count(pHits.Count) + " OF " + Count(iTotal) + " EXAMINATIONS";
        }
        if (m_pSearchEmpty is { } empty)
        {
            empty.Object.SetActive(iTotal == 0);
            empty.Text = "No examination matches \u201C" + m_pResult.Query.Trim() + "\u201D.";
        }
        m_pViewport?.Object.SetActive(iTotal > 0);

        for (int r = 0; r < pHits.Count; r++)
        {
            var pEntry = Entry(r);
            if (pEntry is null) break;
            Fill(pEntry, m_pIndex!.Items[pHits[r].Index]);
            pEntry.SetActive(true);
        }
        for (int r = pHits.Count; r < m_pListEntry.Count; r++) m_pListEntry[r].SetActive(false);
        // laid out at once: the cursor may move to an entry before this frame's layout pass has sized it
        m_pContent?.Object.GetComponent<VerticalLayout>()?.Apply();

        static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>The entry that shows the result of a rank, made from the template the first time it is needed.</summary>
    private SceneObject? Entry(int iRank)
    {
        if (iRank < m_pListEntry.Count) return m_pListEntry[iRank];
        if (m_pTemplate is not { } template) return null;
        var pEntry = SceneObject.Copy(template);
        pEntry.Name = "SearchResult_" + iRank.ToString(CultureInfo.InvariantCulture);
        pEntry.SetParent(template.Parent, keepWorldPosition: true);
        pEntry.Rect.LocalScale = template.Rect.LocalScale;
        pEntry.GetComponent<Button>()?.OnClick.AddListener(() => Open(iRank));
        m_pListEntry.Add(pEntry);
        return pEntry;
    }

    /// <summary>Writes a result into an entry; the entry's layout sizes it to its texts.</summary>
    private void Fill(SceneObject pEntry, TItem pItem)
    {
        if (pEntry.FindChild("Name")?.GetComponent<TextWidget>() is { } pName) pName.Text = SearchLabel.Name(pItem, m_pResult.Words);
        if (pEntry.FindChild("Detail")?.GetComponent<TextWidget>() is { } pDetail) pDetail.Text = SearchLabel.Detail(pItem, m_pResult.Words);
        // the result's star and the key S on the focused result star the examination
        if (pEntry.GetComponent<StarredEntry>() is { } pStar) pStar.Code = pItem.code;
    }

    private void MoveCursor(int iStep)
    {
        int iCount = m_pResult.Hits.Count;
        if (iCount == 0) return;
        m_iCursor = Math.Clamp(m_iCursor + iStep, 0, iCount - 1);
        ShowCursor(scrollToTop: false);
    }

    /// <summary>Marks the entry under the cursor and scrolls the list so that it can be seen.</summary>
    private void ShowCursor(bool scrollToTop)
    {
        for (int r = 0; r < m_pListEntry.Count; r++)
            m_pListEntry[r].FindChild("Selected")?.SetActive(r == m_iCursor);
        if (m_pContent is not { } content || m_pViewport is not { } viewport) return;
        float fScroll = content.AnchoredPosition.Y;
        if (scrollToTop) fScroll = 0;
        else if (m_iCursor >= 0 && m_iCursor < m_pListEntry.Count)
        {
            var layout = content.Object.GetComponent<VerticalLayout>();
            var pEntry = m_pListEntry[m_iCursor];
            float fTop = VerticalLayout.TopOf(pEntry);
            float fBottom = fTop + pEntry.Rect.Height;
            float fView = viewport.Height;
            if (fTop < fScroll) fScroll = fTop - (layout?.PaddingTop ?? 0);
            else if (fBottom > fScroll + fView) fScroll = fBottom - fView + (layout?.PaddingBottom ?? 0);
            fScroll = Math.Clamp(fScroll, 0, Math.Max(0, content.Height - fView));
        }
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, fScroll);
    }

    /// <summary>Opens the detail screen on a result, the way the go button opens the chosen examination.</summary>
    public void Open(int iRank)
    {
        if (GetHitItem(iRank) is not { } pItem || _catalogue is not { } catalogue) return;
        long lFrame = Engine.Time.FrameCount;
        // a tap and Enter in one frame open one detail screen
        if (lFrame == m_lOpenFrame) return;
        m_lOpenFrame = lFrame;
        m_iCursor = iRank;
        ShowCursor(scrollToTop: false);
        catalogue.ChosenExam = pItem;
        m_pOpened = pItem;
        // beside the examination the result is shown there, and the results stay for the next choice
        if (Workspace.Of(Engine).IsWide) Workspace.Of(Engine).Show(pItem);
        else Engine.Scenes.Load("Info", LoadMode.Additive);
    }
}
