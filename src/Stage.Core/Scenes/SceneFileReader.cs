/*
 * Parses scene JSON and turns it into plain nodes, without creating objects or looking up
 * component types. Read checks the outer shape, then ReadObject descends through the children and
 * calls ReadRect and ReadComponent on the way. Each call passes down a JSON path such as
 * "$.objects[0].children[2]", which a SceneLoadException reports when a value has the wrong shape.
 * Component members are only sorted into references and data by ReadValue; SceneBuilder later
 * checks their names and converts them.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stage.Scenes;

/// <summary>
/// Reads a scene file into nodes. The file is an object with "objects": a list of object nodes, each with
/// "name", optional "active", "rect" (anchorMin, anchorMax, pivot, size, position, scale, rotation),
/// "components" (each with "type", optional "enabled", and member values) and "children".
/// A value { "ref": "Root/Child" } points at another object of the same file.
/// </summary>
internal static class SceneFileReader
{
    public static List<ObjectNode> Read(string json, string file)
    {
        JsonNode? doc;
        try
        {
            // Comments and trailing commas are allowed, as files are written by hand or by tools.
            // Depth stays at the parser's default limit of 64, which also bounds the recursion in
            // ReadObject; each level of children uses two, one for the list and one for the
            // object.
            doc = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new SceneLoadException(file, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message);
        }
        // The text "null" is valid JSON but parses to a null node, so it is refused here too.
        if (doc is not JsonObject root) throw new SceneLoadException(file, "$", "the file must hold a JSON object");
        if (root["objects"] is not JsonArray objects) throw new SceneLoadException(file, "$", "missing \"objects\" list");
        // An empty "objects" list is accepted and gives a scene without roots.
        var result = new List<ObjectNode>();
        for (int i = 0; i < objects.Count; i++) result.Add(ReadObject(objects[i], $"$.objects[{i}]", file));
        return result;
    }

    private static ObjectNode ReadObject(JsonNode? node, string where, string file)
    {
        if (node is not JsonObject o) throw new SceneLoadException(file, where, "an object node must be a JSON object");
        var result = new ObjectNode { Where = where };
        // Keys may come in any order, and one that is absent leaves the node's default in place.
        foreach (var (key, value) in o)
        {
            string at = $"{where}.{key}";
            switch (key)
            {
                case "name":
                    // JSON null comes as a null node, so the kind compares as null and is refused
                    // like a number would be.
                    result.Name = value?.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : throw new SceneLoadException(file, at, "the name must be a text");
                    break;
                case "active":
                    result.Active = value?.GetValueKind() switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new SceneLoadException(file, at, "active must be true or false"),
                    };
                    break;
                case "rect":
                    result.Rect = ReadRect(value, at, file);
                    break;
                case "components":
                    if (value is not JsonArray comps) throw new SceneLoadException(file, at, "components must be a list");
                    for (int i = 0; i < comps.Count; i++) result.Components.Add(ReadComponent(comps[i], $"{at}[{i}]", file));
                    break;
                case "children":
                    if (value is not JsonArray kids) throw new SceneLoadException(file, at, "children must be a list");
                    // Children keep their list order, and the index goes into the path: the third
                    // child of the first root is "$.objects[0].children[2]".
                    for (int i = 0; i < kids.Count; i++) result.Children.Add(ReadObject(kids[i], $"{at}[{i}]", file));
                    break;
                default:
                    // Refusing unknown keys makes a misspelt "childern" an error instead of a
                    // silently missing branch.
                    throw new SceneLoadException(file, at, $"unknown key \"{key}\" (expected name, active, rect, components, children)");
            }
        }
        // Checked after the loop because "name" need not be the first key.
        if (result.Name.Length == 0) throw new SceneLoadException(file, where, "an object needs a name");
        // A slash separates the steps of a reference path, and SceneManager.Find takes any text
        // with one as a path, so such an object could not be addressed by its name.
        if (result.Name.Contains('/')) throw new SceneLoadException(file, where + ".name", "a name cannot hold '/'");
        return result;
    }

    private static RectNode ReadRect(JsonNode? node, string where, string file)
    {
        if (node is not JsonObject o) throw new SceneLoadException(file, where, "rect must be a JSON object");
        var r = new RectNode();
        foreach (var (key, value) in o)
        {
            string at = $"{where}.{key}";
            // The try wraps a single key, so an error from Floats, which knows no place, is
            // reported at "rect.size" rather than at the whole rect.
            try
            {
                switch (key)
                {
                    case "anchorMin": r.AnchorMin = Vec2(value); break;
                    case "anchorMax": r.AnchorMax = Vec2(value); break;
                    case "anchors":
                        {
                            // Short form for both corners: [0, 0, 1, 0.5] gives AnchorMin (0, 0)
                            // and AnchorMax (1, 0.5). If anchorMin or anchorMax is written as
                            // well, the later key wins.
                            var f = Floats(value, 4);
                            r.AnchorMin = new Vector2(f[0], f[1]);
                            r.AnchorMax = new Vector2(f[2], f[3]);
                            break;
                        }
                    case "pivot": r.Pivot = Vec2(value); break;
                    case "size": r.Size = Vec2(value); break;
                    case "position": r.Position = Vec2(value); break;
                    case "scale": { var f = Floats(value, 3); r.Scale = new Vector3(f[0], f[1], f[2]); break; }
                    case "rotation": { var f = Floats(value, 3); r.Rotation = new Vector3(f[0], f[1], f[2]); break; }
                    default: throw new SceneLoadException(file, at, $"unknown rect key \"{key}\" (expected anchorMin, anchorMax, anchors, pivot, size, position, scale, rotation)");
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                throw new SceneLoadException(file, at, e.Message);
            }
        }
        return r;
    }

    private static Vector2 Vec2(JsonNode? n) { var f = Floats(n, 2); return new Vector2(f[0], f[1]); }

    private static float[] Floats(JsonNode? n, int count)
    {
        // The count must match exactly: [1, 1] for a scale is an error, with no default for the
        // third number.
        if (n is not JsonArray a || a.Count != count) throw new JsonException($"expected a list of {count} numbers");
        var f = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Checks the kind first so that null and quoted numbers such as "1" give the same
            // message as a wrong count.
            if (a[i]?.GetValueKind() != JsonValueKind.Number) throw new JsonException($"expected a list of {count} numbers");
            f[i] = a[i]!.GetValue<float>();
        }
        return f;
    }

    private static ComponentNode ReadComponent(JsonNode? node, string where, string file)
    {
        if (node is not JsonObject o) throw new SceneLoadException(file, where, "a component must be a JSON object");
        var c = new ComponentNode { Where = where };
        foreach (var (key, value) in o)
        {
            string at = $"{where}.{key}";
            if (key == "type")
            {
                c.Type = value?.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : throw new SceneLoadException(file, at, "type must be a text");
            }
            else if (key == "enabled")
            {
                c.Enabled = value?.GetValueKind() switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new SceneLoadException(file, at, "enabled must be true or false"),
                };
            }
            else
            {
                // Any key but "type" and "enabled" counts as a member, unchecked, because the
                // component type may not have been read yet. A member spelt exactly like either of
                // those two cannot be set from a file.
                c.Fields.Add(new(key, ReadValue(value)));
            }
        }
        if (c.Type.Length == 0) throw new SceneLoadException(file, where, "a component needs a type");
        return c;
    }

    private static FieldValue ReadValue(JsonNode? value)
    {
        // Only an object with the single key "ref" and a text value is a reference; { "ref": "A",
        // "x": 1 } stays data.
        if (value is JsonObject o && o.Count == 1 && o["ref"] is System.Text.Json.Nodes.JsonValue v && v.GetValueKind() == JsonValueKind.String)
            return new PathRef(v.GetValue<string>());
        // An empty list would pass All, so the count keeps "[]" as data, which suits members
        // holding plain values as well as reference lists.
        if (value is JsonArray a && a.Count > 0 && a.All(IsRef))
            return new RefList(a.Select(ReadValue).ToList());
        // The clone has no parent, so the stored value stands apart from the parsed document.
        return new DataValue(value?.DeepClone());
    }

    /// <summary>
    /// Looks at the key alone: [{ "ref": 5 }] still becomes a RefList, whose item ReadValue keeps
    /// as data, and SceneBuilder.ResolveRef then rejects it with the member's place.
    /// </summary>
    private static bool IsRef(JsonNode? n) => n is JsonObject o && o.Count == 1 && o.ContainsKey("ref");
}
