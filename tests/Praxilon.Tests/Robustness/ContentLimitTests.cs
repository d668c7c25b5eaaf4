using Praxilon.Catalogue;
using Praxilon.Tests.Data;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// Copies in the data folder that open as databases but cannot be the catalogue: a view (which may compute rows
/// without end) or a virtual table in the english table's place, more rows or longer texts than any content holds,
/// a table without rows or without a known column. Each is treated as a damaged copy: moved aside with a line saying
/// why, and the packaged database copied again, once.
/// </summary>
public sealed class ContentLimitTests
{
    private static readonly string Columns = "seq, code, class1, class2, class3";

    private static string[] Copy(string fault) => fault switch
    {
        "a view" =>
        [
            "CREATE TABLE exams (seq INTEGER, code TEXT, class1 TEXT, class2 TEXT, class3 TEXT)",
            "INSERT INTO exams VALUES (1, 'V1', 'Head', 'Skull', 'From the view')",
            $"CREATE VIEW english AS SELECT {Columns} FROM exams",
        ],
        // without the refusal every start would hang here while its memory grows
        "a recursive view without end" =>
        [
            "CREATE VIEW english AS WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n) "
                + "SELECT i AS seq, 'C' || i AS code, 'Head' AS class1, 'Skull' AS class2, 'Exam' AS class3 FROM n",
        ],
        "a virtual table" => ["CREATE VIRTUAL TABLE english USING fts4(code, class1, class2, class3)", "INSERT INTO english VALUES ('F1', 'Head', 'Skull', 'Full text')"],
        "more rows than any catalogue" =>
        [
            "CREATE TABLE english (seq INTEGER, class2 TEXT)",
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 1000001) INSERT INTO english SELECT i, 'g' FROM n",
        ],
        "a text of 300 KB" => [FaultDb.LooseEnglish, $"INSERT INTO english ({Columns}) VALUES (1, 'L1', 'Head', 'Skull', printf('%.*c', 300000, 'x'))"],
        "a group name of 5 MB" => [FaultDb.LooseEnglish, $"INSERT INTO english ({Columns}) VALUES (1, 'L1', 'Head', printf('%.*c', 5000000, 'g'), 'Exam')"],
        "a computed column of 100 MB" =>
        [
            "CREATE TABLE english (seq INTEGER, code TEXT, class2 TEXT, class3 TEXT AS (printf('%.*c', 100000000, 'x')))",
            "INSERT INTO english (seq, code, class2) VALUES (1, 'G1', 'Skull')",
        ],
        "a table without rows" => [FaultDb.LooseEnglish],
        "a table without a known column" => ["CREATE TABLE english (a TEXT, b TEXT)", "INSERT INTO english VALUES ('x', 'y')"],
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    [Theory]
    [InlineData("a view", "english table is a view")]
    [InlineData("a recursive view without end", "english table is a view")]
    [InlineData("a virtual table", "english table is a virtual table")]
    [InlineData("more rows than any catalogue", "more than 1,000,000 rows")]
    [InlineData("a text of 300 KB", "class3 of row 1 of the english table is 300,000 bytes long")]
    [InlineData("a group name of 5 MB", "string or blob too big")]
    [InlineData("a computed column of 100 MB", "string or blob too big")]
    [InlineData("a table without rows", "the english table has no rows")]
    [InlineData("a table without a known column", "the english table has none of the columns")]
    public void A_copy_beyond_the_read_limits_is_moved_aside_and_copied_again(string fault, string reason)
    {
        using var host = new FaultHost();
        FaultDb.Good(host.PackagedDb);
        FaultDb.Raw(host.CopiedDb, Copy(fault));
        byte[] hostile = File.ReadAllBytes(host.CopiedDb);

        host.OpenHome();

        Assert.Equal(8, host.Home.GetItemList().Count);
        string aside = Assert.Single(Directory.GetFiles(host.DataDir, "test.db.damaged-*"));
        Assert.Equal(hostile, File.ReadAllBytes(aside));
        Assert.Equal(File.ReadAllBytes(host.PackagedDb), File.ReadAllBytes(host.CopiedDb));
        string error = Assert.Single(host.Errors);
        Assert.Contains(reason, error);
        Assert.Contains(aside, error);

        // the next start reads the good copy: nothing more is moved
        host.Restart();
        host.Log.Clear();
        host.OpenHome();
        Assert.Equal(8, host.Home.GetItemList().Count);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_package_beyond_the_limits_is_reported_at_every_start_and_never_moved_round()
    {
        using var host = new FaultHost();
        FaultDb.Raw(host.PackagedDb, Copy("a view"));

        for (int start = 0; start < 2; start++)
        {
            host.Restart();
            host.OpenHome();
            Assert.Empty(host.Home.GetItemList());
        }

        Assert.Empty(Directory.GetFiles(host.DataDir, "test.db.damaged-*"));
        Assert.Contains(host.Errors, e => e.Contains(host.PackagedDb) && e.Contains("view") && e.Contains("reinstall"));
        Assert.Equal([$"unreadable database {host.PackagedDb}: the english table is a view, not a table"], ContentCheck.Run(host.AssetDir));
    }
}
