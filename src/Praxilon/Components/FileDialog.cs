using System.Globalization;

using Stage.Events;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Components;

/// <summary>
/// The in-program file dialog on the root of its scene (see <see cref="FileDialogs"/>): a folder field with an Up
/// button, the folder's listing (a folder entry opens it, a file entry puts its name in the name field and, tapped
/// again, chooses it), the file name field, and Cancel and Open or Save. A save onto an existing file asks first
/// (Replace or Cancel). It is a modal: Escape cancels the question when one is open, else the dialog. Every name is
/// shown as text, never as tags.
/// </summary>
public sealed class FileDialog : Component
{
    public const string FolderMark = "/";

    private FileDialogRequest _request = new(FileDialogMode.Open, "Open");
    private Action<string?>? _chosen;
    private bool _answered;
    private FileDialogs? _dialogs;
    private string _folder = "";
    private string? _confirming;
    private FileFolders.Listing _listing = new([], false, null);

    private InputField? _folderInput, _nameInput;
    private TextWidget? _title, _message, _okLabel, _confirmText, _listEmpty;
    private SceneObject? _entryTemplate, _confirm;
    private readonly List<SceneObject> _entries = [];

    /// <summary>The folder the dialog lists.</summary>
    public string Folder => _folder;

    /// <summary>The listing shown, folders first.</summary>
    public IReadOnlyList<FileFolders.Entry> Entries => _listing.Entries;

    /// <summary>True while the dialog asks whether to replace an existing file.</summary>
    public bool IsConfirming => _confirm is { ActiveSelf: true };

    protected override void OnStart()
    {
        var objects = new List<SceneObject>();
        Object.GetDescendants(objects);
        foreach (var o in objects) Find(o);
        _entryTemplate?.SetActive(false);
        _confirm?.SetActive(false);

        Object.GetComponent<Modal>()?.OnCancel.AddListener(Cancel);
        _confirm?.GetComponent<Modal>()?.OnCancel.AddListener(KeepFile);
        _folderInput?.OnSubmit.AddListener(text => GoTo(text));
        _nameInput?.OnSubmit.AddListener(_ => Choose());
        WidgetHandlers.Register(Object, null, OnClick);

        _dialogs = FileDialogs.Of(Engine);
        if (_dialogs.Take() is { } pending)
        {
            _request = pending.Request;
            _chosen = pending.Chosen;
        }
        else Engine.Log.Warning("FileDialog: opened without a request; it chooses nothing");
        if (_title is not null) _title.Text = _request.Title;
        if (_okLabel is not null)
            _okLabel.Text = _request.ActionText.Length > 0 ? _request.ActionText : _request.Mode == FileDialogMode.Save ? "Save" : "Open";
        _nameInput?.SetTextWithoutNotify(_request.FileName);
        string start = _request.Folder is { Length: > 0 } folder && Directory.Exists(folder) ? folder : _dialogs.DefaultFolder();
        GoTo(start);
        _nameInput?.Select();
    }

    protected override void OnDestroyed()
    {
        // unloaded without an answer (the program closing, a scene replacing all): the caller hears "cancelled"
        Answer(null);
    }

    private void Find(SceneObject o)
    {
        switch (o.Name)
        {
            case "FileDialogTitle": _title = o.GetComponent<TextWidget>(); break;
            case "FolderInput": _folderInput = o.GetComponent<InputField>(); break;
            case "NameInput": _nameInput = o.GetComponent<InputField>(); break;
            case "FileDialogMessage": _message = o.GetComponent<TextWidget>(); break;
            case "FileEntry": _entryTemplate = o; break;
            case "FileListEmpty": _listEmpty = o.GetComponent<TextWidget>(); break;
            case "FileOk": _okLabel = o.FindChild("Label")?.GetComponent<TextWidget>(); break;
            case "ReplaceDialog": _confirm = o; break;
            case "ReplaceText": _confirmText = o.GetComponent<TextWidget>(); break;
        }
    }

    private void OnClick(Button button)
    {
        switch (button.Object.Name)
        {
            case "FileUp": Up(); break;
            case "FileOk": Choose(); break;
            case "FileCancel": Cancel(); break;
            case "ReplaceYes": ReplaceFile(); break;
            case "ReplaceNo": KeepFile(); break;
        }
    }

    /// <summary>Lists a folder ("~" is the home folder); a folder that is not there leaves the listing as it was.</summary>
    public void GoTo(string folder)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string path = Praxilon.Platform.UserFolders.ExpandHome(folder.Trim(), home);
        if (path.Length == 0 || !Path.IsPathFullyQualified(path) || !Directory.Exists(path))
        {
            Say("No such folder: " + folder.Trim());
            _folderInput?.SetTextWithoutNotify(_folder);
            return;
        }
        _folder = Path.GetFullPath(path);
        _folderInput?.SetTextWithoutNotify(_folder);
        _listing = FileFolders.List(_folder, _request.Extension);
        Say(_listing.Problem ?? (_listing.Truncated ? "Only the first " + FileFolders.MaxEntries.ToString("N0", CultureInfo.InvariantCulture) + " entries are listed." : ""));
        ShowEntries();
    }

    /// <summary>The folder above the listed one.</summary>
    public void Up()
    {
        if (Directory.GetParent(_folder) is { } parent) GoTo(parent.FullName);
    }

    private void ShowEntries()
    {
        var entries = _listing.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (Entry(i) is not { } row) break;
            if (row.FindChild("Label")?.GetComponent<TextWidget>() is { } label)
                label.Text = entries[i].IsFolder ? entries[i].Name + FolderMark : entries[i].Name;
            row.SetActive(true);
        }
        for (int i = entries.Count; i < _entries.Count; i++) _entries[i].SetActive(false);
        if (_listEmpty is not null)
        {
            _listEmpty.Object.SetActive(entries.Count == 0);
            _listEmpty.Text = _request.Extension is { } ext ? "No folders and no " + ext + " files here." : "This folder is empty.";
        }
        if (_entryTemplate?.Parent is { } content)
        {
            content.Rect.AnchoredPosition = new System.Numerics.Vector2(content.Rect.AnchoredPosition.X, 0);
            content.GetComponent<VerticalLayout>()?.Apply();
        }
    }

    private SceneObject? Entry(int i)
    {
        if (i < _entries.Count) return _entries[i];
        if (_entryTemplate is not { } template) return null;
        var row = SceneObject.Copy(template);
        row.Name = "FileEntry_" + i.ToString(CultureInfo.InvariantCulture);
        row.SetParent(template.Parent, keepWorldPosition: true);
        row.Rect.LocalScale = template.Rect.LocalScale;
        row.GetComponent<Button>()?.OnClick.AddListener(() => Activate(i));
        _entries.Add(row);
        return row;
    }

    /// <summary>An entry of the listing tapped: a folder opens, a file's name goes to the name field (chosen when it is there already).</summary>
    public void Activate(int i)
    {
        if (i < 0 || i >= _listing.Entries.Count) return;
        var entry = _listing.Entries[i];
        if (entry.IsFolder)
        {
            GoTo(Path.Combine(_folder, entry.Name));
            return;
        }
        if (_nameInput is null) return;
        if (_nameInput.Text == entry.Name)
        {
            Choose();
            return;
        }
        _nameInput.SetTextWithoutNotify(entry.Name);
        Say("");
    }

    /// <summary>The name field's file: refused with a reason, asked about when it would replace a file, or chosen.</summary>
    public void Choose()
    {
        if (_answered || IsConfirming) return;
        var (path, problem) = FileFolders.Resolve(_folder, _nameInput?.Text ?? "", _request.Mode, _request.Extension);
        if (path is null)
        {
            Say(problem ?? "This file cannot be chosen.");
            _nameInput?.Select();
            return;
        }
        if (_request.Mode == FileDialogMode.Save && File.Exists(path))
        {
            _confirming = path;
            if (_confirmText is not null) _confirmText.Text = "\u201C" + Path.GetFileName(path) + "\u201D is already in this folder. Replace it?";
            _confirm?.SetActive(true);
            if (_confirm?.FindDescendant("ReplaceNo") is { } no) EventSystem.Of(Engine).SetSelected(no);
            return;
        }
        Finish(path);
    }

    private void ReplaceFile()
    {
        if (_confirming is { } path) Finish(path);
    }

    private void KeepFile()
    {
        _confirming = null;
        _confirm?.SetActive(false);
        _nameInput?.Select();
    }

    /// <summary>Closes the dialog; the caller hears that nothing was chosen.</summary>
    public void Cancel() => Finish(null);

    private void Finish(string? path)
    {
        if (_answered) return;
        _confirm?.SetActive(false);
        // opened alone (a scene opened by name) there is nothing to go back to: the dialog stays, answered
        if (Object.Scene is { } scene && Engine.Scenes.Loaded.Count > 1) Engine.Scenes.Unload(scene.Name);
        Answer(path);
    }

    private void Answer(string? path)
    {
        if (_answered) return;
        _answered = true;
        var dialogs = _dialogs ?? (Object?.Engine is { } engine ? FileDialogs.Of(engine) : null);
        // gone before it started: the request is still waiting, and its caller hears "cancelled" too
        if (_chosen is null && dialogs?.Take() is { } pending) _chosen = pending.Chosen;
        dialogs?.Closed();
        try
        {
            _chosen?.Invoke(path);
        }
        catch (Exception e)
        {
            Object?.Engine?.Log.Error("FileDialog: the answer's handler failed: " + e.Message);
        }
    }

    private void Say(string text)
    {
        if (_message is not null) _message.Text = text;
    }
}
