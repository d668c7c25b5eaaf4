/*
 * Runs the SQLite-backed user store in a temporary folder and compares what it holds before and
 * after the file is closed and opened again. Fill writes a fixed set of data, and Picture flattens
 * a store to text so that a whole state is compared as one string. Picture sorts codes, values and
 * cards but leaves favourites, sets and recent entries in the store's order, so a changed order
 * fails too. Reopen disposes the store it is given, so a test must carry on with the one returned.
 * BeforeCommit is static and reaches each open UserDatabase until it is cleared.
 */
using Praxilon.UserData;
using SQLite;

namespace Praxilon.Tests.UserData;

/// <summary>The user's file: everything in it comes back after a restart, and an interrupted change leaves the state before it.</summary>
public sealed class UserDatabaseTests : IDisposable
{
    private readonly UserFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A fixed UTC time keeps the text from Picture repeatable; its round-trip format prints the
    /// kind as well as the time.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 12, 1, 8, 30, 0, DateTimeKind.Utc);

    /// <summary>A little of everything, in an order that a store sorting by code would get wrong.</summary>
    internal static void Fill(IUserData store)
    {
        store.SetFavourite("SKULL_PA", true);
        store.SetFavourite("CHEST_PA", true);
        store.SetFavourite("HAND_PA", true);
        // Starred and then unstarred, so that a removal is stored too: only SKULL_PA and CHEST_PA
        // may be left, in the order they were starred.
        store.SetFavourite("HAND_PA", false);
        var spine = store.CreateSet("Spine exam week");
        store.SetCodes(spine.Id, ["L_SPINE_AP", "C_SPINE_LAT", "T_SPINE_AP"]);
        var hands = store.CreateSet("Hands");
        store.SetCodes(hands.Id, ["HAND_PA"]);
        store.RenameSet(hands.Id, "Hands and wrists");
        // Replaces the whole list: of L, C, T only T, L remain, so both the dropped code and the
        // new order must reach the file.
        store.SetCodes(spine.Id, ["T_SPINE_AP", "L_SPINE_AP"]);
        Assert.True(store.SetOwnValue("CHEST_PA", "Kvp", "110").Ok);
        Assert.True(store.SetOwnValue("CHEST_PA", "SID", "180 cm").Ok);
        Assert.True(store.SetNote("CHEST_PA", "Deep breath in.\nHold it.\n\tCheck the markers.").Ok);
        store.Opened("HAND_PA", Morning);
        store.Opened("CHEST_PA", Morning.AddMinutes(5));
        store.SaveCard(new PracticeCard("recall/CHEST_PA/Kvp", 2, Morning.AddDays(3), Morning, 3, 1));
        store.MarkStudyDay(DateOnly.FromDateTime(Morning));
    }

    /// <summary>Everything a store holds, as text: two stores with the same picture hold the same data.</summary>
    internal static string Picture(IUserData store, bool withIds = false) => string.Join("\n",
        [
            "favourites: " + string.Join(",", store.Favourites()),
            .. store.Sets().Select(s => $"set {(withIds ? s.Id + " " : "")}{s.Name}: {string.Join(",", s.Codes)}"),
            .. store.AnnotatedCodes().Order(StringComparer.Ordinal).SelectMany(code =>
                store.OwnValues(code).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"value {code} {p.Key}={p.Value}")
                    .Append($"note {code}: {store.Note(code)}")),
            .. store.Recent().Select(r => $"recent {r.Code} {r.OpenedUtc:O}"),
            .. store.Cards().OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"card {c}"),
            "days: " + string.Join(",", store.StudyDays()),
        ]);

    [Fact]
    public void Stars_sets_values_notes_recent_and_practice_come_back_after_a_restart_as_they_were()
    {
        var store = _folder.Open();
        Fill(store);
        // Ids are included because callers hold on to a set's id, which must still find the same
        // set after a restart.
        string before = Picture(store, withIds: true);

        store = _folder.Reopen(store);

        Assert.Equal(before, Picture(store, withIds: true));
        Assert.Equal(["SKULL_PA", "CHEST_PA"], store.Favourites());
        // SQLite has no date type that carries a kind, so the store has to restore UTC itself when
        // it reads the time back.
        Assert.Equal(DateTimeKind.Utc, store.Recent()[0].OpenedUtc.Kind);
        // the same picture from the in-memory store: both follow one contract
        var memory = new MemoryUserData();
        Fill(memory);
        // Compared without ids, since the two stores need not number their sets alike.
        Assert.Equal(Picture(memory), Picture(store));
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void A_deleted_set_comes_back_in_its_place_even_after_a_restart_and_only_the_last_delete_can_be_undone()
    {
        var store = _folder.Open();
        var a = store.CreateSet("A");
        var b = store.CreateSet("B");
        store.SetCodes(b.Id, ["X", "Y"]);
        var c = store.CreateSet("C");
        store.DeleteSet(a.Id);
        store.DeleteSet(b.Id);

        // Restarting between the delete and the undo shows that the deleted set is kept in the
        // file and not just in memory.
        store = _folder.Reopen(store);
        Assert.Equal(["C"], store.Sets().Select(s => s.Name));
        Assert.True(store.UndoDeleteSet());
        // Deleting B replaced A as the set that can be undone, and the undo of B used that up, so
        // A is gone.
        Assert.False(store.UndoDeleteSet());
        Assert.Equal(["B", "C"], store.Sets().Select(s => s.Name));
        // Looked up by the id from before the delete: B returns with its old id and its codes, and
        // ahead of C.
        Assert.Equal(["X", "Y"], store.Set(b.Id)!.Codes);

        // A second restart shows that the undo was written as well and cannot be repeated from the
        // file.
        store = _folder.Reopen(store);
        Assert.Equal(["B", "C"], store.Sets().Select(s => s.Name));
        Assert.False(store.UndoDeleteSet());
        Assert.Equal(c.Id, store.Sets()[1].Id);
    }

    [Fact]
    public void Recent_keeps_the_last_twenty_newest_first_and_an_examination_once()
    {
        var store = _folder.Open();
        // E0 to E24 are opened a minute apart; the limit of 20 leaves E5 to E24.
        for (int i = 0; i < 25; i++) store.Opened($"E{i}", Morning.AddMinutes(i));
        // An hour is later than E24's 24 minutes, so E10 moves to the front. It was already among
        // the twenty, so the count stays 20 and E5 is not pushed out.
        store.Opened("E10", Morning.AddHours(1));

        store = _folder.Reopen(store);

        var recent = store.Recent().Select(r => r.Code).ToList();
        Assert.Equal(20, recent.Count);
        Assert.Equal(["E10", "E24", "E23"], recent.Take(3));
        Assert.Single(recent, c => c == "E10");
        // E4 is the newest entry beyond the limit, so it would be the first to show up if one too
        // many were kept.
        Assert.DoesNotContain("E4", recent);
    }

    [Fact]
    public void A_change_interrupted_between_its_write_and_its_commit_leaves_the_state_before_it_in_memory_and_on_disk()
    {
        var store = _folder.Open();
        Fill(store);
        string before = Picture(store);
        string crash = _folder.File("crash");
        int changes = 0;
        // Subscribed after Fill, so that only the interrupted changes could be counted.
        store.Changed += () => changes++;
        // what a power cut at that moment leaves on the disk: the file and its write-ahead log as they are
        UserDatabase.BeforeCommit = path =>
        {
            Directory.CreateDirectory(crash);
            // In write-ahead mode committed data may still sit in the -wal file, so the main file
            // alone could miss part of the state. The copy overwrites because the hook runs again
            // for each later change.
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Copy(path + suffix, Path.Combine(crash, UserDatabase.FileName + suffix), overwrite: true);
            // Throwing also makes the commit fail in the running store, which tests its memory
            // along with the files.
            throw new IOException("the disk went away");
        };

        // The failure must not escape as an exception: SetNote reports it in its result, Batch
        // returns its message, and the two calls between them are checked through the log.
        var result = store.SetNote("CHEST_PA", "A new note that never lands");
        store.SetFavourite("HAND_PA", true);
        store.SetCodes(store.Sets()[0].Id, []);
        string? batch = store.Batch(() =>
        {
            store.SetFavourite("KNEE_AP", true);
            store.SetOwnValue("KNEE_AP", "Kvp", "65");
        });

        Assert.False(result.Ok);
        Assert.Equal("the disk went away", batch);
        Assert.Equal(0, changes);
        Assert.Equal(before, Picture(store));
        // Three single changes and one batch make four errors; the two writes inside the batch
        // share one commit.
        Assert.Equal(4, _folder.Errors.Count);
        Assert.All(_folder.Errors, e => Assert.Contains(_folder.DbPath, e));

        // Cleared before the stores below are opened and written, or their commits would fail as
        // well.
        UserDatabase.BeforeCommit = null;
        using (var crashed = UserDatabase.Open(Path.Combine(crash, UserDatabase.FileName), _folder.Log))
            Assert.Equal(before, Picture(crashed));
        // Reading the real file again shows that the change was undone on disk and not just hidden
        // in memory.
        store = _folder.Reopen(store);
        Assert.Equal(before, Picture(store));
        // and the store still writes once the disk is back
        Assert.True(store.SetNote("CHEST_PA", "Now it lands").Ok);
        Assert.Equal("Now it lands", _folder.Reopen(store).Note("CHEST_PA"));
    }

    [Fact]
    public void A_file_of_the_first_version_is_brought_up_to_date_with_everything_in_it_kept()
    {
        Directory.CreateDirectory(_folder.DataDir);
        // Works on a copy, because opening upgrades the file in place and the fixture must stay at
        // the first version.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "UserData", "Fixtures", "user-v1.db"), _folder.DbPath);

        var store = _folder.Open();

        // Ids 7 and 9 come from the old file and must survive the upgrade. A raw string takes the
        // line endings of its source file, while Picture joins with \n, hence the conversion.
        Assert.Equal(
            """
            favourites: CHEST_PA,SKULL_PA
            set 7 Spine exam week: L_SPINE_AP,C_SPINE_LAT
            set 9 Hands: HAND_PA
            value CHEST_PA Kvp=110
            value CHEST_PA SID=180 cm
            note CHEST_PA: Ask for deep inspiration.
            Second line.
            recent CHEST_PA 2026-11-03T10:30:00.0000000Z
            recent HAND_PA 2026-11-02T09:00:00.0000000Z
            card PracticeCard { Key = recall/CHEST_PA/Kvp, Box = 3, DueUtc = 11/10/2026 00:00:00, LastUtc = 11/03/2026 10:31:00, Right = 4, Wrong = 1 }
            days: 11/02/2026,11/03/2026
            """.ReplaceLineEndings("\n"), Picture(store, withIds: true));
        // what the new version adds works on the old data
        store.DeleteSet(7);
        store = _folder.Reopen(store);
        Assert.True(store.UndoDeleteSet());
        Assert.Equal(2, store.Sets().Count);
        // The folder still lists this store and disposes it again at the end of the test, so a
        // second Dispose must do no harm.
        store.Dispose();
        // Read through a plain connection, so the version and journal mode are those recorded in
        // the file and not what UserDatabase reports.
        using var raw = new SQLiteConnection(_folder.DbPath);
        Assert.Equal(2, raw.ExecuteScalar<int>("PRAGMA user_version"));
        Assert.Equal("wal", raw.ExecuteScalar<string>("PRAGMA journal_mode"));
    }
}
