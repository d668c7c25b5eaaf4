using System.Globalization;

using Praxilon.Data;
using Praxilon.Data.Reading;
using Praxilon.Tests.Content;
using Praxilon.Tests.Robustness;
using SQLite;

namespace Praxilon.Tests.Data;

/// <summary>
/// The direct column reads against their plain twin through the wrapper's calls: every field of every row must be the
/// same, on the shipped content and on a table that holds whatever an outside tool could have written.
/// </summary>
public sealed class ColumnReadTests : IDisposable
{
    private static readonly System.Reflection.PropertyInfo[] Fields = typeof(english).GetProperties();

    private readonly string _dir = Directory.CreateTempSubdirectory("praxilon-reads-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_shipped_content_reads_the_same_directly_through_the_wrapper_and_through_the_ORM()
    {
        using var connection = new SQLiteConnection(Path.Combine(ContentPaths.AssetDir, "test.db"), SQLiteOpenFlags.ReadOnly);

        var direct = Read(connection, direct: true);

        Assert.True(direct.Count > 100, $"only {direct.Count} shipped rows");
        AssertSameRows(Read(connection, direct: false), direct);
        // the shipped content has no NULL, where the ORM alone would give null instead of the empty text
        AssertSameRows(connection.Table<english>().ToList(), direct);
    }

    [Fact]
    public void A_hostile_table_reads_the_same_directly_and_through_the_wrapper()
    {
        string path = Path.Combine(_dir, "hostile.db");
        FaultDb.Raw(path, HostileTable());
        using var connection = new SQLiteConnection(path, SQLiteOpenFlags.ReadOnly);

        var direct = Read(connection, direct: true);
        var plain = Read(connection, direct: false);

        AssertSameRows(plain, direct);
        Assert.Equal(UniqueRows + 8, direct.Count);
        // a few rows pinned, so that two reads which went wrong the same way cannot pass
        Assert.Equal(("Schädel p.a. 頭部 \U0001F9B4", 70, 12.5f, 3), (direct[0].class3, direct[0].kVp, direct[0].mAs, direct[0].subs));
        Assert.Equal(("42", 75, 2.5f, ""), (direct[1].class3, direct[1].kVp, direct[1].mAs, direct[1].tip));
        Assert.Equal(("", "", 0, 0f), (direct[2].class3, direct[2].code, direct[2].kVp, direct[2].mAs));
        Assert.Equal("before", direct[3].tip);
        Assert.Equal("a\uFFFDb", direct[4].class3);
        Assert.Equal(100_000, direct[5].evaluation.Length);
        Assert.Equal($"Exam {UniqueRows - 1} ü", direct[^1].class3);
    }

    // past this many rows a column of texts that never repeat is decoded plainly instead of pooled
    private const int UniqueRows = 1500;

    /// <summary>
    /// The english columns in another order, without some of them and with one the reader does not know, holding
    /// NULLs, numbers in text columns, texts and oversized numbers in number columns, a NUL inside a text, bytes that
    /// are not UTF-8, a 100,000-character text and a run of rows whose names never repeat.
    /// </summary>
    private static string[] HostileTable()
    {
        string longText = "'" + string.Concat(Enumerable.Repeat("Lateral projection, 10° caudal. ", 3200))[..100_000] + "'";
        return
        [
            "CREATE TABLE english (tip TEXT, notes TEXT, subs INTEGER, mAs REAL, kVp INTEGER, CLASS3 TEXT, seq INTEGER, "
                + "code TEXT, class1 TEXT, class2 TEXT, sid TEXT, central TEXT, evaluation TEXT, keyword TEXT)",
            "INSERT INTO english VALUES ('tip', 'n', 3, 12.5, 70, 'Schädel p.a. 頭部 \U0001F9B4', 1, 'C1', 'Head', 'Skull', "
                + "'100 cm', 'central', 'eval', 'k1, k2')",
            "INSERT INTO english (seq, CLASS3, kVp, mAs, tip) VALUES (2, 42, '75', 2.5, NULL)",
            "INSERT INTO english DEFAULT VALUES",
            "INSERT INTO english (seq, tip, kVp, mAs, subs, code) VALUES (4, 'before' || char(0) || 'after', 'abc', '2,5', 1099511627776, X'00')",
            "INSERT INTO english (seq, CLASS3, kVp, mAs) VALUES (5, CAST(X'61C362' AS TEXT), 2.9, -0.0)",
            $"INSERT INTO english (seq, evaluation, keyword, sid) VALUES (6, {longText}, {longText}, '')",
            "INSERT INTO english (seq, class1, kVp, mAs, subs) VALUES (7, X'FFFE', -2147483648, 1e39, -1)",
            "INSERT INTO english (seq, CLASS3, central) VALUES (8, '   ', 'Perpendicular <b>to</b> the IR')",
            "WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < " + (UniqueRows - 1) + ") "
                + "INSERT INTO english (seq, code, CLASS3, sid, kVp, mAs) SELECT 100 + i, 'C' || i, 'Exam ' || i || ' ü', '100 cm', i, i / 4.0 FROM n",
        ];
    }

    private static List<english> Read(SQLiteConnection connection, bool direct)
    {
        // without the library's own entry points both reads would be the wrapper's and the test would compare nothing
        Assert.True(StatementColumns.CanReadDirectly);
        return EnglishReader.ReadAll(connection, direct);
    }

    private static void AssertSameRows(List<english> expected, List<english> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            foreach (var field in Fields)
            {
                object? want = field.GetValue(expected[i]), got = field.GetValue(actual[i]);
                if (!Equals(want, got))
                    Assert.Fail($"row {i} (seq {expected[i].seq}), {field.Name}: expected {Show(want)}, read {Show(got)}");
            }
        }
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => s.Length > 60 ? $"\"{s[..60]}…\" ({s.Length} characters)" : $"\"{s}\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
