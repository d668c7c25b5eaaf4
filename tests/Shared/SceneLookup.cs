/*
 * Looks up objects and components in an engine's loaded scenes and throws where a plain lookup
 * would give null. RequireComponent goes through RequireObject, so a missing object and a missing
 * component produce different messages.
 */
using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Tests.Shared;

/// <summary>Objects and components of the loaded scenes by name or path ("Canvas/List/Row"), failing loudly when absent.</summary>
internal static class SceneLookup
{
    public static SceneObject RequireObject(this Engine engine, string nameOrPath) =>
        engine.Scenes.Find(nameOrPath)
        ?? throw new InvalidOperationException($"no object {nameOrPath} in the loaded scenes ({LoadedNames(engine)})");

    public static T RequireComponent<T>(this Engine engine, string nameOrPath) where T : class =>
        engine.RequireObject(nameOrPath).GetComponent<T>()
        ?? throw new InvalidOperationException($"{nameOrPath} has no {typeof(T).Name}");

    /// <summary>
    /// Runs only when a lookup fails, since ?? evaluates its right side only for null. An empty
    /// scene list gets its own wording.
    /// </summary>
    private static string LoadedNames(Engine engine) =>
        engine.Scenes.Loaded.Count == 0 ? "none is loaded" : "loaded: " + string.Join(", ", engine.Scenes.Loaded.Select(s => s.Name));
}
