/*
 * Runs DataService over the temporary folders of a DataTestHost. Constructing the service does the
 * start-up work: it copies the packaged database if no copy exists, logs its progress and opens
 * the connection. Each test therefore prepares the files first, constructs the service, passes its
 * connection to Track so that the host closes it before removing the folders, and only then checks
 * log and queries.
 */
using Praxilon.Data;
using SQLite;
using Stage.Platform;

namespace Praxilon.Tests.Data;

public class DataServiceTests
{
    [Fact]
    public void Copies_then_opens_and_answers_its_queries()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb,
            ContentDb.EnglishRow(1, "Skull PA"),
            ContentDb.EnglishRow(2, "Skull AP"),
            "INSERT INTO AR_axis VALUES ('Head', 'Skull', 'Skull PA', 1, 2, 3)");

        var service = new DataService("test.db");
        host.Track(service._connection);

        Assert.Equal(
            new[] { "Database not in Persistent path", "Database written", "Final PATH: " + host.CopiedDb },
            host.Log.Texts());
        // All three results are requested before the writer adds rows. Walked afterwards,
        // everyExam includes row 3, while skullPa was filled at the call and still holds only row
        // 1.
        var everyExam = service.GetEnglish();
        var everyAxis = service.GetAR_axis();
        var skullPa = service.GetClass3("Skull PA");
        // the service only reads: rows added meanwhile come from another connection
        var writer = host.Connect(host.CopiedDb);
        writer.Execute(ContentDb.EnglishRow(3, "Skull PA"));
        writer.Execute("INSERT INTO AR_axis VALUES ('Torso', 'Chest', 'Chest PA', 0, 0, 0)");

        // whole tables are read when walked, lookups when asked
        Assert.Equal(new[] { 1, 2, 3 }, everyExam.Select(e => e.seq));
        Assert.Equal(2, everyAxis.Count());
        Assert.Equal(new[] { 1 }, skullPa.Select(e => e.seq));
        // The stored name is "Skull PA", so the lookup must heed case.
        Assert.Empty(service.GetClass3("skull pa"));
        Assert.Equal(3f, Assert.Single(service.GetAR_axisClass3("Skull PA")).Z);
    }

    [Fact]
    public void Later_start_opens_the_existing_copy()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.CopiedDb, ContentDb.EnglishRow(1, "Copied"));
        ContentDb.Create(host.PackagedDb, ContentDb.EnglishRow(1, "Packaged"));

        var service = new DataService("test.db");
        host.Track(service._connection);

        // Neither copy message may appear, and the row read next must be "Copied": an existing
        // copy is kept even though the package differs.
        Assert.Equal(new[] { "Final PATH: " + host.CopiedDb }, host.Log.Texts());
        Assert.Equal("Copied", Assert.Single(service.GetEnglish()).class3);
    }

    [Fact]
    public void A_missing_package_is_logged_as_an_error_and_the_connection_opened_anyway()
    {
        using var host = new DataTestHost();

        var service = new DataService("test.db");
        host.Track(service._connection);

        Assert.Equal(LogLevel.Error, host.Log.Entries[1].Level);
        Assert.StartsWith("DataService() ", host.Log.Entries[1].Text);
        Assert.Equal("Final PATH: " + host.CopiedDb, host.Log.Entries[^1].Text);
        // the SQLite layer's error reaches the caller, and no empty database is left to shadow a later copy
        Assert.Throws<SQLiteException>(() => service.GetEnglish().ToList());
        Assert.False(File.Exists(host.CopiedDb));
    }
}
