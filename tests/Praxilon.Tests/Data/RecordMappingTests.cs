/*
 * Holds three views of the tables together: the record types, the contract in ExamSchema and
 * ExamParameters, and the rows that TDB reads. The first two tests need only reflection; the
 * others write a packaged database with ContentDb, load it through DataTestHost.LoadedTdb and
 * compare the single row that comes back. Property order stands for column order throughout, so
 * moving a property within a record breaks tests here even if its name stays the same.
 */
using Praxilon.Content;
using Praxilon.Data;

namespace Praxilon.Tests.Data;

public class RecordMappingTests
{
    /// <summary>
    /// Common to all six language tables; english alone adds subs at the end. Positions matter as
    /// well as names: the slice 5..17 used below runs from region to tip and leaves out keyword.
    /// </summary>
    private static readonly string[] ExamNames =
    {
        "seq", "code", "class1", "class2", "class3", "region", "pathology", "ir_size", "sid", "central",
        "respiration", "position", "collimation", "evaluation", "kVp", "mAs", "tip", "keyword",
    };

    public static TheoryData<Type, string[]> Columns() => new()
    {
        { typeof(english), ExamNames.Append("subs").ToArray() },
        { typeof(japanese), ExamNames },
        { typeof(korean), ExamNames },
        { typeof(spanish), ExamNames },
        { typeof(french), ExamNames },
        { typeof(arabic), ExamNames },
        { typeof(count_log), new[] { "class3", "count" } },
        { typeof(edit_log), new[] { "seq", "table_name", "column_name", "exam_name", "edited_data", "status" } },
        { typeof(AR_axis), new[] { "class1", "class2", "class3", "X", "Y", "Z" } },
        { typeof(sqlite_sequence), new[] { "name", "seq" } },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void Records_declare_the_columns_in_order_and_start_zero_or_empty(Type type, string[] columns)
    {
        Assert.Equal(columns, type.GetProperties().Select(p => p.Name));
        object record = Activator.CreateInstance(type)!;
        foreach (var p in type.GetProperties())
        {
            // Text must start as an empty string, not null. For value types CreateInstance gives
            // the zero value, so an int is expected to be 0 and a float 0f.
            object? expected = p.PropertyType == typeof(string) ? "" : Activator.CreateInstance(p.PropertyType);
            Assert.Equal(expected, p.GetValue(record));
        }
    }

    [Fact]
    public void The_content_contract_declares_the_language_tables_with_the_records_columns()
    {
        var records = new[] { typeof(english), typeof(japanese), typeof(korean), typeof(spanish), typeof(french), typeof(arabic) };

        // The sequences are compared position by position, so each record type must carry its
        // table's name and the list above must keep the order of LanguageTables.
        Assert.Equal(records.Select(t => t.Name), ExamSchema.LanguageTables);
        foreach (var record in records)
            Assert.Equal(record.GetProperties().Select(p => p.Name), ExamSchema.ColumnsOf(record.Name).Select(c => c.Name));
        // the parameter texts are the twelve columns after class3, in table order
        Assert.Equal(ExamNames[5..17], ExamParameters.All.Select(p => p.Column));
    }

    [Fact]
    public void English_fills_every_column_including_subs()
    {
        using var host = new DataTestHost();
        ContentDb.Create(host.PackagedDb, ContentDb.EnglishRow(3, "Skull PA", subs: 7));

        var row = Assert.Single(host.LoadedTdb().GetAllEN());

        // The values differ from column to column, so two swapped mappings cannot cancel out.
        Assert.Equal(
            new object[] { 3, "C3", "Head", "Skull", "Skull PA", "region", "pathology", "ir", "sid", "central", "resp",
                "position", "collimation", "evaluation", 70, 12.5f, "tip", "k1,k2", 7 },
            typeof(english).GetProperties().Select(p => p.GetValue(row)!));
    }

    [Theory]
    [InlineData(ELanguage.JA, "japanese")]
    [InlineData(ELanguage.KO, "korean")]
    [InlineData(ELanguage.ES, "spanish")]
    [InlineData(ELanguage.FR, "french")]
    [InlineData(ELanguage.AR, "arabic")]
    public void Other_languages_read_from_tables_without_subs(ELanguage language, string table)
    {
        // The INSERT names no columns, so its eighteen values fit only a table with exactly
        // eighteen columns; an added column would fail it.
        using var host = new DataTestHost();
        // these tables have no subs column: asking for it would fail the whole query
        ContentDb.Create(host.PackagedDb,
            $"INSERT INTO {table} VALUES (5, 'C5', 'Torso', 'Chest', 'Chest PA', 'r', 'p', 'ir', 'sid', 'c', "
            + "'resp', 'pos', 'col', 'eval', 120, 2.5, 'tip', 'kw')");
        var tdb = host.LoadedTdb();

        // The getters return different record types, and casting to object gives the arms one
        // common type. The last arm serves AR, the only language of the theory not matched before
        // it.
        object row = Assert.Single(language switch
        {
            ELanguage.JA => tdb.GetAllJA().Cast<object>(),
            ELanguage.KO => tdb.GetAllKO().Cast<object>(),
            ELanguage.ES => tdb.GetAllES().Cast<object>(),
            ELanguage.FR => tdb.GetAllFR().Cast<object>(),
            _ => tdb.GetAllAR().Cast<object>(),
        });

        Assert.Equal(table, row.GetType().Name);
        Assert.Equal(
            new object[] { 5, "C5", "Torso", "Chest", "Chest PA", "r", "p", "ir", "sid", "c", "resp", "pos", "col",
                "eval", 120, 2.5f, "tip", "kw" },
            row.GetType().GetProperties().Select(p => p.GetValue(row)!));
    }

    [Fact]
    public void Null_columns_read_as_empty_text_and_zero()
    {
        using var host = new DataTestHost();
        // Columns left out of the INSERT have no default in the statement and are expected to hold
        // NULL, which the read must turn into the same empty or zero values that a new record
        // starts with.
        ContentDb.Create(host.PackagedDb, "INSERT INTO english (seq) VALUES (1)");

        var row = Assert.Single(host.LoadedTdb().GetAllEN());

        Assert.Equal("", row.class3);
        Assert.Equal("", row.keyword);
        Assert.Equal(0, row.kVp);
        Assert.Equal(0f, row.mAs);
        Assert.Equal(0, row.subs);
    }
}
