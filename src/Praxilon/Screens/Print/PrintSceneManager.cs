using System.Globalization;
using System.Numerics;

using Praxilon.Components;
using Praxilon.Platform;
using Praxilon.Print;
using Praxilon.UserData;
using Stage.Scenes;
using Stage.Text;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Print;

/// <summary>
/// The print dialog over the window: what is printed, the file it goes to (the user's documents folder and a name from
/// the title at first), two examinations a page as an option, a progress bar and a cancel. The handout is written on
/// a worker thread, so the window keeps drawing; an existing file is replaced only after the user presses Replace for
/// that same path; a cancelled handout leaves no file. Escape is Cancel: it stops a running export, else closes.
/// The file is typed into a path field or chosen with the in-program file dialog (Choose…), which fills the field.
/// </summary>
public sealed class PrintSceneManager : Component
{
    public const string ReplaceLabel = "Replace", ExportLabel = "Export", CancelLabel = "Cancel", CloseLabel = "Close";

    private PrintAsk? _ask;
    private PdfExportJob? _job;
    // the path whose replacement the user confirmed with Replace
    private string? _confirmed;
    private bool _closing, _finished = true;

    private TextWidget? _what, _message, _exportLabel, _cancelLabel;
    private InputField? _path;
    private Toggle? _compact;
    private Button? _export;
    private LayoutRect? _fill;

    /// <summary>The export running or done last; null before the first.</summary>
    public PdfExportJob? Job => _job;

    /// <summary>The line the dialog shows the user: what it is doing, what it needs, how the last export ended.</summary>
    public string Message => _message?.Text ?? "";

    /// <summary>The Export button's label: Replace while an existing file waits for the user's word.</summary>
    public string ExportButtonLabel => _exportLabel?.Text ?? "";

    protected override void OnStart()
    {
        _ask = Printing.Of(Engine).TakeAsk(this);
        var objects = new List<SceneObject>();
        Object.GetDescendants(objects);
        foreach (var obj in objects) Find(obj);
        WidgetHandlers.Register(Object, null, OnClick);
        if (Object.GetComponent<Modal>() is { } modal) modal.OnCancel.AddListener(CancelOrClose);
        _path?.OnValueChanged.AddListener(_ => PathEdited());
        // Enter in the path field is Export (or Replace)
        _path?.OnSubmit.AddListener(_ => Export());

        if (_ask is null)
        {
            Show("Nothing to print: open an examination or a list first.");
            if (_export is not null) _export.Interactable = false;
            return;
        }
        if (_what is not null) _what.Text = Describe(_ask);
        _path?.SetTextWithoutNotify(Path.Combine(FileDialogs.Of(Engine).DefaultFolder(), PrintFiles.SuggestedName(_ask.Title)));
        _compact?.Object.SetActive(_ask.Items.Count > 1);
        SetProgress(0);
    }

    private void Find(SceneObject obj)
    {
        switch (obj.Name)
        {
            case "PrintWhat": _what = obj.GetComponent<TextWidget>(); break;
            case "PrintMessage": _message = obj.GetComponent<TextWidget>(); break;
            case "PathInput": _path = obj.GetComponent<InputField>(); break;
            case "CompactToggle": _compact = obj.GetComponent<Toggle>(); break;
            case "ProgressFill": _fill = obj.Rect; break;
            case "PrintExportBtn":
                _export = obj.GetComponent<Button>();
                _exportLabel = obj.FindChild("Label")?.GetComponent<TextWidget>();
                break;
            case "PrintCancelBtn": _cancelLabel = obj.FindChild("Label")?.GetComponent<TextWidget>(); break;
        }
    }

    private static string Describe(PrintAsk ask)
    {
        if (ask.Items.Count == 1)
        {
            var item = ask.Items[0];
            return $"The card of {item.class3} ({item.class2}), with your own values and note";
        }
        string n = ask.Items.Count.ToString(CultureInfo.InvariantCulture);
        return $"{ask.Title}: a cover and the cards of {n} examinations, with your own values and notes";
    }

    private void OnClick(Button button)
    {
        switch (button.Object.Name)
        {
            case "PrintExportBtn": Export(); break;
            case "PrintCancelBtn": CancelOrClose(); break;
            case "PrintBrowseBtn": Browse(); break;
        }
    }

    /// <summary>
    /// The in-program file dialog over this one chooses the file; its answer fills the path field. A file the dialog
    /// agreed to replace needs no second Replace here.
    /// </summary>
    public void Browse()
    {
        if (_ask is null || _job is { IsDone: false }) return;
        string? typed = ChosenPath();
        var request = new FileDialogRequest(FileDialogMode.Save, "Export PDF", typed is null ? "" : Path.GetFileName(typed), ".pdf",
            typed is null ? null : Path.GetDirectoryName(typed)) { ActionText = "Choose" };
        FileDialogs.Of(Engine).Show(request, path =>
        {
            if (path is null || _path is null || !IsLive) return;
            _path.Text = path;
            _confirmed = File.Exists(path) ? path : null;
            Show($"Export writes {Path.GetFileName(path)}.");
        });
    }

    /// <summary>The file the user chose: the path field's text, "~" for home and ".pdf" added; null for none.</summary>
    private string? ChosenPath() => PrintFiles.FromTyped(_path?.Text);

    /// <summary>Starts writing to the chosen file; an existing file first asks for Replace.</summary>
    public void Export()
    {
        if (_ask is null || _job is { IsDone: false }) return;
        string? path = ChosenPath();
        if (path is null)
        {
            Show("Type the file to write, for example ~/Documents/chest.pdf.");
            return;
        }
        if (Directory.Exists(path))
        {
            Show($"{path} is a folder: add a file name.");
            return;
        }
        if (Path.GetDirectoryName(path) is { } folder && !Directory.Exists(folder))
        {
            Show($"The folder {folder} does not exist.");
            return;
        }
        bool replace = path == _confirmed;
        if (File.Exists(path) && !replace)
        {
            AskReplace(path);
            return;
        }
        var request = Request(_ask, _compact is { IsOn: true } && _ask.Items.Count > 1);
        var writer = new PdfHandoutWriter(Engine.Services.Require<IFontSet>(), Engine.Package, Engine.Log);
        _job = PdfExportJob.Start(writer, request, path, overwrite: replace);
        _finished = false;
        if (_export is not null) _export.Interactable = false;
        SetLabel(_cancelLabel, CancelLabel);
        SetProgress(0);
        Show("Writing the PDF…");
    }

    private HandoutRequest Request(PrintAsk ask, bool compact)
    {
        var user = UserDataService.Of(Engine).Current;
        var context = new PrintRequests.Context(PrintRequests.PaperOf(Engine.Settings, Engine.Log),
            TUtil.GetAppVersion(), TUtil.GetDBVersion(), DateOnly.FromDateTime(DateTime.Now));
        return ask.Items.Count == 1 && !compact
            ? PrintRequests.Card(ask.Items[0], user, context)
            : PrintRequests.Handout(ask.Title, ask.Items, user, context, compact);
    }

    private void AskReplace(string path)
    {
        _confirmed = path;
        SetLabel(_exportLabel, ReplaceLabel);
        Show($"{Path.GetFileName(path)} exists already. Press Replace to write over it, or change the name.");
    }

    /// <summary>A path typed anew needs its own confirmation.</summary>
    private void PathEdited()
    {
        if (_confirmed is null) return;
        _confirmed = null;
        SetLabel(_exportLabel, ExportLabel);
        Show("");
    }

    /// <summary>Cancels a running export (no file is written), else closes the dialog.</summary>
    public void CancelOrClose()
    {
        if (_job is { IsDone: false } job)
        {
            job.Cancel();
            Show("Cancelling…");
            return;
        }
        Close();
    }

    protected override void OnUpdate()
    {
        if (_job is not { } job || _finished) return;
        if (!job.IsDone)
        {
            SetProgress(job.Progress);
            if (!job.CancelRequested) Show($"Writing the PDF… {(int)(job.Progress * 100)} %");
            return;
        }
        _finished = true;
        Finish(job);
    }

    private void Finish(PdfExportJob job)
    {
        var result = job.Result!;
        if (_export is not null) _export.Interactable = true;
        SetLabel(_exportLabel, ExportLabel);
        _confirmed = null;
        SetProgress(result.Ok ? 1 : 0);
        switch (result.Outcome)
        {
            case PdfOutcome.Written:
                SetLabel(_cancelLabel, CloseLabel);
                Show($"{result.Pages} {(result.Pages == 1 ? "page" : "pages")} written to {job.Path}.");
                break;
            case PdfOutcome.Exists:
                AskReplace(job.Path);
                break;
            case PdfOutcome.Cancelled:
                SetLabel(_cancelLabel, CloseLabel);
                Show("Cancelled: no file was written.");
                break;
            default:
                Show($"The PDF was not written: {result.Message}");
                break;
        }
    }

    private void Close()
    {
        if (_closing) return;
        _closing = true;
        OverlayClosing.Close(Engine, Object.Scene);
    }

    protected override void OnDestroyed()
    {
        // the dialog going stops its export: nothing half-written is left
        if (_job is { IsDone: false } job) job.Cancel();
        if (Object?.Engine is { } engine) Printing.Of(engine).Gone(this);
    }

    private void SetProgress(float share)
    {
        if (_fill is not null) _fill.AnchorMax = new Vector2(Math.Clamp(share, 0, 1), 1);
    }

    private void Show(string text)
    {
        if (_message is not null && _message.Text != text) _message.Text = text;
    }

    private static void SetLabel(TextWidget? label, string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }
}
