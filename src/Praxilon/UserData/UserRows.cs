/*
 * Gives query results of the user database their shapes and converts times and days to and from
 * stored text. The row classes only carry data, with times and days left as strings. UserTimes
 * writes those strings with its Text overloads and parses them back with Time and Day, which give
 * null for text they can't read.
 */
using System.Globalization;

namespace Praxilon.UserData;

// the rows of the user database as sqlite-net reads them: property names are the column names

internal sealed class FavouriteRow
{
    /// <summary>
    /// The table's position column is not carried here, so any order has to come from the query.
    /// </summary>
    public string code { get; set; } = "";
}

internal sealed class SetRow
{
    public long id { get; set; }
    public string name { get; set; } = "";
    public long position { get; set; }
    public string? deleted_utc { get; set; }
}

internal sealed class SetCodeRow
{
    public long set_id { get; set; }
    public string code { get; set; } = "";
}

internal sealed class ValueRow
{
    public string code { get; set; } = "";
    public string parameter { get; set; } = "";
    public string value { get; set; } = "";
}

internal sealed class NoteRow
{
    public string code { get; set; } = "";
    public string text { get; set; } = "";
}

internal sealed class RecentRow
{
    public string code { get; set; } = "";
    public string opened_utc { get; set; } = "";
}

internal sealed class CardRow
{
    public string key { get; set; } = "";
    public int box { get; set; }
    public string due_utc { get; set; } = "";
    /// <summary>
    /// May be null, unlike due_utc, because the schema leaves this column without NOT NULL.
    /// </summary>
    public string? last_utc { get; set; }
    public int right_count { get; set; }
    public int wrong_count { get; set; }
}

internal sealed class DayRow
{
    public string day { get; set; } = "";
}

internal sealed class ColumnRow
{
    public string name { get; set; } = "";
}

/// <summary>How the user database and the data file write times and days: fixed-width text that sorts as it reads.</summary>
internal static class UserTimes
{
    /// <summary>
    /// Seven fraction digits are whole ticks, so a written time reads back exactly.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";
    private const string DayFormat = "yyyy-MM-dd";

    /// <summary>
    /// Only a Local time is shifted; an Unspecified one is written as it stands, so it must already
    /// be UTC.
    /// </summary>
    public static string Text(DateTime utc) =>
        (utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc).ToString(TimeFormat, CultureInfo.InvariantCulture);

    public static string Text(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Text with an offset is converted (09:00+02:00 gives 07:00 UTC); without one it counts as
    /// UTC.
    /// </summary>
    public static DateTime? Time(string? text) =>
        text is not null && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : null;

    /// <summary>
    /// Stricter than Time: a month or day without its leading zero gives null.
    /// </summary>
    public static DateOnly? Day(string? text) =>
        text is not null && DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
}
