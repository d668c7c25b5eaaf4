/*
 * Checks what TDB's queries and log updates return and change, on a small database whose rows each
 * test chooses. The rows go into the package before LoadedTdb copies and opens it. Where a test
 * writes after that, it uses a second connection from host.Connect on the copied file, either to
 * read back what TDB changed or to add rows behind its back.
 */
namespace Praxilon.Tests.Data;

public class TdbQueryTests
{
    [Fact]
    public void Count_log_yields_positive_counters_and_is_empty_after_a_reset()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb,
            "INSERT INTO count_log VALUES ('Skull PA', 3)",
            "INSERT INTO count_log VALUES ('Skull AP', 0)",
            "INSERT INTO count_log VALUES ('Chest PA', -2)",
            "INSERT INTO count_log VALUES ('Hand PA', 1)");
        var tdb = host.LoadedTdb();

        // Of the counters 3, 0, -2 and 1 only those above zero come back, in the order they were
        // inserted.
        Assert.Equal(new[] { ("Skull PA", 3), ("Hand PA", 1) }, tdb.GetCountLog().Select(r => (r.class3, r.count)));

        tdb.ResetCountlog();

        Assert.Empty(tdb.GetCountLog());
        // no transaction is open, so the update stands on its own: another connection sees it at once
        var other = host.Connect(host.CopiedDb);
        // Four zeros show that the reset updates the rows and deletes none, and that it also sets
        // the negative counter to 0.
        Assert.Equal(new[] { 0, 0, 0, 0 }, other.QueryScalars<int>("SELECT count FROM count_log"));
    }

    [Fact]
    public void Count_log_of_zero_counters_is_empty()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb, "INSERT INTO count_log VALUES ('Skull PA', 0)");

        Assert.Empty(host.LoadedTdb().GetCountLog());
    }

    [Fact]
    public void Edit_log_marks_done_only_exactly_waiting_rows_and_clears()
    {
        using var host = new DataTestHost();
        // Only the first and last match "waiting" exactly; the others differ in case, by a
        // trailing space or altogether. Index i becomes seq i + 1, hence the expected 1 and 5.
        string[] statuses = { "waiting", "Waiting", "waiting ", "done", "waiting" };
        ContentDb.Create(host.PackagedDb, statuses
            .Select((s, i) => $"INSERT INTO edit_log (table_name, column_name, exam_name, edited_data, status) "
                + $"VALUES ('english', 'tip', 'Exam {i}', 'value {i}', '{s}')")
            .ToArray());
        var tdb = host.LoadedTdb();

        var waiting = tdb.GetEditLog();
        Assert.Equal(new[] { 1, 5 }, waiting.Select(r => r.seq));
        Assert.Equal(("english", "tip", "Exam 0", "value 0", "waiting"),
            (waiting[0].table_name, waiting[0].column_name, waiting[0].exam_name, waiting[0].edited_data, waiting[0].status));

        tdb.DoneEditLog();

        Assert.Empty(tdb.GetEditLog());
        var other = host.Connect(host.CopiedDb);
        // The two near matches keep their text, so the update compares as strictly as the query
        // does.
        Assert.Equal(new[] { "done", "Waiting", "waiting ", "done", "done" },
            other.QueryScalars<string>("SELECT status FROM edit_log ORDER BY seq"));

        tdb.ClearEditLog();

        // At this point three rows are done and two hold the near matches, so a count of 0 shows
        // that clearing ignores the status.
        Assert.Equal(0, other.ExecuteScalar<int>("SELECT COUNT(*) FROM edit_log"));
    }

    [Fact]
    public void Class3_lookups_are_exact_case_sensitive_and_take_the_name_as_a_value()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb,
            ContentDb.EnglishRow(1, "Skull PA"),
            ContentDb.EnglishRow(2, "Skull AP"),
            ContentDb.EnglishRow(3, "O'Neill view"),
            "INSERT INTO AR_axis VALUES ('Head', 'Skull', 'Skull PA', 1.5, -2, 0.25)",
            "INSERT INTO AR_axis VALUES ('Torso', 'Chest', 'Chest PA', 0, 0, 0)");
        var tdb = host.LoadedTdb();

        Assert.Equal(1, Assert.Single(tdb.GetClass3("Skull PA")).seq);
        Assert.Empty(tdb.GetClass3("skull pa"));
        Assert.Empty(tdb.GetClass3("Skull"));
        Assert.Equal(3, Assert.Single(tdb.GetClass3("O'Neill view")).seq);
        // Pasted into the SQL, this text would turn the condition into class3 = 'x' OR '1'='1' and
        // match all three rows. Bound as a value it equals no name.
        Assert.Empty(tdb.GetClass3("x' OR '1'='1"));

        var axis = Assert.Single(tdb.GetAR_axisClass3("Skull PA"));
        // 1.5, -2 and 0.25 have exact binary forms, so the floats can be compared without a
        // tolerance.
        Assert.Equal(("Head", "Skull", "Skull PA", 1.5f, -2f, 0.25f), (axis.class1, axis.class2, axis.class3, axis.X, axis.Y, axis.Z));
        Assert.Empty(tdb.GetAR_axisClass3("SKULL PA"));
    }

    [Fact]
    public void Lookups_read_at_once_and_the_whole_axis_table_reads_when_walked()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb,
            ContentDb.EnglishRow(1, "Skull PA"),
            "INSERT INTO AR_axis VALUES ('Head', 'Skull', 'Skull PA', 1, 2, 3)");
        var tdb = host.LoadedTdb();

        // This call returns a sequence that has not read anything yet, while the two below have
        // their rows when they return. All three must be called before the inserts for the
        // difference to show.
        var all = tdb.GetAllAR_axis();
        var byName = tdb.GetAR_axisClass3("Skull PA");
        var english = tdb.GetClass3("Skull PA");
        // the loaded connection only reads: rows added meanwhile come from another connection
        var writer = host.Connect(host.CopiedDb);
        writer.Execute("INSERT INTO AR_axis VALUES ('Torso', 'Skull', 'Skull PA', 4, 5, 6)");
        writer.Execute(ContentDb.EnglishRow(2, "Skull PA"));

        // The walk starts here, after the insert, and so finds the Torso row too.
        Assert.Equal(new[] { "Head", "Torso" }, all.Select(a => a.class1));
        // The added rows carry the same class3, so a lookup that read late would return two rows
        // here.
        Assert.Single(byName);
        Assert.Single(english);
    }
}
