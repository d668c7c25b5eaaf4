using System.Text.Json;
using System.Text.Json.Serialization;

namespace Praxilon.Data;

/// <summary>A batch of edits as JSON: <c>{ "items": [ { "table_name": ..., ... } ] }</c>.</summary>
public class DBJson
{
    [JsonPropertyName("items")] public ItemJson[] items { get; set; } = Array.Empty<ItemJson>();

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>Reads a batch; malformed JSON raises <see cref="JsonException"/>.</summary>
    public static DBJson FromJson(string sJson)
    {
        var pResult = JsonSerializer.Deserialize<DBJson>(sJson) ?? new DBJson();
        // "items": null reads as no edits rather than a missing array
        pResult.items ??= Array.Empty<ItemJson>();
        return pResult;
    }
}
