namespace Stage.Tests.Shared;

/// <summary>The JSON text of a scene file, built from the JSON of its objects.</summary>
internal static class SceneText
{
    /// <summary>A scene of these root objects.</summary>
    public static string Of(params string[] roots) => $$"""{ "objects": [ {{string.Join(",", roots)}} ] }""";

    /// <summary>A scene whose "objects" list is given whole.</summary>
    public static string OfObjectList(string objectsJson) => "{ \"objects\": " + objectsJson + " }";

    /// <summary>A scene of one root, "Root", holding these objects as children.</summary>
    public static string OfRoot(string children) => Of($$"""{ "name": "Root", "children": [ {{children}} ] }""");
}
