using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

using Stage.Tree;

namespace Stage.Scenes;

/// <summary>
/// Copies an object member by member, in the two passes a scene load makes but without its intermediate nodes (a list
/// fills thousands of copies). Values are copied (mutable ones deeply, through JSON); references into the copied
/// subtree are pointed at the copy; references outside it and runtime resources are shared.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject original, SceneObject? parent, bool keepWorldPosition)
    {
        var engine = original.Engine ?? parent?.Engine;
        var registry = engine?.Components ?? new ComponentRegistry();
        var scene = parent?.Scene ?? original.Scene;
        // one copy's working lists serve the next: a list fills thousands of copies in a row
        var copying = t_spare ?? new Copying();
        t_spare = null;
        SceneObject copy;
        try
        {
            copying.Begin(registry, scene);
            // every value is read before any is written, so a setter of the copy cannot change what is copied
            copy = copying.Capture(original, null);
            copying.Apply(original);
        }
        finally
        {
            // a copy made inside OnCopied found no spare and made its own
            if (copying.End()) t_spare = copying;
        }
        copy.Name = original.Name;

        var worldPos = original.Rect.Position;
        if (parent is not null)
        {
            parent.AddChildSilently(copy);
        }
        else if (original.Parent is { } sameParent && !keepWorldPosition)
        {
            sameParent.AddChildSilently(copy);
        }
        else if (scene is not null)
        {
            scene.RootList.Add(copy);
        }
        copy.Rect.MarkDirty();
        if (keepWorldPosition) copy.Rect.Position = worldPos;
        Lifecycle.Refresh(copy);
        return copy;
    }

    /// <summary>
    /// One copy in two passes, as a scene file is loaded: the whole tree with its components first, then every member
    /// set (references into the copied subtree pointed at the copy), then each component told it was copied.
    /// </summary>
    [ThreadStatic] private static Copying? t_spare;

    private sealed class Copying
    {
        // lists that once held a big tree are not kept at that size
        private const int MaxKept = 4096;

        private ComponentRegistry _registry = null!;
        private Scene? _scene;
        private readonly Dictionary<SceneObject, SceneObject> _map = new();
        private readonly List<(Component From, Component To, IReadOnlyList<MemberBinding> Members, int First)> _components = new();
        // per member in capture order: the value read, or where a value-type member's value lies in the stores
        private readonly List<(object? Value, int Index)> _values = new();
        private readonly ValueStores _stores = new();

        public void Begin(ComponentRegistry registry, Scene? scene)
        {
            _registry = registry;
            _scene = scene;
        }

        /// <summary>Lets go of everything the copy held; true when the lists are worth keeping for the next copy.</summary>
        public bool End()
        {
            _registry = null!;
            _scene = null;
            bool keep = _map.Count <= MaxKept && _values.Count <= MaxKept && _components.Count <= MaxKept;
            _map.Clear();
            _components.Clear();
            _values.Clear();
            _stores.Clear();
            return keep;
        }

        public SceneObject Capture(SceneObject from, SceneObject? parent)
        {
            var obj = new SceneObject(from.Name);
            obj.Scene = _scene;
            obj.SetActiveSelfSilently(from.ActiveSelf);
            obj.Rect.CopyFrom(from.Rect);
            parent?.AddChildSilently(obj);
            _map[from] = obj;
            var components = from.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                var type = c.GetType();
                var members = MemberBinding.For(type);
                _components.Add((c, AddComponent(obj, type), members, _values.Count));
                for (int k = 0; k < members.Count; k++)
                {
                    var m = members[k];
                    if (m.Typed is { } typed)
                    {
                        _values.Add((null, typed.Capture(c, _stores)));
                        continue;
                    }
                    object? value = m.Get(c);
                    _values.Add((m.Kind switch
                    {
                        MemberBinding.MemberKind.Value => CopyValue(value, m.Type),
                        MemberBinding.MemberKind.RefArray or MemberBinding.MemberKind.RefList =>
                            value is System.Collections.IEnumerable items ? new RefItems(items.Cast<object?>().ToList()) : null,
                        _ => value,
                    }, -1));
                }
            }
            var children = from.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].IsAlive) Capture(children[i], obj);
            return obj;
        }

        private Component AddComponent(SceneObject obj, Type type)
        {
            var component = _registry.Create(type);
            obj.AddComponentSilently(component);
            return component;
        }

        public void Apply(SceneObject original)
        {
            foreach (var (from, to, members, first) in _components)
            {
                to.Enabled = from.Enabled;
                for (int k = 0; k < members.Count; k++)
                {
                    var m = members[k];
                    try
                    {
                        var (value, index) = _values[first + k];
                        if (m.Typed is { } typed) typed.Apply(to, _stores, index);
                        else m.Set(to, Convert(m, value, original, from));
                    }
                    catch (SceneLoadException) { throw; }
                    catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException or NotSupportedException)
                    {
                        throw Error(original, from, m, e.Message);
                    }
                }
                to.OnCopied(from);
            }
        }

        private object? Convert(MemberBinding m, object? value, SceneObject original, Component from) => m.Kind switch
        {
            MemberBinding.MemberKind.ObjectRef or MemberBinding.MemberKind.ComponentRef => Resolve(m.Type, value, original, from, m),
            MemberBinding.MemberKind.RefArray or MemberBinding.MemberKind.RefList when value is RefItems list => ResolveAll(m, list, original, from),
            _ => value,
        };

        // kept apart from Convert: a lambda over its parameters would cost every member of every copy an allocation
        private object ResolveAll(MemberBinding m, RefItems list, SceneObject original, Component from)
        {
            var resolved = new List<object?>(list.Items.Count);
            foreach (var item in list.Items) resolved.Add(Resolve(m.ElementType!, item, original, from, m));
            return m.MakeRefCollection(resolved);
        }

        private object? Resolve(Type type, object? value, SceneObject original, Component from, MemberBinding m)
        {
            SceneObject target;
            switch (value)
            {
                case null:
                    return null;
                case SceneObject o:
                    target = _map.TryGetValue(o, out var mapped) ? mapped : o;
                    break;
                case Component c:
                    {
                        if (!_map.TryGetValue(c.Object, out var owner)) return c;
                        int index = IndexOf(c.Object.Components, c);
                        return index >= 0 && index < owner.Components.Count ? owner.Components[index] : null;
                    }
                default:
                    throw Error(original, from, m, "expected a reference { \"ref\": \"path\" }");
            }
            if (type == typeof(SceneObject)) return target;
            return target.GetComponent(type) ?? throw Error(original, from, m, $"\"{target.Path}\" has no {type.Name}");
        }

        private static SceneLoadException Error(SceneObject original, Component from, MemberBinding m, string message) =>
            new("copy of " + original.Path, $"{from.Object.Path}:{from.GetType().Name}.{m.Name}", message);

        private static int IndexOf(IReadOnlyList<Component> list, Component c)
        {
            for (int i = 0; i < list.Count; i++) if (list[i] == c) return i;
            return -1;
        }
    }

    /// <summary>The items of a reference list or array, as read from the original.</summary>
    private sealed record RefItems(List<object?> Items);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<object>?> FreshMakers = new();

    private static Func<object>? FreshMaker(Type type) => FreshMakers.GetOrAdd(type, static t =>
    {
        var info = SceneJson.Options.GetTypeInfo(t);
        if (info.Kind != JsonTypeInfoKind.Object || info.CreateObject is null) return null;
        if (info.OnDeserializing is not null || info.OnDeserialized is not null || info.PreferredPropertyObjectCreationHandling == JsonObjectCreationHandling.Populate) return null;
        foreach (var p in info.Properties)
            if (p.Set is not null || p.IsExtensionData || p.ObjectCreationHandling == JsonObjectCreationHandling.Populate) return null;
        return info.CreateObject;
    });

    private static object? CopyValue(object? value, Type type)
    {
        if (value is null || type.IsValueType || value is string) return value;
        // a type with nothing the round trip can write back comes out of it as a fresh instance: made directly
        if (value.GetType() == type && FreshMaker(type) is { } make) return make();
        // a mutable value (a list, an array, a plain class) must not be shared between original and copy
        var json = JsonSerializer.SerializeToNode(value, type, SceneJson.Options);
        return json?.Deserialize(type, SceneJson.Options);
    }
}
