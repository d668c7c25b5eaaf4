using System.Text.Json.Serialization;

namespace Praxilon.Data;

/// <summary>One edit as JSON: the descriptive fields of an <see cref="edit_log"/> row, without seq and status.</summary>
public record struct ItemJson
{
    public ItemJson() { }

    // the keys are fixed by the file format, whatever naming policy a caller's options carry
    [JsonPropertyName("table_name")] public string table_name { get; set; } = "";
    [JsonPropertyName("column_name")] public string column_name { get; set; } = "";
    [JsonPropertyName("exam_name")] public string exam_name { get; set; } = "";
    [JsonPropertyName("edited_data")] public string edited_data { get; set; } = "";
}
