using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Content;
using Praxilon.UserData;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Detail;

/// <summary>
/// The user's own layer on the detail screen: the star, the department's own value under each parameter (the
/// reference stays above it), the note, and the sets the examination is in. Everything is read from and written to the
/// engine's user data; a change made elsewhere shows here at once. User text is always shown as plain text.
/// </summary>
public partial class InfoSceneManager
{
    public const string StarOn = "\u2605 Starred";
    public const string StarOff = "\u2606 Star";
    public const string OwnPrefix = "Ours: ";
    public const string NoOwnValue = "+ Our value";
    public const string NoNote = "No note yet.";

    /// <summary>The own-value rows' object names, in slot order.</summary>
    public static readonly string[] OwnValueNames = ExamParameters.All.Select(p => "OwnValue" + p.Name).ToArray();

    private TextWidget? _starLabel;
    private SceneObject? _ownValueTemplate;
    private readonly SceneObject?[] _ownRows = new SceneObject?[ExamParameters.Count];
    private readonly Button?[] _captionButtons = new Button?[ExamParameters.Count];
    private TextWidget? _noteText;
    private StoreFollower? _follower;

    private IUserData Mine => UserDataService.Of(Engine).Current;

    private void FindMyDepartment(SceneObject pObj)
    {
        switch (pObj.Name)
        {
            case "StarBtn": _starLabel = pObj.FindChild("Label")?.GetComponent<TextWidget>(); break;
            case "OwnValueRow": _ownValueTemplate = pObj; break;
            case "OwnNoteText": _noteText = pObj.GetComponent<TextWidget>(); break;
            default: FindMyDepartmentDialog(pObj); break;
        }
    }

    /// <summary>An own-value row under each parameter text, made from the template; the dialogs' handlers.</summary>
    private void JoinMyDepartment()
    {
        if (_ownValueTemplate is { } template)
        {
            for (int i = 0; i < _ownRows.Length; i++)
            {
                if (m_pTextDesc[i]?.Object is not { Parent: { } pParent } pDesc) continue;
                var pRow = SceneObject.Copy(template);
                pRow.Name = OwnValueNames[i];
                pRow.SetParent(pParent, keepWorldPosition: true);
                pRow.Rect.LocalScale = template.Rect.LocalScale;
                pRow.SetSiblingIndex(pDesc.SiblingIndex + 1);
                int iSlot = i;
                pRow.GetComponent<Button>()?.OnClick.AddListener(() => OpenOwnValue(iSlot));
                pRow.SetActive(true);
                _ownRows[i] = pRow;
                JoinCaption(pParent, iSlot);
            }
        }
        JoinMyDepartmentDialogs();
        Listen();
    }

    /// <summary>
    /// A parameter's caption opens its own value too: beside the catalogue the rows of parameters without one are
    /// left out, so that the twelve fit, and the caption is then the way in (and a stop of the Tab order).
    /// </summary>
    private void JoinCaption(SceneObject pParent, int iSlot)
    {
        if (pParent.FindChild(CaptionNames[iSlot]) is not { } pCaption || pCaption.GetComponent<TextWidget>() is not { } pText) return;
        pText.RaycastTarget = true;
        var pButton = pCaption.AddComponent<Button>();
        pButton.Navigable = false;
        pButton.OnClick.AddListener(() => OpenOwnValue(iSlot));
        _captionButtons[iSlot] = pButton;
    }

    /// <summary>The own-value rows and captions for the layout: every row in the column, only the filled ones beside the catalogue.</summary>
    private void ShowOwnRowsFor(bool bWide, IReadOnlyDictionary<string, string> values)
    {
        for (int i = 0; i < _ownRows.Length; i++)
        {
            _ownRows[i]?.SetActive(!bWide || values.ContainsKey(ExamParameters.All[i].Name));
            if (_captionButtons[i] is { } pButton) pButton.Navigable = bWide;
        }
    }

    private void OnMyDepartmentClick(string sName)
    {
        switch (sName)
        {
            case "StarBtn": ToggleStar(); break;
            case "AddToSetBtn": OpenSetPicker(); break;
            case "EditNoteBtn": OpenNote(); break;
            case "NoteBtn": OpenNote(); break;
        }
    }

    /// <summary>Stars the shown examination, or takes its star away.</summary>
    public void ToggleStar()
    {
        if (m_pItem is not { } pItem) return;
        Mine.SetFavourite(pItem.code, !Mine.IsFavourite(pItem.code));
    }

    /// <summary>Follows the engine's store, also when the program swaps it for the user's file.</summary>
    private void Listen()
    {
        _follower ??= new StoreFollower(OnMineChanged);
        if (_follower.Follow(Mine)) OnMineChanged();
    }

    private void StopListening() => _follower?.Stop();

    protected override void OnUpdate() => Listen();

    private void OnMineChanged()
    {
        if (!m_bFirst && m_pItem is { } pItem) ShowMine(pItem);
    }

    /// <summary>The star, the own values and the note of an examination, and Previous and Next for a set.</summary>
    private void ShowMine(TItem pItem)
    {
        var mine = Mine;
        if (_starLabel is not null) _starLabel.Text = mine.IsFavourite(pItem.code) ? StarOn : StarOff;
        var values = mine.OwnValues(pItem.code);
        for (int i = 0; i < _ownRows.Length; i++)
        {
            if (_ownRows[i]?.FindChild("Label")?.GetComponent<TextWidget>() is not { } pLabel) continue;
            bool bOwn = values.TryGetValue(ExamParameters.All[i].Name, out var sValue);
            pLabel.Text = bOwn ? OwnPrefix + sValue : NoOwnValue;
            pLabel.FontStyle = bOwn ? Stage.Text.FontStyle.Bold : Stage.Text.FontStyle.Normal;
            pLabel.Color = pLabel.Color.WithAlpha(bOwn ? 1f : 0.6f);
        }
        ShowOwnRowsFor(IsWide, values);
        if (_noteText is not null)
        {
            string? sNote = mine.Note(pItem.code);
            _noteText.Text = sNote ?? NoNote;
            _noteText.Color = _noteText.Color.WithAlpha(sNote is null ? 0.6f : 1f);
            // beside the catalogue an empty note takes no room under the twelve; the header's Note button writes one
            _noteText.Object?.Parent?.SetActive(!IsWide || sNote is not null);
        }
        SizeParameterPanelKeepingScroll();
        ShowStepAvailability();
    }

    private void SizeParameterPanelKeepingScroll() => m_pContentText?.Object.GetComponent<VerticalLayout>()?.Apply();

    /// <summary>The user opened this examination: it goes to the top of the recent list.</summary>
    private void NoteOpened(TItem pItem) => Mine.Opened(pItem.code, DateTime.UtcNow);

    // ---- previous and next inside the study set the examination was opened from

    private StudyRoute Route => StudyRoute.Of(Engine);

    /// <summary>The set's examination next to the shown one in that direction (codes the content lacks are passed over).</summary>
    private TItem? SetNeighbour(int iDirection)
    {
        if (Route.SetId is not { } id || m_pItem is not { } pItem || Mine.Set(id) is not { } set) return null;
        int at = IndexOfCode(set.Codes, pItem.code);
        if (at < 0) return null;
        for (int i = at + iDirection; i >= 0 && i < set.Codes.Count; i += iDirection)
            if (ItemOfCode(set.Codes[i]) is { } pNext) return pNext;
        return null;
    }

    /// <summary>True while the shown examination was opened from a set that still holds it.</summary>
    private bool InSetRoute =>
        Route.SetId is { } id && m_pItem is { } pItem && Mine.Set(id) is { } set && IndexOfCode(set.Codes, pItem.code) >= 0;

    private static int IndexOfCode(IReadOnlyList<string> codes, string code)
    {
        for (int i = 0; i < codes.Count; i++)
            if (codes[i] == code) return i;
        return -1;
    }

    private TItem? ItemOfCode(string code)
    {
        foreach (var pItem in m_pListItem)
            if (pItem.code == code) return pItem;
        return null;
    }
}
