/*
 * Checks how typed text is cleaned or refused before it is stored, and how stored values are
 * written as CSV. A rule gives back either a text, where null means the value is cleared, or a
 * refusal with a message for the user. Both stores are then held to the same limits and must keep
 * their old data when they refuse. The export is tested one cell at a time and then as a whole
 * table.
 */
using Praxilon.UserData;

namespace Praxilon.Tests.UserData;

/// <summary>What an own value, a note and a CSV cell may be, the same for every store and for the import.</summary>
public sealed class UserTextRulesTests : IDisposable
{
    private readonly UserFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A line break becomes a space and the ends are trimmed, while NUL and escape characters
    /// vanish without leaving a gap. The typed decimal comma and unit stay as they are. Blank or
    /// null input is accepted and gives null, not a refusal.
    /// </summary>
    [Theory]
    [InlineData("Kvp", "70", "70")]
    [InlineData("Kvp", " 72,5 kVp ", "72,5 kVp")]
    [InlineData("Kvp", "70-75", "70-75")]
    [InlineData("Mas", "2.5mAs", "2.5mAs")]
    [InlineData("SID", "180 cm\n(bucky)\t", "180 cm (bucky)")]
    [InlineData("SID", "1\u00008\u001b0\u0085", "180")]
    [InlineData("Tip", "\u0645\u0631\u062d\u0628\u0627 \u200f<b>x</b>", "\u0645\u0631\u062d\u0628\u0627 \u200f<b>x</b>")]
    [InlineData("Kvp", "   ", null)]
    [InlineData("Kvp", null, null)]
    public void A_value_is_kept_cleaned_on_one_line_or_cleared(string parameter, string? typed, string? kept)
    {
        var rule = UserTextRules.Value(parameter, typed);

        Assert.False(rule.IsRefused, rule.Message);
        Assert.Equal(kept, rule.Text);
    }

    /// <summary>
    /// Zero is out of range, a range must rise (70-75 passes above, 80-70 does not), and a unit
    /// must belong to the parameter.
    /// </summary>
    [Theory]
    [InlineData("Kvp", "hot", "kVp takes a number")]
    [InlineData("Kvp", "0", "above 0")]
    [InlineData("Kvp", "80-70", "lower number to the higher")]
    [InlineData("Mas", "5 kV", "is not its unit")]
    [InlineData("Mas", "=1+1", "mAs takes a number")]
    public void A_number_parameter_refuses_what_is_no_number(string parameter, string typed, string said)
    {
        var rule = UserTextRules.Value(parameter, typed);

        Assert.True(rule.IsRefused);
        Assert.Contains(said, rule.Message);
    }

    [Fact]
    public void Lengths_are_counted_in_characters_and_a_refusal_changes_nothing_in_either_store()
    {
        // 500 characters beyond the first plane are 1,000 UTF-16 units, and still a valid value
        Assert.False(UserTextRules.Value("Tip", string.Concat(Enumerable.Repeat("\U0001F9B4", 500))).IsRefused);
        Assert.Contains("at most 500 characters; this one has 501", UserTextRules.Value("Tip", new string('x', 501)).Message);
        // Exactly 10,000 characters is still allowed; the limit is inclusive.
        Assert.False(UserTextRules.Note(new string('n', 10_000)).IsRefused);
        // a lone half of a surrogate pair cannot be written to a file as text: it becomes the replacement character
        Assert.Equal("a\uFFFDb\uFFFD", UserTextRules.Note("a\uD800b\uDC00").Text);

        foreach (IUserData store in new IUserData[] { new MemoryUserData(), _folder.Open() })
        {
            // A note is stored first, so that a refused one has something it could wrongly
            // overwrite.
            store.SetNote("CHEST_PA", "kept");
            var refused = store.SetNote("CHEST_PA", new string('n', 100_000));
            Assert.Contains("at most 10,000 characters; this one has 100,000", refused.Message);
            Assert.Equal("kept", store.Note("CHEST_PA"));
            Assert.False(store.SetOwnValue("CHEST_PA", "Kvp", "a lot").Ok);
            // No value was set before, so the refused one must not leave an entry behind.
            Assert.Null(store.OwnValue("CHEST_PA", "Kvp"));
        }
    }

    /// <summary>
    /// An apostrophe goes in front when the first character is =, +, -, @, a tab or a carriage
    /// return; the minus inside 70-75 is left alone. Quoting comes after that, so the apostrophe
    /// ends up inside the quotes and inner quotes are doubled.
    /// </summary>
    [Theory]
    [InlineData("110", "110")]
    [InlineData("=HYPERLINK(\"http://x\")", "\"'=HYPERLINK(\"\"http://x\"\")\"")]
    [InlineData("+1", "'+1")]
    [InlineData("-2+3", "'-2+3")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("\tx", "'\tx")]
    [InlineData("\rx", "\"'\rx\"")]
    [InlineData("70-75", "70-75")]
    [InlineData("a, b", "\"a, b\"")]
    public void A_csv_cell_a_spreadsheet_would_run_as_a_formula_is_written_as_text(string value, string cell) =>
        Assert.Equal(cell, UserDataExport.Cell(value));

    [Fact]
    public void The_csv_has_one_row_per_examination_and_parameter_in_slot_order()
    {
        var store = new MemoryUserData();
        // Entered with SKULL_PA before CHEST_PA and Mas before Kvp, the reverse of the expected
        // rows, so the export cannot simply follow the order of entry.
        store.SetOwnValue("SKULL_PA", "Tip", "=cmd|' /C calc'!A0");
        store.SetOwnValue("CHEST_PA", "Mas", "2.5");
        store.SetOwnValue("CHEST_PA", "Kvp", "110");
        store.SetNote("KNEE_AP", "a note only: no row");

        // The lookup gives no name for SKULL_PA, which must leave an empty cell and still write
        // the row.
        string csv = UserDataExport.ToCsv(store, code => code == "CHEST_PA" ? "Chest, PA" : null);

        // Rows end in CRLF whatever the platform, and the parameter column shows labels such as
        // kVp and TIP, not the keys Kvp and Tip.
        Assert.Equal(
            "Code,Examination,Parameter,Own value\r\n"
            + "CHEST_PA,\"Chest, PA\",kVp,110\r\n"
            + "CHEST_PA,\"Chest, PA\",mAs,2.5\r\n"
            + "SKULL_PA,,TIP,'=cmd|' /C calc'!A0\r\n", csv);
    }
}
