using System.Text.Json;
using System.Text.Json.Serialization;

namespace Praxilon.UserData;

/// <summary>
/// The export file, as JSON: what it is (<see cref="Format"/>, <see cref="FormatVersion"/>), which program wrote it
/// and which examinations its content had, then everything of the user's. Fields are only ever added; a change that
/// an older program could not read raises the format version, and an older program refuses such a file.
/// </summary>
internal sealed class UserDataFile
{
    public const string FormatName = "praxilon-user-data";

    /// <summary>The format this code writes, and the newest it reads.</summary>
    public const int CurrentVersion = 1;

    public string? Format { get; set; }
    public int FormatVersion { get; set; }
    public string? Program { get; set; }
    public DateTime? ExportedUtc { get; set; }
    public List<string>? ContentCodes { get; set; }
    public List<string>? Favourites { get; set; }
    public List<SetEntry>? Sets { get; set; }
    public List<ValueEntry>? Values { get; set; }
    public List<NoteEntry>? Notes { get; set; }
    public List<RecentItem>? Recent { get; set; }
    public List<CardEntry>? PracticeCards { get; set; }
    public List<string>? StudyDays { get; set; }

    internal sealed class SetEntry
    {
        public string? Name { get; set; }
        public List<string>? Codes { get; set; }
    }

    internal sealed class ValueEntry
    {
        public string? Code { get; set; }
        public string? Parameter { get; set; }
        public string? Value { get; set; }
    }

    internal sealed class NoteEntry
    {
        public string? Code { get; set; }
        public string? Text { get; set; }
    }

    internal sealed class RecentItem
    {
        public string? Code { get; set; }
        public DateTime OpenedUtc { get; set; }
    }

    internal sealed class CardEntry
    {
        public string? Key { get; set; }
        public int Box { get; set; }
        public DateTime DueUtc { get; set; }
        public DateTime? LastUtc { get; set; }
        public int Right { get; set; }
        public int Wrong { get; set; }
    }

    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        // a field this version does not know is a newer program's addition: it is passed over, not a fault
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        MaxDepth = 16,
    };
}
