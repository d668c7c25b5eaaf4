namespace Praxilon.Content;

/// <summary>
/// The examination tables of "test.db": one per language, with the same columns in the same order; english alone
/// has the last one, subs. The columns are matched by name, and the record classes declare them in this order.
/// </summary>
public static class ExamSchema
{
    public const string English = "english";

    /// <summary>The language tables, in the order of the content languages.</summary>
    public static readonly IReadOnlyList<string> LanguageTables = [English, "japanese", "korean", "spanish", "french", "arabic"];

    private static readonly ExamColumn[] EnglishColumnArray =
    [
        new("seq", ColumnKind.Integer, PrimaryKey: true),
        new("code", ColumnKind.Text),
        new("class1", ColumnKind.Text),
        new("class2", ColumnKind.Text),
        new("class3", ColumnKind.Text),
        new("region", ColumnKind.Text),
        new("pathology", ColumnKind.Text),
        new("ir_size", ColumnKind.Text),
        new("sid", ColumnKind.Text),
        new("central", ColumnKind.Text),
        new("respiration", ColumnKind.Text),
        new("position", ColumnKind.Text),
        new("collimation", ColumnKind.Text),
        new("evaluation", ColumnKind.Text),
        new("kVp", ColumnKind.Integer),
        new("mAs", ColumnKind.Real),
        new("tip", ColumnKind.Text),
        new("keyword", ColumnKind.Text),
        new("subs", ColumnKind.Integer, EnglishOnly: true),
    ];

    private static readonly ExamColumn[] SharedColumnArray = EnglishColumnArray.Where(c => !c.EnglishOnly).ToArray();

    /// <summary>The columns of english, in table order.</summary>
    public static IReadOnlyList<ExamColumn> EnglishColumns => EnglishColumnArray;

    /// <summary>The names of english's columns, in table order.</summary>
    public static readonly IReadOnlyList<string> EnglishColumnNames = EnglishColumnArray.Select(c => c.Name).ToArray();

    /// <summary>The columns of one language table, in table order.</summary>
    public static IReadOnlyList<ExamColumn> ColumnsOf(string table) => table == English ? EnglishColumnArray : SharedColumnArray;

    /// <summary>
    /// The CREATE TABLE statement of a language table. Without the key (<paramref name="keyed"/> false) the table can
    /// hold duplicate and NULL seq values, as damaged content may.
    /// </summary>
    public static string CreateTable(string table, bool keyed = true) =>
        $"CREATE TABLE {table} ({string.Join(", ", ColumnsOf(table).Select(c => c.Declaration(keyed)))})";

    /// <summary>Where a column stands in english (names compared exactly), or -1.</summary>
    public static int IndexOf(string column) => Array.FindIndex(EnglishColumnArray, c => c.Name == column);
}
