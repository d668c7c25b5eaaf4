/*
 * Lets the user edit, in three dialogs, a parameter's own value, the note and the set membership
 * of the shown examination. FindMyDepartmentDialog keeps the widgets it recognises by object name,
 * and JoinMyDepartmentDialogs then attaches the input handlers, so it has to run after the search.
 * Opening a dialog fills it from the user data behind Mine; saving writes back there for whatever
 * m_pItem is at that moment. Two pieces of state link the steps: _editingSlot carries the
 * parameter from opening to saving, and _setPickerIds ties each picker row to a set.
 */
using System.Globalization;

using Praxilon.Content;
using Praxilon.UserData;
using Stage.Events;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Detail;

/// <summary>
/// The three dialogs of the user's own layer: one parameter's own value (refused values say why and change nothing),
/// the note (several lines, Enter starts a new one), and the sets the examination is in, where a new set can be made.
/// Each is a modal: Escape closes it and only it.
/// </summary>
public partial class InfoSceneManager
{
    public const int NoteLimit = 10_000;

    private SceneObject? _ownValueDialog, _noteDialog, _setPicker;
    private InputField? _ownValueInput, _noteInput, _newSetName;
    private TextWidget? _ownValueTitle, _ownValueReference, _ownValueMessage, _noteMessage;
    private SceneObject? _setPickerTemplate;
    /// <summary>
    /// Picker rows are kept and reused: the list only grows, and rows beyond the current number of
    /// sets are hidden.
    /// </summary>
    private readonly List<SceneObject> _setPickerItems = [];
    /// <summary>
    /// Set ids by row index, rebuilt on each fill. It can be shorter than _setPickerItems, since
    /// hidden rows have no id.
    /// </summary>
    private readonly List<long> _setPickerIds = [];
    /// <summary>
    /// Index into ExamParameters.All of the value being edited, or -1 before the first opening and
    /// after a successful store. Cancel leaves it as it is; the next opening overwrites it.
    /// </summary>
    private int _editingSlot = -1;

    /// <summary>True while one of the own layer's dialogs is open: the screen's keys wait.</summary>
    public bool MyDepartmentDialogOpen =>
        _ownValueDialog is { ActiveSelf: true } || _noteDialog is { ActiveSelf: true } || _setPicker is { ActiveSelf: true };

    /// <summary>
    /// Receives the names FindMyDepartment does not handle itself; any name not listed here is
    /// ignored.
    /// </summary>
    private void FindMyDepartmentDialog(SceneObject pObj)
    {
        switch (pObj.Name)
        {
            case "OwnValueDialog": _ownValueDialog = pObj; break;
            case "NoteDialog": _noteDialog = pObj; break;
            case "SetPicker": _setPicker = pObj; break;
            case "OwnValueInput": _ownValueInput = pObj.GetComponent<InputField>(); break;
            case "NoteInput": _noteInput = pObj.GetComponent<InputField>(); break;
            case "SetPickerNewName": _newSetName = pObj.GetComponent<InputField>(); break;
            case "OwnValueTitle": _ownValueTitle = pObj.GetComponent<TextWidget>(); break;
            case "OwnValueReference": _ownValueReference = pObj.GetComponent<TextWidget>(); break;
            case "OwnValueMessage": _ownValueMessage = pObj.GetComponent<TextWidget>(); break;
            case "NoteMessage": _noteMessage = pObj.GetComponent<TextWidget>(); break;
            case "SetPickerItem": _setPickerTemplate = pObj; break;
        }
    }

    private void JoinMyDepartmentDialogs()
    {
        _ownValueInput?.OnSubmit.AddListener(_ => SaveOwnValue());
        _newSetName?.OnSubmit.AddListener(_ => CreateSetFromPicker());
        _noteInput?.OnValueChanged.AddListener(ShowNoteCount);
        if (_noteInput is not null) _noteInput.CharacterLimit = NoteLimit;
    }

    private void OnMyDepartmentDialogClick(string sName)
    {
        switch (sName)
        {
            case "OwnValueSave": SaveOwnValue(); break;
            case "OwnValueClear": ClearOwnValue(); break;
            case "OwnValueCancel": Close(_ownValueDialog); break;
            case "NoteSave": SaveNote(); break;
            case "NoteCancel": Close(_noteDialog); break;
            case "SetPickerCreate": CreateSetFromPicker(); break;
            case "SetPickerClose": Close(_setPicker); break;
        }
    }

    /// <summary>
    /// Callers fill the fields first, so the dialog appears with its content in place. A missing
    /// dialog makes this a no-op, focus included.
    /// </summary>
    private void Open(SceneObject? pDialog, InputField? pFocus)
    {
        if (pDialog is null) return;
        OffToggle();
        pDialog.SetActive(true);
        pFocus?.Select();
    }

    private static void Close(SceneObject? pDialog) => pDialog?.SetActive(false);

    // ---- one own value

    /// <summary>Opens the own value of a parameter slot of the shown examination, with its reference beside it.</summary>
    public void OpenOwnValue(int iSlot)
    {
        if (m_pItem is not { } pItem || iSlot < 0 || iSlot >= ExamParameters.Count) return;
        _editingSlot = iSlot;
        var parameter = ExamParameters.All[iSlot];
        if (_ownValueTitle is not null) _ownValueTitle.Text = parameter.Caption + ": our value";
        if (_ownValueReference is not null) _ownValueReference.Text = "Reference: " + DescText(pItem, iSlot);
        if (_ownValueMessage is not null) _ownValueMessage.Text = "";
        _ownValueInput?.SetTextWithoutNotify(Mine.OwnValue(pItem.code, parameter.Name) ?? "");
        Open(_ownValueDialog, _ownValueInput);
    }

    private void SaveOwnValue() => StoreOwnValue(_ownValueInput?.Text);

    private void ClearOwnValue() => StoreOwnValue(null);

    /// <summary>
    /// Saving and clearing share this path: clearing passes null, as does a missing input field.
    /// The slot picks the key, so slot 3 stores under ExamParameters.All[3].Name. The row on the
    /// screen is not touched here; ShowMine redraws it when OnMineChanged runs.
    /// </summary>
    private void StoreOwnValue(string? sText)
    {
        if (m_pItem is not { } pItem || _editingSlot < 0) return;
        var result = Mine.SetOwnValue(pItem.code, ExamParameters.All[_editingSlot].Name, sText);
        if (!result.Ok)
        {
            // the dialog stays open with the text as typed, and says why
            if (_ownValueMessage is not null) _ownValueMessage.Text = result.Message ?? "This value cannot be kept.";
            _ownValueInput?.Select();
            return;
        }
        Close(_ownValueDialog);
        // Reached only after a successful store; after a refusal the slot stays set, so a
        // corrected text goes to the same parameter.
        _editingSlot = -1;
    }

    // ---- the note

    private void OpenNote()
    {
        if (m_pItem is not { } pItem) return;
        _noteInput?.SetTextWithoutNotify(Mine.Note(pItem.code) ?? "");
        // Setting the text without notifying skips the OnValueChanged listener, so the count is
        // brought up to date by hand.
        ShowNoteCount(_noteInput?.Text ?? "");
        Open(_noteDialog, _noteInput);
    }

    /// <summary>
    /// Writes, for 1234 characters, "1,234 of 10,000 characters". The refusal text of SaveNote uses
    /// the same widget, so the next edit replaces it with the count.
    /// </summary>
    private void ShowNoteCount(string sText)
    {
        if (_noteMessage is not null)
            _noteMessage.Text = sText.Length.ToString("N0", CultureInfo.InvariantCulture) + " of " + NoteLimit.ToString("N0", CultureInfo.InvariantCulture) + " characters";
    }

    private void SaveNote()
    {
        if (m_pItem is not { } pItem) return;
        var result = Mine.SetNote(pItem.code, _noteInput?.Text);
        if (!result.Ok)
        {
            if (_noteMessage is not null) _noteMessage.Text = result.Message ?? "This note cannot be kept.";
            return;
        }
        Close(_noteDialog);
    }

    // ---- the sets the examination is in

    private void OpenSetPicker()
    {
        if (m_pItem is null) return;
        _newSetName?.SetTextWithoutNotify("");
        FillSetPicker();
        Open(_setPicker, null);
        // the first set, or the name field when there is none, takes the focus
        if (_setPickerItems.Count > 0 && _setPickerItems[0].ActiveSelf) EventSystem.Of(Engine).SetSelected(_setPickerItems[0]);
        else _newSetName?.Select();
    }

    /// <summary>
    /// Row i stands for set i in the order Mine.Sets() returns. The label ticks sets holding the
    /// examination and ends with their size, such as "(4)".
    /// </summary>
    private void FillSetPicker()
    {
        if (_setPickerTemplate is not { } template || m_pItem is not { } pItem) return;
        var sets = Mine.Sets();
        _setPickerIds.Clear();
        for (int i = 0; i < sets.Count; i++)
        {
            var pEntry = SetPickerEntry(i, template);
            bool bIn = sets[i].Codes.Contains(pItem.code);
            if (pEntry.FindChild("Label")?.GetComponent<TextWidget>() is { } pLabel)
                pLabel.Text = (bIn ? "\u2713 " : "    ") + sets[i].Name + " (" + sets[i].Codes.Count.ToString(CultureInfo.InvariantCulture) + ")";
            // A reused row may have been hidden by an earlier, shorter fill.
            pEntry.SetActive(true);
            _setPickerIds.Add(sets[i].Id);
        }
        // With five rows made and three sets left, rows 3 and 4 are hidden.
        for (int i = sets.Count; i < _setPickerItems.Count; i++) _setPickerItems[i].SetActive(false);
        template.Parent?.GetComponent<VerticalLayout>()?.Apply();
    }

    /// <summary>
    /// Returns the existing row or appends a new one, so i may be at most the current count;
    /// FillSetPicker ensures this by counting up from 0.
    /// </summary>
    private SceneObject SetPickerEntry(int i, SceneObject template)
    {
        if (i < _setPickerItems.Count) return _setPickerItems[i];
        var pEntry = SceneObject.Copy(template);
        pEntry.Name = "SetPickerItem_" + i.ToString(CultureInfo.InvariantCulture);
        pEntry.SetParent(template.Parent, keepWorldPosition: true);
        pEntry.Rect.LocalScale = template.Rect.LocalScale;
        // The handler holds the row's index, not a set id, so a reused row acts on the set now
        // listed at that index.
        pEntry.GetComponent<Button>()?.OnClick.AddListener(() => ToggleInSet(i));
        _setPickerItems.Add(pEntry);
        return pEntry;
    }

    /// <summary>Adds the shown examination to the set at that place in the picker, or takes it out.</summary>
    private void ToggleInSet(int i)
    {
        if (m_pItem is not { } pItem || i >= _setPickerIds.Count || Mine.Set(_setPickerIds[i]) is not { } set) return;
        // The change is made on a copy and handed over whole through SetCodes.
        var codes = set.Codes.ToList();
        // Remove returns false when the code is absent, and only then is it added, at the end.
        // Taking A out of [A, B] and putting it back gives [B, A], which also changes the order
        // SetNeighbour steps through.
        if (!codes.Remove(pItem.code)) codes.Add(pItem.code);
        Mine.SetCodes(set.Id, codes);
        FillSetPicker();
    }

    /// <summary>
    /// A name that is blank after trimming creates nothing. Otherwise the new set starts with the
    /// shown examination in it, and the refill shows its row while the picker stays open.
    /// </summary>
    private void CreateSetFromPicker()
    {
        if (m_pItem is not { } pItem || _newSetName is null) return;
        string sName = _newSetName.Text.Trim();
        if (sName.Length == 0) return;
        var set = Mine.CreateSet(sName);
        Mine.SetCodes(set.Id, [pItem.code]);
        _newSetName.SetTextWithoutNotify("");
        FillSetPicker();
    }
}
