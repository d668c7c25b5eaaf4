/*
 * Defines how member values are converted between JSON and their runtime types. TryReadPlain
 * handles simple values without the serializer; what it declines is meant for Deserialize with
 * Options, which carries the converters for enums, vectors and colours. Those vector and colour
 * converters share ReadFloats for their array form and throw JsonException on malformed input,
 * which SceneBuilder turns into an error with a place in the file.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

using Stage.Primitives;

namespace Stage.Scenes;

/// <summary>How member values are written in scene files: vectors as arrays, colours as "#RRGGBBAA" or arrays.</summary>
public static class SceneJson
{
    /// <summary>
    /// One shared instance, so the serializer's cached type information is reused from call to
    /// call.
    /// </summary>
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        // Public fields count as members, not just properties, and a float may be written as the
        // string "NaN" or "Infinity".
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        // Enums are read by name or by number.
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        // Without their own converters, vectors would be read as objects with X and Y fields, as
        // IncludeFields is on, and an array would be refused.
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new ColorConverter());
        // Freezes the options, so a later change throws. The argument fills in the default
        // reflection resolver; without a resolver the call itself would throw.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>
    /// Reads a text, a truth value, a number or an enum name written as such straight from its node, as the
    /// serializer would (whose first use of a type costs far more than the read); false for anything else, which then
    /// goes to the serializer.
    /// </summary>
    internal static bool TryReadPlain(JsonNode node, Type type, out object? value)
    {
        // A false result always leaves value null and means "not handled here", not "invalid": the
        // serializer may still accept the node.
        value = null;
        if (node is not JsonValue v) return false;
        var kind = v.GetValueKind();
        if (type == typeof(string))
        {
            // No coercion: a number for a string member is left to the serializer.
            if (kind != JsonValueKind.String) return false;
            value = v.GetValue<string>();
            return true;
        }
        if (type == typeof(bool))
        {
            if (kind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = kind == JsonValueKind.True;
            return true;
        }
        if (kind == JsonValueKind.Number)
        {
            // a number out of the type's range or with a fraction for an integer is the serializer's to refuse
            if (type == typeof(float) && v.TryGetValue<float>(out var f)) { value = f; return true; }
            // For example, 3 is taken, while 2.5 or 3000000000 makes TryGetValue return false and
            // falls through to the refusal below.
            if (type == typeof(int) && v.TryGetValue<int>(out var i)) { value = i; return true; }
            if (type == typeof(double) && v.TryGetValue<double>(out var d)) { value = d; return true; }
            // Other numeric types, nullable ones and enums written as numbers also end here.
            return false;
        }
        // Flags enums are left out because their text may combine several names, as in "A, B".
        if (type.IsEnum && kind == JsonValueKind.String && !type.IsDefined(typeof(FlagsAttribute), false))
        {
            // only a name spelled as declared: other spellings and numbers in quotes stay the converter's
            var name = v.GetValue<string>();
            // TryParse also accepts digits, hence two more checks. With Left = 0, "0" parses but
            // its text is "Left", so the comparison rejects it; "7" with no such member would
            // equal its own text, so IsDefined rejects that.
            if (Enum.TryParse(type, name, ignoreCase: false, out var e) && Enum.IsDefined(type, e!) && e!.ToString() == name)
            {
                value = e;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as a converter
    /// must. Both bounds are inclusive.
    /// </summary>
    internal static float[] ReadFloats(ref Utf8JsonReader reader, int min, int max)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected an array of numbers");
        var values = new List<float>(4);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Nested arrays, nulls and quoted numbers are refused, "NaN" included, whatever the
            // options allow for plain floats.
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("expected a number");
            values.Add(reader.GetSingle());
        }
        // Checked once the array is read, so the message can give the real count: four numbers for
        // a Vector3 give "expected 2 to 3 numbers, got 4".
        if (values.Count < min || values.Count > max) throw new JsonException($"expected {min} to {max} numbers, got {values.Count}");
        return values.ToArray();
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var f = ReadFloats(ref reader, 2, 2);
            return new Vector2(f[0], f[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            // WriteNumberValue throws on NaN and infinities, so only finite vectors can be
            // written.
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteEndArray();
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var f = ReadFloats(ref reader, 2, 3);
            // Z may be omitted: [5, 7] becomes (5, 7, 0). Write puts out all three numbers.
            return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z); writer.WriteEndArray();
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A string is tried as hex only; any other token goes to ReadFloats, which refuses
            // what is not an array.
            if (reader.TokenType == JsonTokenType.String)
            {
                var text = reader.GetString() ?? "";
                if (Color.TryParseHex(text, out var c)) return c;
                throw new JsonException($"not a colour: \"{text}\" (expected #RRGGBB or #RRGGBBAA)");
            }
            var f = ReadFloats(ref reader, 3, 4);
            // Three numbers mean an opaque colour, with alpha 1.
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            // Colours are written as four numbers even if they were read from hex; Read accepts
            // both forms.
            writer.WriteStartArray();
            writer.WriteNumberValue(value.R); writer.WriteNumberValue(value.G); writer.WriteNumberValue(value.B); writer.WriteNumberValue(value.A);
            writer.WriteEndArray();
        }
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point: 0.5 never becomes "0,5".
    /// </summary>
    internal static string Format(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
