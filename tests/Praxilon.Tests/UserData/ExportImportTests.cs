/*
 * Exports user data to JSON and imports it into other stores, checking what is added, merged,
 * reported or refused. Most tests fill a source, write it with Export, read it back through
 * UserDataImport and compare the outcome with the store's earlier state. UserDatabaseTests.Picture
 * turns a whole store into one comparable value, and Reopen makes the comparison cover what
 * reached the disk. The refusal and input rule tests write their JSON by hand, since an export
 * would not hold such content.
 */
using System.Text;
using Praxilon.UserData;

namespace Praxilon.Tests.UserData;

/// <summary>
/// The export file read back: into an empty data folder it gives the same data; into one with data of its own it adds
/// and merges, losing nothing on either side; a file it cannot read changes nothing at all.
/// </summary>
public sealed class ExportImportTests : IDisposable
{
    /// <summary>
    /// Holds the export files as well as a store; the other folder is the empty one that the first
    /// test imports into.
    /// </summary>
    private readonly UserFolder _folder = new();
    private readonly UserFolder _other = new();

    public void Dispose()
    {
        _folder.Dispose();
        _other.Dispose();
    }

    /// <summary>
    /// Passed in as the time of export and import, so the headings that merging writes into notes
    /// have a known date, 2027-01-03.
    /// </summary>
    private static readonly DateTime Now = new(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The codes counted as known. Codes outside this set are still imported, but the report lists
    /// them.
    /// </summary>
    private static readonly HashSet<string> Content = ["CHEST_PA", "SKULL_PA", "HAND_PA", "L_SPINE_AP", "T_SPINE_AP", "C_SPINE_LAT", "KNEE_AP"];

    /// <summary>
    /// Fails the test at the export itself when writing does not succeed, so that a later import is
    /// not blamed for it.
    /// </summary>
    private string Export(IUserData store, string name = "export.json")
    {
        string path = _folder.File(name);
        var result = UserDataExport.WriteJson(store, path, "1.0.1", Content, Now);
        Assert.True(result.Ok, result.Message);
        return path;
    }

    [Fact]
    public void An_export_imported_into_an_empty_data_folder_gives_the_same_data_through_a_restart()
    {
        var store = _folder.Open();
        UserDatabaseTests.Fill(store);
        // A set created and deleted again must not come back through the file.
        store.DeleteSet(store.CreateSet("Gone").Id);
        string file = Export(store);

        var fresh = _other.Open();
        var result = UserDataImport.FromFile(file, fresh, Content, Now);

        Assert.True(result.Ok, result.Message);
        Assert.Equal(0, result.Report!.Merged);
        Assert.Empty(result.Report.NotInContent);
        // The target is reopened first, so the comparison reads what was stored and not what the
        // import left in memory.
        Assert.Equal(UserDatabaseTests.Picture(store), UserDatabaseTests.Picture(_other.Reopen(fresh)));
        // the file says what wrote it and what the content held
        string json = File.ReadAllText(file);
        Assert.Contains("\"formatVersion\": 1", json);
        Assert.Contains("\"program\": \"1.0.1\"", json);
        Assert.Contains("\"KNEE_AP\"", json);
    }

    [Fact]
    public void Importing_over_own_data_keeps_both_sides_and_a_second_import_changes_nothing()
    {
        var source = new MemoryUserData();
        source.SetNote("CHEST_PA", "Theirs: arms forward.");
        source.SetOwnValue("CHEST_PA", "Kvp", "120");
        source.SetOwnValue("SKULL_PA", "Kvp", "75");
        source.SetNote("KNEE_AP", "Same on both sides.");
        source.SetFavourite("KNEE_AP", true);
        var set = source.CreateSet("Spine exam week");
        source.SetCodes(set.Id, ["L_SPINE_AP", "C_SPINE_LAT"]);
        source.Opened("HAND_PA", Now.AddDays(-1));
        source.SaveCard(new PracticeCard("recall/CHEST_PA/Kvp", 4, Now.AddDays(9), Now.AddDays(-1), 5, 1));
        string file = Export(source);

        var store = _folder.Open();
        store.SetNote("CHEST_PA", "Mine: deep breath.");
        store.SetOwnValue("CHEST_PA", "Kvp", "110");
        // The same text as in the source: equal notes are no conflict, so this one is neither
        // repeated nor counted as merged.
        store.SetNote("KNEE_AP", "Same on both sides.");
        var mine = store.CreateSet("Spine exam week");
        store.SetCodes(mine.Id, ["T_SPINE_AP", "L_SPINE_AP"]);
        store.Opened("HAND_PA", Now);
        // Box 1, last practised five days ago, against box 4 and one day ago in the file, so the
        // imported history replaces this one.
        store.SaveCard(new PracticeCard("recall/CHEST_PA/Kvp", 1, Now.AddDays(1), Now.AddDays(-5), 1, 3));

        var report = UserDataImport.FromFile(file, store, Content, Now).Report!;

        // the note and the value in conflict: the own ones stay, the imported ones follow in the note, dated
        Assert.Equal(2, report.Merged);
        Assert.Equal("110", store.OwnValue("CHEST_PA", "Kvp"));
        Assert.Equal("Mine: deep breath.\n\n--- imported 2027-01-03 ---\nTheirs: arms forward.\n\n--- imported 2027-01-03 ---\nown kVp: 120",
            store.Note("CHEST_PA"));
        Assert.Equal("Same on both sides.", store.Note("KNEE_AP"));
        Assert.Equal("75", store.OwnValue("SKULL_PA", "Kvp"));
        // Sets of the same name become one: the own codes keep their order and only the missing
        // ones follow, so T, L joined with L, C gives T, L, C.
        Assert.Equal(["T_SPINE_AP", "L_SPINE_AP", "C_SPINE_LAT"], Assert.Single(store.Sets()).Codes);
        // Both sides opened this examination; one entry remains, with the later time.
        Assert.Equal(Now, Assert.Single(store.Recent()).OpenedUtc);
        // of two histories of a card, the one practised last
        Assert.Equal(4, store.Card("recall/CHEST_PA/Kvp")!.Box);
        Assert.Contains("2 merged items", report.Summary);

        string before = UserDatabaseTests.Picture(store);
        // The file still differs from the own note and value, but its texts are already in the
        // note. Importing a day later would show a repeated merge as a second heading with a new
        // date.
        var again = UserDataImport.FromFile(file, store, Content, Now.AddDays(1)).Report!;
        Assert.Equal((0, 0), (again.Added, again.Merged));
        Assert.Equal(before, UserDatabaseTests.Picture(_folder.Reopen(store)));
    }

    [Fact]
    public void Codes_the_content_does_not_know_are_kept_and_reported()
    {
        var source = new MemoryUserData();
        source.SetFavourite("OLD_EXAM", true);
        source.SetNote("RETIRED_VIEW", "from an older content");
        // This code occurs only inside a card's key, as its middle part, so the report has to take
        // it from there.
        source.SaveCard(new PracticeCard("recall/GONE_CARD/Kvp", 1, Now, null, 0, 0));
        source.SetFavourite("CHEST_PA", true);
        string file = Export(source);

        var store = _folder.Open();
        var report = UserDataImport.FromFile(file, store, Content, Now).Report!;

        // In alphabetical order and not in the order stored, gathered from a card, a favourite and
        // a note.
        Assert.Equal(["GONE_CARD", "OLD_EXAM", "RETIRED_VIEW"], report.NotInContent);
        Assert.Contains("3 examinations not in this content, kept: GONE_CARD, OLD_EXAM, RETIRED_VIEW", report.Summary);
        store = _folder.Reopen(store);
        Assert.Equal(["OLD_EXAM", "CHEST_PA"], store.Favourites());
        Assert.Equal("from an older content", store.Note("RETIRED_VIEW"));
        // and they stay listed apart after a restart
        Assert.Equal(report.NotInContent, UserDataCodes.NotInContent(store, Content));
    }

    /// <summary>
    /// Each row gives a file name, the file's content and a part of the message expected. The entry
    /// without a code comes after a valid favourite, so a refusal must also keep out what was read
    /// before the fault.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "newer", """{"format":"praxilon-user-data","formatVersion":2,"favourites":["KNEE_AP"]}""", "newer version of Praxilon (format 2" },
        { "broken", """{"format":"praxilon-user-data","formatVersion":1,"favourites":["KNEE_AP",""", "is broken" },
        { "wrong type", """{"format":"praxilon-user-data","formatVersion":1,"favourites":"KNEE_AP"}""", "is broken" },
        { "entry without code", """{"format":"praxilon-user-data","formatVersion":1,"favourites":["KNEE_AP"],"notes":[{"text":"x"}]}""", "a note without its code" },
        { "not an export", """{"favourites":["KNEE_AP"]}""", "not a Praxilon data export" },
        { "not json", "Code,Examination\r\nKNEE_AP,Knee\r\n", "is broken" },
        { "empty", "", "is broken" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_of_a_newer_format_or_broken_is_refused_with_nothing_changed(string kind, string json, string said)
    {
        var store = _folder.Open();
        UserDatabaseTests.Fill(store);
        string before = UserDatabaseTests.Picture(store);
        string file = _folder.File(kind + ".json");
        File.WriteAllText(file, json);

        var result = UserDataImport.FromFile(file, store, Content, Now);

        Assert.False(result.Ok);
        Assert.Contains(said, result.Message);
        Assert.Contains("nothing was changed", result.Message);
        Assert.Equal(before, UserDatabaseTests.Picture(_folder.Reopen(store)));
    }

    [Fact]
    public void A_file_over_fifty_megabytes_is_refused_unread()
    {
        var store = _folder.Open();
        string file = _folder.File("huge.json");
        // a valid export ahead of the padding: only the size refuses it
        File.WriteAllText(file, """{"format":"praxilon-user-data","formatVersion":1,"favourites":["KNEE_AP"]}""");
        // Extends the file to one byte over the limit, the smallest size that must be refused.
        using (var f = File.OpenWrite(file)) f.SetLength(UserDataImport.MaxFileBytes + 1);

        var result = UserDataImport.FromFile(file, store, Content, Now);

        Assert.False(result.Ok);
        Assert.Contains("more than the 50 MB", result.Message);
        // The store began empty, so the favourite at the head of the file would show here if it
        // had been imported.
        Assert.Empty(store.Favourites());
    }

    [Fact]
    public void A_write_that_fails_midway_through_an_import_leaves_nothing_of_it()
    {
        var store = _folder.Open();
        UserDatabaseTests.Fill(store);
        string before = UserDatabaseTests.Picture(store);
        var source = new MemoryUserData();
        for (int i = 0; i < 50; i++) source.SetNote($"E{i}", $"note {i}");
        string file = Export(source);
        // Set only after the store is filled and the export written, because the hook is static
        // and would make those commits fail too.
        UserDatabase.BeforeCommit = _ => throw new IOException("the disk is full");

        var result = UserDataImport.FromFile(file, store, Content, Now);

        Assert.False(result.Ok);
        Assert.Contains("the disk is full", result.Message);
        // Checked on the store still open, to show that the failed import left no trace there; the
        // check after reopening covers the file.
        Assert.Equal(before, UserDatabaseTests.Picture(store));
        // Cleared before reopening, so that the hook cannot disturb the new store's own writes.
        UserDatabase.BeforeCommit = null;
        Assert.Equal(before, UserDatabaseTests.Picture(_folder.Reopen(store)));
    }

    [Fact]
    public void Imported_texts_follow_the_input_rules_and_a_value_the_rules_refuse_is_kept_in_the_note()
    {
        // A raw string leaves the backslashes alone, so the escapes reach the JSON reader as
        // written and it is the import that meets the control characters.
        string json = """
            {"format":"praxilon-user-data","formatVersion":1,
             "notes":[{"code":"CHEST_PA","text":"line one\u0007\r\nline\ttwo\u001b[31m red\u200f"}],
             "values":[{"code":"CHEST_PA","parameter":"Kvp","value":"hot"},
                       {"code":"CHEST_PA","parameter":"SID","value":"180\u0000 cm"},
                       {"code":"SKULL_PA","parameter":"Tip","value":"half \ud800 pair \\ud800 \ud83e\uddb4"}],
             "sets":[{"name":"  Wk\u0001 1\n ","codes":["CHEST_PA"]}]}
            """;
        var store = _folder.Open();

        // saved by an editor that leads with a byte order mark
        var report = UserDataImport.FromJson(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(json)).ToArray(), store, Content, Now).Report!;

        Assert.Equal(1, report.IntoNotes);
        // The bell and escape characters go, the line ending becomes a single line feed, and the
        // tab and the direction mark stay. The refused value follows under a dated heading, which
        // is the one counted in IntoNotes.
        Assert.Equal("line one\nline\ttwo[31m red\u200f\n\n--- imported 2027-01-03 ---\nown kVp: hot", store.Note("CHEST_PA"));
        Assert.Null(store.OwnValue("CHEST_PA", "Kvp"));
        Assert.Equal("180 cm", store.OwnValue("CHEST_PA", "SID"));
        // a lone half of a pair becomes the replacement character; an escaped backslash and a whole pair stay
        Assert.Equal("half \uFFFD pair \\ud800 \U0001F9B4", store.OwnValue("SKULL_PA", "Tip"));
        // The control character is dropped and the space around the name trimmed, while the space
        // inside it stays.
        Assert.Equal("Wk 1", Assert.Single(store.Sets()).Name);
    }

    [Fact]
    public void Ten_thousand_records_go_out_and_come_back_in_reasonable_time()
    {
        var store = _folder.Open();
        var source = new MemoryUserData();
        // Four records for each of 2500 codes make the 10,000 that the report must count as added.
        for (int i = 0; i < 2500; i++)
        {
            source.SetFavourite($"E{i}", true);
            source.SetOwnValue($"E{i}", "Kvp", (60 + i % 50).ToString(System.Globalization.CultureInfo.InvariantCulture));
            source.SetNote($"E{i}", $"Note {i}: hold the breath, check the markers.");
            source.SaveCard(new PracticeCard($"recall/E{i}/Kvp", 1 + i % 5, Now.AddDays(i % 9), Now, i % 7, i % 3));
        }
        // Times the export and the import together; filling the source and reopening the store
        // stay outside the ten seconds allowed.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string file = Export(source);
        var result = UserDataImport.FromFile(file, store, null, Now);
        watch.Stop();

        Assert.True(result.Ok, result.Message);
        Assert.Equal(10_000, result.Report!.Added);
        Assert.Equal(UserDatabaseTests.Picture(source), UserDatabaseTests.Picture(_folder.Reopen(store)));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"10,000 records took {watch.Elapsed.TotalSeconds:F1} s");
    }
}
