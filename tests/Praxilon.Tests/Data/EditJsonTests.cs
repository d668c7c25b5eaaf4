/*
 * Pins the JSON form of an edit batch as DBJson writes and reads it: the exact text, tolerance for
 * missing parts, the error on broken input, and the value semantics of ItemJson.
 */
using System.Text.Json;

using Praxilon.Data;

namespace Praxilon.Tests.Data;

public class EditJsonTests
{
    [Fact]
    public void Writes_the_items_array_with_the_four_keys_in_order()
    {
        var batch = new DBJson
        {
            items = new[]
            {
                new ItemJson { table_name = "english", column_name = "tip", exam_name = "Skull PA", edited_data = "Hold still" },
                new ItemJson { table_name = "korean", column_name = "kVp", exam_name = "Hand PA", edited_data = "55" },
            },
        };

        Assert.Equal(
            "{\"items\":[{\"table_name\":\"english\",\"column_name\":\"tip\",\"exam_name\":\"Skull PA\",\"edited_data\":\"Hold still\"},"
            + "{\"table_name\":\"korean\",\"column_name\":\"kVp\",\"exam_name\":\"Hand PA\",\"edited_data\":\"55\"}]}",
            batch.ToJson());
        // The items are compared by value, one by one, since reading back builds a new array.
        Assert.Equal(batch.items, DBJson.FromJson(batch.ToJson()).items);
    }

    /// <summary>
    /// Absent or null items, and even a JSON null as the whole text, must give an empty array; a
    /// null one would throw at items.Length.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[{\"edited_data\":\"x\",\"table_name\":\"english\"}]}", 1)]
    [InlineData("{\"items\":[]}", 0)]
    [InlineData("{\"items\":null}", 0)]
    [InlineData("{}", 0)]
    [InlineData("null", 0)]
    public void Reads_keys_in_any_order_and_leaves_missing_ones_empty(string json, int count)
    {
        var batch = DBJson.FromJson(json);

        Assert.Equal(count, batch.items.Length);
        if (count == 1)
            Assert.Equal(new ItemJson { table_name = "english", edited_data = "x" }, batch.items[0]);
    }

    [Fact]
    public void Malformed_json_raises_the_serializer_error()
    {
        // ThrowsAny also accepts types derived from JsonException, which the parser may raise for
        // broken syntax; Throws would demand the exact type.
        Assert.ThrowsAny<JsonException>(() => DBJson.FromJson("{\"items\":["));
    }

    [Fact]
    public void An_item_is_copied_not_shared()
    {
        var batch = new DBJson { items = new[] { new ItemJson { exam_name = "Skull PA" } } };
        // Reading the element copies it because ItemJson is a value type. With a class, the change
        // below would reach the batch.
        var copy = batch.items[0];
        copy.exam_name = "Changed";

        Assert.Equal("Skull PA", batch.items[0].exam_name);
    }
}
