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

    private bool IsWide => _workspace?.IsWide ?? false;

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
