/*
 * Opens the print dialog from the detail and home screens, exports real PDF files into a temporary
 * folder and checks the files and the dialog's messages. Open taps a print button and returns the
 * dialog's manager; Export fills in the path and presses the button; UntilFinished then keeps
 * frames running until the worker thread is done and the dialog has taken up the result. Files
 * must not be read before that last step. Checks of the drawn page and its text go through the
 * Poppler helper and are passed over when it returns null.
 */
using Praxilon.Components;
using Praxilon.Print;
using Praxilon.Screens.Print;
using Praxilon.Tests.Print;
using Praxilon.UserData;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Widgets;
using static Praxilon.Tests.Screens.ScreenHost;

namespace Praxilon.Tests.Screens;

/// <summary>The print dialog over the real screens: which examinations each button prints, the file, Replace, cancel.</summary>
public sealed class PrintDialogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests do not share this folder
    /// and one may assert that it is empty.
    /// </summary>
    private readonly TempFolder _out = new("praxilon-print-out-");

    public void Dispose() => _out.Dispose();

    /// <summary>
    /// The manager sits on the scene's first root. If the dialog is not loaded, the exception
    /// carries the log to show why.
    /// </summary>
    private static PrintSceneManager Dialog(ScreenHost host) =>
        host.Engine.Scenes.Get(Printing.SceneName)?.Roots[0].GetComponent<PrintSceneManager>()
        ?? throw new InvalidOperationException("the print dialog is not open\n" + host.Log.Dump());

    private static PrintSceneManager Open(ScreenHost host, string button)
    {
        host.Driver.Tap(button);
        host.Driver.Frames(2);
        return Dialog(host);
    }

    /// <summary>Types the file into the dialog's path field and presses Export (or Replace).</summary>
    private static void Export(ScreenHost host, string file)
    {
        // Changing the text withdraws a pending Replace question, so a field that already holds
        // the path is left untouched. That lets a second call with the same file act as the
        // Replace press.
        if (host.Get<InputField>("PathInput").Text != file) host.Get<InputField>("PathInput").Text = file;
        host.Driver.Tap("PrintExportBtn");
    }

    /// <summary>Runs frames, giving the worker thread real time, until its export has ended and the dialog shows it.</summary>
    private static void UntilFinished(ScreenHost host, PrintSceneManager dialog)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // IsDone alone is not enough: it is set by the export, while the button becomes usable
        // again once the dialog has handled the result in a frame. Thirty seconds of real time
        // bound the wait, and a job not yet created counts as unfinished.
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !(dialog.Job is { IsDone: true } && host.Get<Button>("PrintExportBtn").Interactable))
        {
            host.Driver.Frames(1);
            // Simulated frames take almost no real time, so the short sleep gives the worker a
            // chance to run.
            Thread.Sleep(2);
        }
        Assert.True(dialog.Job?.IsDone, "the export did not end\n" + host.Log.Dump());
    }

    [Fact]
    public void Choose_opens_the_file_dialog_over_the_print_dialog_and_its_answer_is_the_file_written()
    {
        using var host = new ScreenHost(Sample()).OpenHome().OpenInfo();
        // Set before the dialog opens, so that the suggested path already lies in the test's
        // folder and not in the user's documents.
        FileDialogs.Of(host.Engine).DefaultFolder = () => _out.Path;
        var dialog = Open(host, "PrintBtn");
        // Puts a file in the way, so that the file dialog has a reason to ask before it hands the
        // name back.
        File.WriteAllText(Path.Combine(_out.Path, "mine.pdf"), "an older file");
        // the suggestion lies in the documents folder, where the file dialog opens too
        Assert.StartsWith(_out.Path, host.Get<InputField>("PathInput").Text);

        // Tab walks the dialog as it reads: the file, Choose… beside it, then down (a card alone has no Compact)
        Assert.Equal(["PathInput", "PrintBrowseBtn", "PrintCancelBtn", "PrintExportBtn"], FocusWalk.Order(host.Driver));

        host.Driver.Tap("PrintBrowseBtn");
        host.Driver.Frames(2);
        Assert.True(host.Engine.Scenes.IsLoaded(FileDialogs.SceneName));
        // Typed without an extension; the path field shows afterwards that .pdf was added.
        host.Get<InputField>("NameInput").Text = "mine";
        host.Driver.Tap("FileOk");
        // the file dialog asks about the existing file itself; the print dialog then needs no second Replace
        host.Driver.Tap("ReplaceYes");
        host.Driver.Frames(2);
        Assert.False(host.Engine.Scenes.IsLoaded(FileDialogs.SceneName));
        Assert.Equal(Path.Combine(_out.Path, "mine.pdf"), host.Get<InputField>("PathInput").Text);

        host.Driver.Tap("PrintExportBtn");
        UntilFinished(host, dialog);
        // The older text is gone, so one press of Export was enough after the answer in the file
        // dialog.
        Assert.StartsWith("%PDF", File.ReadAllText(Path.Combine(_out.Path, "mine.pdf")));
    }

    [Fact]
    public void The_detail_screen_prints_its_card_and_an_existing_file_is_only_written_over_after_Replace()
    {
        using var host = new ScreenHost(Sample()).OpenHome().OpenInfo();
        string title = host.Info.m_pItem!.class3;
        var dialog = Open(host, "PrintBtn");
        Assert.Contains(title, host.Get<TextWidget>("PrintWhat").Text);
        Assert.EndsWith(PrintFiles.SuggestedName(title), host.Get<InputField>("PathInput").Text);
        string file = Path.Combine(_out.Path, "card.pdf");
        // the user's own value and note as they are when Export is pressed
        var user = UserDataService.Of(host.Engine).Current;
        // Set while the dialog is already open, so an export that used values gathered at opening
        // would miss them.
        user.SetOwnValue(host.Info.m_pItem.code, "Kvp", "88");
        user.SetNote(host.Info.m_pItem.code, "Our wall stand is in room 2");

        Export(host, file);
        UntilFinished(host, dialog);

        Assert.Equal($"1 page written to {file}.", dialog.Message);
        AssertFirstPageDrawn(file);
        // A null text skips these checks, so the test still passes where no page text can be had.
        if (Poppler.PageText(file, 1) is { } text)
        {
            Assert.Contains("88 kVp", text);
            Assert.Contains("Our wall stand is in room 2", text);
        }

        // the same file again: the dialog asks, and the file stays as it is until Replace
        File.WriteAllText(file, "the user's own file");
        // This press only asks: the label turns to Replace and the file keeps its content.
        Export(host, file);
        Assert.Equal(PrintSceneManager.ReplaceLabel, dialog.ExportButtonLabel);
        Assert.Contains("exists already", dialog.Message);
        Assert.Equal("the user's own file", File.ReadAllText(file));
        // another name typed takes the question back
        host.Get<InputField>("PathInput").Text = file + ".other.pdf";
        Assert.Equal(PrintSceneManager.ExportLabel, dialog.ExportButtonLabel);
        // The path was changed in between, so the question starts over: this press asks again, and
        // the next one, with the path unchanged, writes.
        Export(host, file);
        Assert.Equal("the user's own file", File.ReadAllText(file));
        Export(host, file);
        UntilFinished(host, dialog);
        Assert.StartsWith("%PDF-", File.ReadAllText(file));

        host.Driver.Key(Key.Escape);
        host.Driver.Frames(2);
        Assert.False(host.Engine.Scenes.IsLoaded(Printing.SceneName));
        Assert.True(host.Engine.Scenes.IsLoaded("Info"));
        // The printing service must know the dialog is closed too, or the P key below could not be
        // relied on to open a new one.
        Assert.False(Printing.Of(host.Engine).IsOpen);
        // P is the print button's key
        host.Driver.Key(Key.P);
        host.Driver.Frames(2);
        Assert.True(host.Engine.Scenes.IsLoaded(Printing.SceneName));
        Assert.Empty(host.Errors);
    }

    /// <summary>pdftoppm draws page 1: it is not blank (a card has dark text and pictures on white).</summary>
    private void AssertFirstPageDrawn(string pdf)
    {
        // Without a drawn page there is nothing to judge, and the check ends quietly.
        if (Poppler.FirstPageGrey(pdf, _out.Path) is not { } page) return;
        // Pixels are grey values, low meaning dark; those under 160 count as ink.
        int dark = page.Pixels.Count(p => p < 160);
        Assert.True(page.Width > 100 && page.Height > 100);
        // More than one pixel in 200 must be dark: a page of 1,000,000 pixels needs over 5,000.
        // That is low enough for a sparse card and still rules out a blank sheet.
        Assert.True(dark > page.Pixels.Length / 200, $"page 1 looks blank: {dark} dark pixels of {page.Pixels.Length}");
    }

    [Fact]
    public void The_group_list_and_the_search_results_print_the_examinations_they_show()
    {
        using var host = new ScreenHost(Sample()).OpenHome();
        host.Driver.Tap("Toggletorso");
        host.Driver.Frames(1);

        var dialog = Open(host, "PrintGroupBtn");
        // Torso holds three examinations but its first group two, so the number shows that the
        // button prints the group and not the region.
        Assert.Equal("Chest: a cover and the cards of 2 examinations, with your own values and notes", host.Get<TextWidget>("PrintWhat").Text);
        Assert.True(host.Find("CompactToggle").ActiveSelf);
        Assert.Equal(["PathInput", "PrintBrowseBtn", "CompactToggle", "PrintCancelBtn", "PrintExportBtn"], FocusWalk.Order(host.Driver));
        host.Driver.Tap("PrintCancelBtn");
        host.Driver.Frames(2);
        Assert.False(host.Engine.Scenes.IsLoaded(Printing.SceneName));

        // The field needs the focus first, since typed text goes to the focused widget.
        host.Driver.Tap("SearchInput");
        host.Driver.Type("lat");
        host.Driver.Frames(1);
        dialog = Open(host, "PrintResultsBtn");
        // Three hits against two in the displayed group show that the results, not the group, are
        // printed.
        Assert.StartsWith("Search: lat: a cover and the cards of 3 examinations", host.Get<TextWidget>("PrintWhat").Text);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_handout_cancelled_while_it_is_written_leaves_no_file_and_the_window_goes_on_drawing()
    {
        // Forty examinations in one group make the export long enough to be still running when
        // Cancel is pressed.
        var rows = Enumerable.Range(0, 40).Select(i => new Row(10 + i, "Torso", "Chest", $"Chest view {i}")).ToArray();
        using var host = new ScreenHost(rows).OpenHome();
        host.Driver.Tap("Toggletorso");
        var dialog = Open(host, "PrintGroupBtn");
        string file = Path.Combine(_out.Path, "long.pdf");

        Export(host, file);
        // Taken once the export has begun, so a higher count at the end proves that frames went on
        // while the worker wrote.
        long frame = host.Engine.Time.FrameCount;
        host.Driver.Tap("PrintCancelBtn");
        // A cancelled job also ends as done, so the same wait serves here.
        UntilFinished(host, dialog);

        Assert.Equal(PdfOutcome.Cancelled, dialog.Job!.Result!.Outcome);
        Assert.Equal("Cancelled: no file was written.", dialog.Message);
        Assert.True(host.Engine.Time.FrameCount > frame);
        // The whole folder is checked, not just long.pdf, so a partly written or temporary file
        // left beside it would fail too.
        Assert.Empty(Directory.GetFileSystemEntries(_out.Path));
        Assert.True(host.Engine.Scenes.IsLoaded(Printing.SceneName), "the first cancel stops the export, not the dialog");
    }

    [Fact]
    public void Opened_by_name_with_nothing_asked_the_dialog_says_so_and_closing_it_goes_home()
    {
        using var host = new ScreenHost(Sample());
        // Loaded directly, with neither a print request nor a home screen behind it.
        host.LoadNow(Printing.SceneName);
        host.Driver.Frames(2);

        Assert.StartsWith("Nothing to print", Dialog(host).Message);
        Assert.False(host.Get<Button>("PrintExportBtn").Interactable);

        // There is no screen underneath to return to, so closing has to load Home, or the window
        // would be left empty.
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(3);
        Assert.True(host.Engine.Scenes.IsLoaded("Home"));
        Assert.False(host.Engine.Scenes.IsLoaded(Printing.SceneName));
    }
}
