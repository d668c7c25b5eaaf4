namespace Praxilon.UserData;

/// <summary>
/// The user database's tables, version by version. A file's version is its <c>PRAGMA user_version</c>; a file of an
/// older version is brought up step by step, each step in the transaction that also sets the new number, so a file is
/// always wholly at one version. A step is never changed once released: a new need is a new step.
/// </summary>
internal static class UserSchema
{
    /// <summary>Marks a file as this program's user database (<c>PRAGMA application_id</c>, "PRAX").</summary>
    public const int ApplicationId = 0x50524158;

    /// <summary>The version this code writes.</summary>
    public static int Current => Steps.Length;

    // Steps[v - 1] brings a file from version v - 1 to v
    private static readonly string[][] Steps =
    [
        // 1: the first user database
        [
            "CREATE TABLE favourite (code TEXT PRIMARY KEY NOT NULL, position INTEGER NOT NULL)",
            "CREATE TABLE study_set (id INTEGER PRIMARY KEY, name TEXT NOT NULL, position INTEGER NOT NULL)",
            "CREATE TABLE study_set_code (set_id INTEGER NOT NULL, position INTEGER NOT NULL, code TEXT NOT NULL, PRIMARY KEY (set_id, position))",
            "CREATE TABLE own_value (code TEXT NOT NULL, parameter TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (code, parameter))",
            "CREATE TABLE note (code TEXT PRIMARY KEY NOT NULL, text TEXT NOT NULL)",
            "CREATE TABLE recent (code TEXT PRIMARY KEY NOT NULL, opened_utc TEXT NOT NULL)",
            "CREATE TABLE practice_card (key TEXT PRIMARY KEY NOT NULL, box INTEGER NOT NULL, due_utc TEXT NOT NULL, last_utc TEXT, right_count INTEGER NOT NULL, wrong_count INTEGER NOT NULL)",
            "CREATE TABLE study_day (day TEXT PRIMARY KEY NOT NULL)",
        ],
        // 2: a deleted set stays in the file until the next delete, so its undo survives a restart; the notes and
        // own values know when they were last changed
        [
            "ALTER TABLE study_set ADD COLUMN deleted_utc TEXT",
            "ALTER TABLE own_value ADD COLUMN changed_utc TEXT",
            "ALTER TABLE note ADD COLUMN changed_utc TEXT",
        ],
    ];

    /// <summary>The statements that bring a file from <paramref name="version"/> to the next.</summary>
    public static IReadOnlyList<string> StepFrom(int version) => Steps[version];

    /// <summary>Every table of the current version with the columns the code reads and writes.</summary>
    public static readonly (string Table, string[] Columns)[] Tables =
    [
        ("favourite", ["code", "position"]),
        ("study_set", ["id", "name", "position", "deleted_utc"]),
        ("study_set_code", ["set_id", "position", "code"]),
        ("own_value", ["code", "parameter", "value", "changed_utc"]),
        ("note", ["code", "text", "changed_utc"]),
        ("recent", ["code", "opened_utc"]),
        ("practice_card", ["key", "box", "due_utc", "last_utc", "right_count", "wrong_count"]),
        ("study_day", ["day"]),
    ];
}
