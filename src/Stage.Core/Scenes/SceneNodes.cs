using System.Numerics;
using System.Text.Json.Nodes;

namespace Stage.Scenes;

/// <summary>One object of a scene file, or of an object being copied.</summary>
internal sealed class ObjectNode
{
    public string Name = "";
    public bool Active = true;
    public RectNode Rect = new();
    public List<ComponentNode> Components = new();
    public List<ObjectNode> Children = new();
    public string Where = "$";
}

internal sealed class RectNode
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Size = new(100, 100);
    public Vector2 Position;
    public Vector3 Scale = Vector3.One;
    public Vector3 Rotation;
}

internal sealed class ComponentNode
{
    public string Type = "";
    public bool Enabled = true;
    public List<KeyValuePair<string, FieldValue>> Fields = new();
    public string Where = "$";
}

/// <summary>A member value: JSON data, a path to an object of the same file, or an object held directly.</summary>
internal abstract record FieldValue;

internal sealed record DataValue(JsonNode? Node) : FieldValue;

internal sealed record PathRef(string Path) : FieldValue;

internal sealed record DirectValue(object? Value) : FieldValue;

internal sealed record RefList(List<FieldValue> Items) : FieldValue;
