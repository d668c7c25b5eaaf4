using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Screens.Home;
using Stage.Events;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Detail;

public partial class InfoSceneManager
{
    // the layout the window shows: beside the catalogue, this screen neither hides the home screen nor goes back to it
    private Workspace? _workspace;
    private SceneObject? _backButton;

    // the wide pane's own texts: where the examination stands, and its exposure summary
    private TextWidget? _placeText;
    private TextWidget? _countText;
    private readonly TextWidget?[] _exposureValues = new TextWidget?[ExposureSummary.Captions.Length];

    private bool IsWide => _workspace?.IsWide ?? false;

    /// <summary>The wide pane's objects, found with the others.</summary>
    private void FindWideWidget(SceneObject pObj)
    {
        switch (pObj.Name)
        {
            case "TextPlace": _placeText = pObj.GetComponent<TextWidget>(); return;
            case "TextCount": _countText = pObj.GetComponent<TextWidget>(); return;
        }
        if (pObj.Parent?.Parent?.Name != "ExposureStrip") return;
        int iCell = IndexIn(pObj.Parent.Parent.Children, pObj.Parent);
        if (iCell < 0 || iCell >= _exposureValues.Length) return;
        if (pObj.Name == "Value") _exposureValues[iCell] = pObj.GetComponent<TextWidget>();
        else if (pObj.Name == "Caption" && pObj.GetComponent<TextWidget>() is { } pCaption) pCaption.Text = ExposureSummary.Captions[iCell];
    }

    private static int IndexIn(IReadOnlyList<SceneObject> pList, SceneObject pObj)
    {
        for (int i = 0; i < pList.Count; i++)
            if (pList[i] == pObj) return i;
        return -1;
    }

    /// <summary>
    /// The wide pane's texts for an item: "Group · Region", its place in its group ("3 of 7") and the exposure strip.
    /// Written in both layouts, so a resize shows them at once.
    /// </summary>
    private void ShowWideTexts(TItem pItem)
    {
        if (_placeText is not null) _placeText.Text = PlaceOf(pItem);
        if (_countText is not null) _countText.Text = CountText(m_pListItem, pItem);
        ShowExposure(pItem);
        _workspace?.TellDisplayed(pItem);
    }

    /// <summary>The exposure strip, its distances in the units the settings show.</summary>
    private void ShowExposure(TItem pItem)
    {
        var eUnits = _settings?.Units ?? UnitsShown.Both;
        var sValues = ExposureSummary.Of(pItem);
        for (int i = 0; i < _exposureValues.Length; i++)
            if (_exposureValues[i] is { } pValue) pValue.Text = DistanceText.Show(sValues[i], eUnits) ?? "";
    }

    /// <summary>"Group · Region"; the region alone for an item without a group.</summary>
    public static string PlaceOf(TItem pItem) =>
        string.IsNullOrWhiteSpace(pItem.class2) ? pItem.class1 : pItem.class2 + " · " + pItem.class1;

    /// <summary>"3 of 7": the item's place among the list items of its region and group; empty when it is not listed.</summary>
    public static string CountText(IReadOnlyList<TItem> pList, TItem pItem)
    {
        int iCount = 0, iPlace = 0;
        foreach (var pOther in pList)
        {
            if (pOther.class1 != pItem.class1 || pOther.class2 != pItem.class2) continue;
            iCount++;
            if (pOther.class3 == pItem.class3 && iPlace == 0) iPlace = iCount;
        }
        return iPlace == 0 ? "" : $"{iPlace} of {iCount}";
    }

    private void JoinWorkspace()
    {
        _workspace = Workspace.Of(Engine);
        _workspace.ExamShown += ShowExam;
        _workspace.LayoutChanged += OnLayoutChanged;
        _backButton?.SetActive(!IsWide);
    }

    private void LeaveWorkspace()
    {
        if (_workspace is null) return;
        _workspace.ExamShown -= ShowExam;
        _workspace.LayoutChanged -= OnLayoutChanged;
    }

    /// <summary>The home screen's interface hides behind this screen in the column and shows beside it when wide.</summary>
    private void HideHome()
    {
        if (!IsWide) HomeSceneManager.Instance()?.SetActive(false);
    }

    private void OnLayoutChanged(bool bWide)
    {
        OffToggle();
        _backButton?.SetActive(!bWide);
        HomeSceneManager.Instance()?.SetActive(bWide);
        if (!m_bFirst && m_pItem is { } pItem) ShowMine(pItem);
    }

    /// <summary>
    /// An examination chosen in the catalogue beside this screen: shown at once, and previous and next step from it.
    /// Before the first item is shown it only replaces the item to show.
    /// </summary>
    public void ShowExam(TItem pItem)
    {
        if (!StudyRoute.Of(Engine).TakeOpening()) StudyRoute.Of(Engine).End();
        m_pItem = pItem;
        ICurrentIndex = IndexOfClass3(pItem);
        if (m_bFirst) return;
        OffToggle();
        // the region drop-down follows without a region selection of its own, which would show the region's first item
        RegionToggle(pItem)?.SetIsOnWithoutNotify(true);
        SetInfo(pItem);
    }

    /// <summary>True while the keyboard types into a field (the search beside this screen): its arrows are not steps.</summary>
    private bool IsTyping() =>
        EventSystem.Of(Engine).Selected?.GetComponent<InputField>() is { IsFocused: true };
}
