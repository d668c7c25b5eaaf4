/*
 * Builds a tree of scene objects from parsed nodes in two passes, because a reference may name an
 * object that comes later in the file. Build first has BuildObject create the objects with their
 * components, noting each node and object pair in _built; ApplyComponents then goes through that
 * list and fills in the members. Convert picks the treatment of a value by the kind of member,
 * handing references to ResolveRef and plain data to SceneJson. One builder serves one Build call,
 * since _built is never cleared and a second call would apply the earlier nodes again.
 */
using System.Text.Json;

using Stage.Tree;

namespace Stage.Scenes;

/// <summary>
/// Turns nodes into objects without any lifecycle call: the whole tree is built and every reference resolved
/// before the caller activates it, so an error never leaves half a scene.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly ComponentRegistry _registry;
    private readonly string _file;
    private readonly Dictionary<SceneObject, SceneObject> _copyMap = new();
    /// <summary>
    /// Parents come before their children here, as BuildObject adds an object before it descends.
    /// </summary>
    private readonly List<(ObjectNode Node, SceneObject Obj)> _built = new();

    public SceneBuilder(ComponentRegistry registry, string file)
    {
        _registry = registry;
        _file = file;
    }

    /// <summary>Builds nodes; path references resolve among <paramref name="pathRoots"/> (the built roots by default).</summary>
    public List<SceneObject> Build(IReadOnlyList<ObjectNode> nodes, Scene? scene)
    {
        // Top-level objects only, in node order. Paths are searched from this list, so it must be
        // complete before the first ApplyComponents.
        var roots = new List<SceneObject>();
        foreach (var n in nodes) roots.Add(BuildObject(n, null, scene));
        foreach (var (node, obj) in _built) ApplyComponents(node, obj, roots);
        return roots;
    }

    /// <summary>
    /// Creates one object and, by recursion, its subtree. No member value is read here, since a
    /// reference in it could point to an object that does not exist yet.
    /// </summary>
    private SceneObject BuildObject(ObjectNode node, SceneObject? parent, Scene? scene)
    {
        var obj = new SceneObject(node.Name);
        obj.Scene = scene;
        obj.SetActiveSelfSilently(node.Active);
        var r = node.Rect;
        obj.Rect.AnchorMin = r.AnchorMin; obj.Rect.AnchorMax = r.AnchorMax; obj.Rect.Pivot = r.Pivot;
        obj.Rect.SizeDelta = r.Size; obj.Rect.AnchoredPosition = r.Position;
        obj.Rect.LocalScale = r.Scale; obj.Rect.LocalEulerAngles = r.Rotation;
        parent?.AddChildSilently(obj);
        _built.Add((node, obj));
        foreach (var c in node.Components)
        {
            // A single unknown type name ends the whole build; the objects made so far are not
            // returned to the caller.
            if (!_registry.TryGetType(c.Type, out var type))
                throw new SceneLoadException(_file, c.Where + ".type", $"unknown component type \"{c.Type}\"");
            var component = _registry.Create(type);
            // Components go on in node order, one for each node entry, because ApplyComponents
            // pairs the two by index.
            obj.AddComponentSilently(component);
        }
        // The returned child can be ignored: it has already attached itself to obj through the
        // parent argument.
        foreach (var child in node.Children) BuildObject(child, obj, scene);
        return obj;
    }

    /// <summary>
    /// Second pass for one object: sets the enabled flag and the named members of its components.
    /// Members absent from the file keep what the component's creation gave them.
    /// </summary>
    private void ApplyComponents(ObjectNode node, SceneObject obj, List<SceneObject> roots)
    {
        for (int i = 0; i < node.Components.Count; i++)
        {
            var cn = node.Components[i];
            var component = obj.Components[i];
            component.Enabled = cn.Enabled;
            var type = component.GetType();
            foreach (var (name, value) in cn.Fields)
            {
                // where a failure happened is only ever needed for its message: made then, not for every member
                var at = new At(cn, name);
                // A misspelt member is an error rather than being skipped, and is reported with
                // the type name as the file writes it.
                var member = MemberBinding.Find(type, name)
                    ?? throw new SceneLoadException(_file, at.ToString(), $"{cn.Type} has no member \"{name}\"");
                try
                {
                    member.Set(component, Convert(member, value, roots, at));
                }
                catch (SceneLoadException) { throw; }
                catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException or NotSupportedException)
                {
                    // SceneManager catches only SceneLoadException around a build, so a conversion
                    // error must become one to be logged with its place instead of escaping from
                    // the load.
                    throw new SceneLoadException(_file, at.ToString(), e.Message);
                }
            }
        }
    }

    /// <summary>A member's place in the file, as "path:Type.Member".</summary>
    private readonly record struct At(ComponentNode Node, string Name)
    {
        public override string ToString() => $"{Node.Where}.{Name}";
    }

    /// <summary>
    /// Turns a file value into what the member can hold. The member's kind decides, not the form of
    /// the value, so a path given to a plain member, or a number given to a reference member, ends
    /// in a SceneLoadException.
    /// </summary>
    private object? Convert(MemberBinding member, FieldValue value, List<SceneObject> roots, At at)
    {
        switch (member.Kind)
        {
            case MemberBinding.MemberKind.ObjectRef:
            case MemberBinding.MemberKind.ComponentRef:
                return ResolveRef(member.Type, value, roots, at);
            case MemberBinding.MemberKind.RefArray:
            case MemberBinding.MemberKind.RefList:
                {
                    // Items keep their order, and a null item stays in the list as null. An empty
                    // JSON array gives an empty collection, while a JSON null gives null for the
                    // member itself; a directly supplied value is passed on without conversion.
                    var items = new List<object?>();
                    switch (value)
                    {
                        case RefList list: foreach (var item in list.Items) items.Add(ResolveRef(member.ElementType!, item, roots, at)); break;
                        case DataValue { Node: System.Text.Json.Nodes.JsonArray { Count: 0 } }: break;
                        case DataValue { Node: null }: return null;
                        case DirectValue d: return d.Value;
                        default: throw new SceneLoadException(_file, at.ToString(), "expected a list of references");
                    }
                    return member.MakeRefCollection(items);
                }
            case MemberBinding.MemberKind.Asset:
                // Only a value supplied directly can fill an asset member; from JSON, null is the
                // one thing accepted.
                if (value is DirectValue asset) return asset.Value;
                if (value is DataValue { Node: null }) return null;
                throw new SceneLoadException(_file, at.ToString(), $"{member.Name} is a runtime resource and cannot be written in a scene file");
            default:
                // The cheap read comes before the serializer: 1.5 for a float member is taken by
                // TryReadPlain, while [1, 2] for a Vector2 is not a single JSON value and goes on
                // to Deserialize.
                return value switch
                {
                    DirectValue d => d.Value,
                    DataValue j => j.Node is null ? null
                        : SceneJson.TryReadPlain(j.Node, member.Type, out var plain) ? plain
                        : j.Node.Deserialize(member.Type, SceneJson.Options),
                    _ => throw new SceneLoadException(_file, at.ToString(), $"{member.Name} takes a value, not a reference"),
                };
        }
    }

    /// <summary>
    /// Finds the object or component a reference means. Null is a valid reference and gives null,
    /// but a path that leads nowhere throws, so a broken link is found at build time.
    /// </summary>
    private object? ResolveRef(Type type, FieldValue value, List<SceneObject> roots, At at)
    {
        SceneObject? target;
        switch (value)
        {
            case DataValue { Node: null }:
                return null;
            case DirectValue { Value: null }:
                return null;
            case DirectValue { Value: SceneObject o }:
                target = _copyMap.TryGetValue(o, out var mapped) ? mapped : o;
                break;
            case DirectValue { Value: Component c }:
                {
                    if (!_copyMap.TryGetValue(c.Object, out var owner)) return c;
                    int index = IndexOf(c.Object.Components, c);
                    return index >= 0 && index < owner.Components.Count ? owner.Components[index] : null;
                }
            case PathRef p:
                target = Scene.FindPath(roots, p.Path) ?? throw new SceneLoadException(_file, at.ToString(), $"no object at \"{p.Path}\"");
                break;
            default:
                throw new SceneLoadException(_file, at.ToString(), "expected a reference { \"ref\": \"path\" }");
        }
        // A path names an object, never a component, so the member's type decides: a SceneObject
        // member gets the object itself, another type gets the component of that type on it, and
        // its absence is an error.
        if (type == typeof(SceneObject)) return target;
        return target.GetComponent(type) ?? throw new SceneLoadException(_file, at.ToString(), $"\"{target.Path}\" has no {type.Name}");
    }

    private static int IndexOf(IReadOnlyList<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == c) return i;
        return -1;
    }
}
