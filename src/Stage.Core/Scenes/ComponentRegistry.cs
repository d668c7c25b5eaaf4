/*
 * Maps names to component types and back through two dictionaries that Register fills together. Of
 * keeps one registry per engine among its services, and Create makes an instance of a given type
 * without looking it up.
 */
using Stage.Frame;
using Stage.Tree;

namespace Stage.Scenes;

/// <summary>The component types scene files may name, filled explicitly at start (no assembly scanning).</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _names = new();

    /// <summary>The engine's registry, made on first use.</summary>
    public static ComponentRegistry Of(Engine engine)
    {
        if (engine.Services.Get<ComponentRegistry>() is { } registry) return registry;
        registry = new ComponentRegistry();
        engine.Services.Set(registry);
        return registry;
    }

    public void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    public void Register(Type type, string? name = null)
    {
        // Abstract types are refused here because Create could not instantiate them.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type} is not a concrete component type");
        name ??= type.Name;
        // Registered under "A" and then "B", a type resolves from both names while NameOf gives
        // "B"; a name used again points to the newer type.
        _types[name] = type;
        _names[type] = name;
    }

    public bool TryGetType(string name, out Type type) => _types.TryGetValue(name, out type!);

    public string NameOf(Type type) => _names.TryGetValue(type, out var n) ? n : type.Name;

    public IEnumerable<string> Names => _types.Keys;

    internal Component Create(Type type) => (Component)Activator.CreateInstance(type)!;
}
