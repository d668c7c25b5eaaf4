using Stage.Events;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.MyData;

/// <summary>
/// The study sets on the "My department" screen: a set is made from the name field, renamed in a dialog, its
/// examinations moved up and down or taken out, and deleted; the set deleted last comes back with Undo (or Ctrl+Z),
/// with its name, examinations and place.
/// </summary>
public partial class MyDataSceneManager
{
    /// <summary>Longest set name kept; a longer one is cut.</summary>
    public const int SetNameLimit = 120;

    private InputField? _newSetName, _renameInput;
    private SceneObject? _renameDialog, _undoButton;
    private TextWidget? _renameMessage;
    private string? _deletedName;

    /// <summary>True while the rename dialog is open.</summary>
    public bool IsRenaming => _renameDialog is { ActiveSelf: true };

    private void FindSetTools(SceneObject o)
    {
        switch (o.Name)
        {
            case "NewSetName": _newSetName = o.GetComponent<InputField>(); break;
            case "RenameInput": _renameInput = o.GetComponent<InputField>(); break;
            case "RenameDialog": _renameDialog = o; break;
            case "UndoDeleteBtn": _undoButton = o; break;
            case "RenameMessage": _renameMessage = o.GetComponent<TextWidget>(); break;
        }
    }

    private void JoinSets()
    {
        _newSetName?.OnSubmit.AddListener(_ => CreateSet());
        _renameInput?.OnSubmit.AddListener(_ => SaveRename());
        _renameDialog?.GetComponent<Modal>()?.OnCancel.AddListener(CloseRename);
        _renameDialog?.SetActive(false);
        if (_newSetName is not null) _newSetName.CharacterLimit = SetNameLimit;
        if (_renameInput is not null) _renameInput.CharacterLimit = SetNameLimit;
    }

    private void OnSetsClick(string name)
    {
        switch (name)
        {
            case "CreateSetBtn": CreateSet(); break;
            case "UndoDeleteBtn": UndoDelete(); break;
            case "SetsBackBtn": Show(MyDataPage.Sets); break;
            case "RenameSetBtn": OpenRename(); break;
            case "DeleteSetBtn": DeleteSet(); break;
            case "RenameSave": SaveRename(); break;
            case "RenameCancel": CloseRename(); break;
        }
    }

    /// <summary>
    /// A set name as kept: one line (line breaks and tabs become spaces, other control characters go), trimmed, at
    /// most <see cref="SetNameLimit"/> characters; empty when nothing is left.
    /// </summary>
    public static string CleanSetName(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, SetNameLimit + 1));
        foreach (char c in text)
        {
            if (c is '\n' or '\r' or '\t') sb.Append(' ');
            else if (!char.IsControl(c)) sb.Append(c);
        }
        string name = sb.ToString().Trim();
        if (name.Length <= SetNameLimit) return name;
        // not cut between the halves of a character
        int cut = char.IsHighSurrogate(name[SetNameLimit - 1]) ? SetNameLimit - 1 : SetNameLimit;
        return name[..cut].TrimEnd();
    }

    /// <summary>Makes a set of the name field's name and lists the sets.</summary>
    public void CreateSet()
    {
        string name = CleanSetName(_newSetName?.Text);
        if (name.Length == 0)
        {
            Say("Type a name for the new set first.");
            _newSetName?.Select();
            return;
        }
        Mine.CreateSet(name);
        _newSetName?.SetTextWithoutNotify("");
        if (_page != MyDataPage.Sets) Show(MyDataPage.Sets);
        Say("Made \u201C" + name + "\u201D. \u201C+ Add to set\u201D on an examination adds it.");
    }

    private void OpenRename()
    {
        if (Mine.Set(_setId) is not { } set || _renameDialog is null) return;
        _renameInput?.SetTextWithoutNotify(set.Name);
        if (_renameMessage is not null) _renameMessage.Text = "";
        _renameDialog.SetActive(true);
        _renameInput?.Select();
    }

    private void SaveRename()
    {
        string name = CleanSetName(_renameInput?.Text);
        if (name.Length == 0)
        {
            if (_renameMessage is not null) _renameMessage.Text = "A set needs a name.";
            _renameInput?.Select();
            return;
        }
        Mine.RenameSet(_setId, name);
        CloseRename();
    }

    private void CloseRename()
    {
        _renameDialog?.SetActive(false);
        if (_renameDialog is not null && _renameDialog.Scene is not null && FindSetToolButton("RenameSetBtn") is { } back)
            EventSystem.Of(Engine).SetSelected(back);
    }

    private SceneObject? FindSetToolButton(string name) => _setTools?.FindChild(name);

    /// <summary>Deletes the shown set; Undo brings it back.</summary>
    public void DeleteSet()
    {
        if (Mine.Set(_setId) is not { } set) return;
        Mine.DeleteSet(set.Id);
        _deletedName = set.Name;
        Show(MyDataPage.Sets);
        Say("Deleted \u201C" + set.Name + "\u201D. Undo brings it back.");
        if (_undoButton is { ActiveInHierarchy: true }) EventSystem.Of(Engine).SetSelected(_undoButton);
    }

    /// <summary>Brings back the set deleted last.</summary>
    public void UndoDelete()
    {
        if (_deletedName is null) return;
        string name = _deletedName;
        _deletedName = null;
        bool back = Mine.UndoDeleteSet();
        if (_page != MyDataPage.Sets) Show(MyDataPage.Sets);
        else ShowUndo();
        Say(back ? "\u201C" + name + "\u201D is back." : "There is no deleted set to bring back.");
    }

    private void ShowUndo() => _undoButton?.SetActive(_deletedName is not null);

    /// <summary>Moves the set's examination at that place one up (−1) or down (+1); the focus moves with it.</summary>
    public void MoveInSet(int i, int step)
    {
        if (_page != MyDataPage.Set || Mine.Set(_setId) is not { } set) return;
        int to = i + step;
        if (i < 0 || i >= set.Codes.Count || to < 0 || to >= set.Codes.Count) return;
        var codes = set.Codes.ToList();
        (codes[i], codes[to]) = (codes[to], codes[i]);
        string? focusedChild = EventSystem.Of(Engine).Selected?.Name;
        Mine.SetCodes(set.Id, codes);
        if (to < _examEntries.Count)
        {
            var target = focusedChild is "EntryUp" or "EntryDown" ? _examEntries[to].FindChild(focusedChild) : null;
            // at the end of the list the button it was on does nothing more: the entry itself takes the focus
            if (target is not { ActiveInHierarchy: true } || target.GetComponent<Button>() is { Interactable: false }) target = _examEntries[to];
            EventSystem.Of(Engine).SetSelected(target);
        }
    }

    /// <summary>Takes the set's examination at that place out of the set.</summary>
    public void RemoveFromSet(int i)
    {
        if (_page != MyDataPage.Set || Mine.Set(_setId) is not { } set || i < 0 || i >= set.Codes.Count) return;
        var codes = set.Codes.ToList();
        codes.RemoveAt(i);
        Mine.SetCodes(set.Id, codes);
    }
}
