/*
 * Plays three script files one after another, each in a new host, and compares the stores at the
 * end. State passes between the runs only through the MemoryUserData, the documents folder and the
 * Exported object. The order is fixed: the first script makes the data, the second exports it, and
 * the third imports the copy into an empty store.
 */
using Praxilon.Components;
using Praxilon.Tests.Content;
using Praxilon.Tests.Screens;
using Praxilon.UserData;
using Stage.Headless;
using Stage.Headless.Scripting;
using Stage.Tests.Shared;

namespace Praxilon.Tests.MyData;

/// <summary>
/// The window session's three scripts, run headless over the sample catalogue: a store that outlives the first host
/// stands for the user's file across the restart, and the export is a copy of that store taken into a fresh one.
/// </summary>
public sealed class SessionScriptTests
{
    private sealed class NoScreenshots(TestDriver driver) : ScriptActions(driver)
    {
        /// <summary>
        /// Does nothing, so the scripts' screenshot steps run without writing an image.
        /// </summary>
        public override void Screenshot(string path) { }
    }

    /// <summary>Export and import as a whole copy of the store, so the session's screens can be followed to the end.</summary>
    private sealed class Exported
    {
        /// <summary>
        /// Null until Export has run; Import refuses while it is.
        /// </summary>
        public IUserData? Copy;
    }

    private sealed class CopyActions(Func<IUserData> current, Exported exported) : IMyDataActions
    {
        public MyDataOutcome Export(string path)
        {
            // Copying into a new store takes a snapshot, so later changes to the live store do not
            // alter what was exported.
            exported.Copy = Copy(current(), new MemoryUserData());
            // The file only has to exist under the chosen path. Import takes its data from the
            // copy in memory and does not read it.
            File.WriteAllText(path, "{}");
            return MyDataOutcome.Done("Exported.");
        }

        public MyDataOutcome Import(string path)
        {
            if (exported.Copy is null) return MyDataOutcome.Refused("Nothing was exported.");
            Copy(exported.Copy, current());
            return MyDataOutcome.Done("Imported.");
        }

        public MyDataOutcome ExportOwnValuesCsv(string path) => MyDataOutcome.Refused("Not in this session.");

        private static IUserData Copy(IUserData from, IUserData to)
        {
            foreach (var code in from.Favourites()) to.SetFavourite(code, true);
            // CreateSet gives the copied set a new id, so its codes are set through that id and
            // not through the source's.
            foreach (var set in from.Sets()) to.SetCodes(to.CreateSet(set.Name).Id, set.Codes);
            foreach (var code in from.AnnotatedCodes())
            {
                foreach (var (parameter, value) in from.OwnValues(code)) to.SetOwnValue(code, parameter, value);
                to.SetNote(code, from.Note(code));
            }
            return to;
        }
    }

    private static void RunScript(MemoryUserData mine, string documents, Exported exported, string script, int width, int height)
    {
        using var host = new ScreenHost(ScreenHost.Sample());
        // A width of 0 leaves the backend's own view size.
        if (width > 0) host.Engine.Services.Require<Stage.Headless.HeadlessBackend>().ViewSize = (width, height);
        UserDataService.Of(host.Engine).Use(mine);
        FileDialogs.Of(host.Engine).DefaultFolder = () => documents;
        // The store is passed as a function, so each export or import asks for the one in use at
        // that moment.
        host.Engine.Services.Set<IMyDataActions>(new CopyActions(() => UserDataService.Of(host.Engine).Current, exported));
        host.OpenHome();
        TestDriverScript.Run(new NoScreenshots(host.Driver), File.ReadAllText(Path.Combine(ContentPaths.RepoRoot, "tools", "sessions", "my-department", script)));
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(0, 0)]          // the column
    [InlineData(1920, 1080)]    // beside the catalogue
    [InlineData(1280, 800)]
    public void The_session_stars_two_makes_a_set_keeps_our_kvp_and_a_note_across_a_restart_and_an_export_and_import(int width, int height)
    {
        using var documents = new TempFolder();
        var mine = new MemoryUserData();
        var exported = new Exported();
        RunScript(mine, documents.Path, exported, "1-make.txt", width, height);
        RunScript(mine, documents.Path, exported, "2-find-and-export.txt", width, height);
        // Exactly one file, so the export ran once and went to the test's folder.
        Assert.Single(Directory.GetFiles(documents.Path, "praxilon-my-data-*.json"));

        // Starts empty, so what it holds afterwards came in through the import.
        var fresh = new MemoryUserData();
        RunScript(fresh, documents.Path, exported, "3-import.txt", width, height);
        foreach (var store in new[] { mine, fresh })
        {
            Assert.Equal(["C60", "C20"], store.Favourites());
            Assert.Equal("Spine exam week", Assert.Single(store.Sets()).Name);
            Assert.Equal(["C10"], store.Sets()[0].Codes);
            Assert.Equal("72", store.OwnValue("C10", "Kvp"));
            Assert.Equal("Our room 2 uses the small focus.\nAsk about pregnancy first.", store.Note("C10"));
        }
    }
}
