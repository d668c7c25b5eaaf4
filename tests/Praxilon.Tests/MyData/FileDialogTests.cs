/*
 * Tests choosing a file for the My Data screen at three levels: the default folder, the check of a
 * typed name, and the dialog itself driven by taps and keys. The dialog tests open the screen in a
 * host and register Actions as the IMyDataActions service. Its recorded calls show which path the
 * dialog handed over, and whether it handed over one at all. The screen's DataOutcome then shows
 * what the user is told.
 */
using Praxilon.Components;
using Praxilon.Screens.MyData;
using Praxilon.UserData;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Widgets;

namespace Praxilon.Tests.MyData;

public sealed class FileDialogTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// In the first case $HOME is replaced by the home folder, and the result wins over Documents
    /// because both exist. In the second the quotes are stripped. The relative "Papers" is not
    /// joined to the home folder even though /home/ann/Papers exists, and with no Documents there
    /// the answer is home itself.
    /// </summary>
    [Theory]
    [InlineData("$HOME/Papers", new[] { "/home/ann/Papers", "/home/ann/Documents" }, "/home/ann/Papers")]
    [InlineData("\"/data/docs\"", new[] { "/data/docs" }, "/data/docs")]
    [InlineData("/gone", new[] { "/home/ann/Documents" }, "/home/ann/Documents")]   // named but not there
    [InlineData("Papers", new[] { "/home/ann/Papers" }, "/home")]                    // not a full path: no folder of its own
    [InlineData(null, new[] { "/home/ann/Documents" }, "/home/ann/Documents")]
    [InlineData(null, new string[0], "/home/ann")]
    public void The_default_folder_is_the_documents_folder_of_the_desktop_then_Documents_then_home(string? xdg, string[] existing, string expected)
    {
        // The variable lookup and the folder check are passed in, so the cases depend on neither
        // the real environment nor the disk.
        string folder = Praxilon.Platform.UserFolders.Documents(name => name == "XDG_DOCUMENTS_DIR" ? xdg : null, Home, existing.Contains);
        // An expected "/home" is a marker for the Home constant, not a real path.
        Assert.Equal(expected == "/home" ? Home : expected, folder);
    }

    [Fact]
    public void A_typed_name_is_one_file_of_the_folder_and_a_save_adds_the_extension()
    {
        using var temp = new Stage.Tests.Shared.TempFolder();
        string dir = temp.Path;
        // A folder whose name ends in .json: "sub" becomes "sub.json" when saving and then meets
        // this folder.
        Directory.CreateDirectory(Path.Combine(dir, "sub.json"));
        File.WriteAllText(Path.Combine(dir, "old.json"), "{}");

        (string name, FileDialogMode mode, string? path)[] cases =
        [
            ("mine", FileDialogMode.Save, Path.Combine(dir, "mine.json")),
            ("  old.json ", FileDialogMode.Save, Path.Combine(dir, "old.json")),
            ("table.csv", FileDialogMode.Save, Path.Combine(dir, "table.csv")),
            ("old.json", FileDialogMode.Open, Path.Combine(dir, "old.json")),
            ("missing.json", FileDialogMode.Open, null),
            ("", FileDialogMode.Save, null),
            ("..", FileDialogMode.Save, null),
            ("../up.json", FileDialogMode.Save, null),
            ("a/b.json", FileDialogMode.Open, null),
            ("sub", FileDialogMode.Save, null),            // a folder of that name
        ];
        foreach (var (name, mode, expected) in cases)
        {
            var (path, problem) = FileFolders.Resolve(dir, name, mode, ".json");
            Assert.True(expected == path, $"{name} ({mode}): {path} / {problem}");
            // Exactly one of the two is set: a path without a problem, or a problem without a
            // path.
            Assert.Equal(expected is null, problem is not null);
        }
        // The name is fine here; the missing folder alone must be the problem.
        Assert.NotNull(FileFolders.Resolve(Path.Combine(dir, "no-such"), "x", FileDialogMode.Save, ".json").Problem);
    }

    /// <summary>
    /// Stands in for the program's export and import and records each call with its path, in order.
    /// </summary>
    private sealed class Actions : IMyDataActions
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Replaceable, so a test can change the user data during the import or throw from it.
        /// </summary>
        public Func<string, MyDataOutcome> Importing = path => MyDataOutcome.Done("Imported from " + Path.GetFileName(path) + ".");

        public MyDataOutcome Export(string path)
        {
            Calls.Add("export " + path);
            // The file is really written, so a second export under the same name finds it and has
            // to ask.
            File.WriteAllText(path, "{}");
            return MyDataOutcome.Done("Exported 2 examinations.");
        }

        public MyDataOutcome Import(string path)
        {
            Calls.Add("import " + path);
            return Importing(path);
        }

        public MyDataOutcome ExportOwnValuesCsv(string path)
        {
            Calls.Add("csv " + path);
            return MyDataOutcome.Done("Wrote 3 rows.");
        }
    }

    /// <summary>
    /// Looks the dialog up at each call, so after a reopening the current one is examined.
    /// </summary>
    private static FileDialog Dialog(Praxilon.Tests.Screens.ScreenHost host) => host.Get<FileDialog>("FileDialog");

    /// <summary>
    /// Adds two frames after the tap, for taps that open or close a scene. Where the dialog stays
    /// open the tests call Driver.Tap directly.
    /// </summary>
    private static void Tap(Praxilon.Tests.Screens.ScreenHost host, string name)
    {
        host.Driver.Tap(name);
        host.Driver.Frames(2);
    }

    [Fact]
    public void Export_asks_before_replacing_a_file_escape_cancels_the_question_first_and_the_outcome_is_shown()
    {
        var actions = new Actions();
        using var host = MyDataHost.Open();
        host.Engine.Services.Set<IMyDataActions>(actions);
        var screen = host.OpenMyData("MyDataEntry");

        Tap(host, "ExportBtn");
        var dialog = Dialog(host);
        Assert.Equal(host.Documents(), dialog.Folder);
        string offered = host.Get<InputField>("NameInput").Text;
        Assert.StartsWith("praxilon-my-data-", offered);
        // Enter in the name field chooses; a new name needs no question
        host.Driver.Key(Key.Enter);
        host.Driver.Frames(2);
        Assert.False(host.Engine.Scenes.IsLoaded("FileDialog"));
        Assert.Equal(["export " + Path.Combine(host.Documents(), offered)], actions.Calls);
        Assert.Equal("Exported 2 examinations.", screen.DataOutcome);

        // the same name again: the dialog asks; Escape closes the question, not the dialog
        Tap(host, "ExportBtn");
        // The first export left a file under the offered name, so this choice raises the question.
        host.Driver.Tap("FileOk");
        Assert.True(Dialog(host).IsConfirming);
        Assert.Contains(offered, host.Get<TextWidget>("ReplaceText").Text);
        host.Driver.Key(Key.Escape);
        Assert.False(Dialog(host).IsConfirming);
        Assert.True(host.Engine.Scenes.IsLoaded("FileDialog"));
        host.Driver.Tap("FileOk");
        host.Driver.Tap("ReplaceNo");
        // Neither Escape nor ReplaceNo may reach the export: the single call is still the first
        // one.
        Assert.Single(actions.Calls);
        host.Driver.Tap("FileOk");
        Tap(host, "ReplaceYes");
        Assert.Equal(2, actions.Calls.Count);

        // Escape in the dialog cancels it: nothing is written and the panel stays
        Tap(host, "ExportCsvBtn");
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(2);
        Assert.False(host.Engine.Scenes.IsLoaded("FileDialog"));
        Assert.Equal(2, actions.Calls.Count);
        Assert.True(host.Engine.Scenes.IsLoaded("MyData"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Import_opens_only_a_file_that_is_there_and_codes_the_content_lacks_are_listed_as_not_in_this_content()
    {
        var mine = new MemoryUserData();
        var actions = new Actions();
        // Leaves what an import of older data would: OLD_CODE, which the content lacks, is
        // starred, noted and put in a set next to C10. Only OLD_CODE may be listed afterwards, and
        // its three uses give "starred, in 1 set, note".
        actions.Importing = path =>
        {
            mine.SetFavourite("OLD_CODE", true);
            mine.SetNote("OLD_CODE", "kept");
            mine.SetCodes(mine.CreateSet("From the old content").Id, ["OLD_CODE", "C10"]);
            return MyDataOutcome.Done("Imported 1 examination; 1 is not in this content.");
        };
        using var host = MyDataHost.Open(mine);
        host.Engine.Services.Set<IMyDataActions>(actions);
        // Of the four entries made here the dialog should list two: this file and the folder. The
        // .txt file is of another kind and the last one is hidden.
        File.WriteAllText(Path.Combine(host.Documents(), "export.json"), "{}");
        Directory.CreateDirectory(Path.Combine(host.Documents(), "Older"));
        File.WriteAllText(Path.Combine(host.Documents(), "notes.txt"), "");
        File.WriteAllText(Path.Combine(host.Documents(), ".hidden.json"), "");
        var screen = host.OpenMyData("MyDataEntry");
        Assert.False(host.Find("UnknownList").ActiveSelf);

        Tap(host, "ImportBtn");
        // folders first, then the files of the kind asked for; hidden ones are left out
        Assert.Equal([new("Older", true), new("export.json", false)], Dialog(host).Entries);
        // Typed without tapping a field first: the name field has the focus when the dialog opens.
        host.Driver.Type("missing.json");
        host.Driver.Key(Key.Enter);
        Assert.Empty(actions.Calls);
        // The refusal is shown inside the dialog, which stays open for the taps below.
        Assert.NotEmpty(host.Get<TextWidget>("FileDialogMessage").Text);

        // a file entry tapped puts its name in the field; tapped again, it is chosen
        host.Driver.Tap("FileEntry_1");
        // Entries count from 0 in the order listed, so FileEntry_1 is export.json, after the
        // folder Older.
        Assert.Equal("export.json", host.Get<InputField>("NameInput").Text);
        Tap(host, "FileEntry_1");
        Assert.Equal(["import " + Path.Combine(host.Documents(), "export.json")], actions.Calls);
        Assert.Equal("Imported 1 examination; 1 is not in this content.", screen.DataOutcome);

        // The list was inactive before the import and appears without the screen being reopened.
        Assert.True(host.Find("UnknownList").ActiveSelf);
        Assert.Equal("OLD_CODE \u2014 starred, in 1 set, note", host.Get<TextWidget>("UnknownList").Text);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Without_the_programs_actions_the_panel_says_so_and_a_failing_action_is_told_and_logged()
    {
        using var host = MyDataHost.Open();
        // a run whose host provides no export and import (a scene opened alone, say)
        host.Engine.Services.Set<IMyDataActions>(null!);
        var screen = host.OpenMyData("MyDataEntry");
        Tap(host, "ExportBtn");
        // The missing service is noticed before a file is asked for, so no dialog opens.
        Assert.False(host.Engine.Scenes.IsLoaded("FileDialog"));
        Assert.Equal(MyDataSceneManager.NotAvailable, screen.DataOutcome);

        // The exception is thrown out of Import itself, unlike a failure returned as an outcome.
        var actions = new Actions { Importing = _ => throw new IOException("disk gone") };
        host.Engine.Services.Set<IMyDataActions>(actions);
        File.WriteAllText(Path.Combine(host.Documents(), "a.json"), "{}");
        Tap(host, "ImportBtn");
        host.Driver.Type("a.json");
        host.Driver.Key(Key.Enter);
        host.Driver.Frames(2);
        Assert.Contains("disk gone", screen.DataOutcome);
        // The one test here that expects a logged error; the screen has to survive it.
        Assert.Contains(host.Errors, e => e.Contains("disk gone"));
        Assert.True(host.Engine.Scenes.IsLoaded("MyData"));
    }

    [Fact]
    public void The_folder_field_goes_to_a_typed_folder_up_goes_up_and_names_are_shown_as_text()
    {
        using var host = MyDataHost.Open();
        host.Engine.Services.Set<IMyDataActions>(new Actions());
        // The names hold rich-text tags, which would vanish from the label if it interpreted them.
        // Linux allows such names, Windows does not.
        string inner = Directory.CreateDirectory(Path.Combine(host.Documents(), "<b>Reports")).FullName;
        File.WriteAllText(Path.Combine(inner, "<color=red>x.json"), "{}");
        host.OpenMyData("MyDataEntry");
        Tap(host, "ExportBtn");

        host.Driver.Tap("FileEntry_0");
        // A single tap enters a folder, whereas a file entry takes two taps to be chosen.
        Assert.Equal(inner, Dialog(host).Folder);
        // FileEntry_0 now means the first entry of the inner folder, which is the file.
        var label = host.Find("FileEntry_0").FindChild("Label")!.GetComponent<TextWidget>()!;
        Assert.Equal("<color=red>x.json", label.Text);
        Assert.False(label.RichText);

        host.Driver.Tap("FileUp");
        Assert.Equal(host.Documents(), Dialog(host).Folder);

        host.Driver.Tap("FolderInput");
        host.Driver.Type("/no/such/folder");
        host.Driver.Key(Key.Enter);
        // A folder that does not exist leaves the dialog where it was and only sets the message.
        Assert.Equal(host.Documents(), Dialog(host).Folder);
        Assert.Contains("No such folder", host.Get<TextWidget>("FileDialogMessage").Text);

        // Tab keeps to the dialog
        var order = Praxilon.Tests.Screens.FocusWalk.Order(host.Driver);
        Assert.All(order, name => Assert.Equal("FileDialog", host.Find(name).Scene!.Name));
        // Assert.All passes on an empty list, so this line also proves that the walk found
        // something.
        Assert.Contains("FileOk", order);
    }
}
