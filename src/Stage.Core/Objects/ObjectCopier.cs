using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Stage;

/// <summary>
/// Copies an object through the same node format that scene files load into, so copying and loading share
/// one path. Values are copied (mutable ones deeply, through JSON); references into the copied subtree are
/// pointed at the copy; references outside it and runtime resources are shared.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject original, SceneObject? parent, bool keepWorldPosition)
    {
        var engine = original.Engine ?? parent?.Engine;
        var registry = engine?.Components ?? new ComponentRegistry();
        var node = Capture(original);
        var builder = new SceneBuilder(registry, () => "copy of " + original.Path);
        var scene = parent?.Scene ?? original.Scene;
        var copy = builder.Build(new[] { node }, scene)[0];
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

    private static ObjectNode Capture(SceneObject obj)
    {
        var r = obj.Rect;
        var node = new ObjectNode
        {
            Name = obj.Name,
            Active = obj.ActiveSelf,
            Original = obj,
            Rect = new RectNode
            {
                AnchorMin = r.AnchorMin, AnchorMax = r.AnchorMax, Pivot = r.Pivot,
                Size = r.SizeDelta, Position = r.AnchoredPosition, Scale = r.LocalScale, Rotation = r.LocalEulerAngles,
            },
        };
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            var members = MemberBinding.For(type);
            // the path of a member is built from every ancestor's name: only when a message needs it
            var cn = new ComponentNode { Type = type.Name, Enabled = c.Enabled, Original = c, ClrType = type, WhereObject = obj, Fields = new(members.Count) };
            foreach (var m in members)
            {
                object? value = m.Get(c);
                FieldValue fv = m.Kind switch
                {
                    MemberBinding.MemberKind.Value => new DirectValue(CopyValue(value, m.Type)),
                    MemberBinding.MemberKind.RefArray or MemberBinding.MemberKind.RefList =>
                        value is System.Collections.IEnumerable items
                            ? new RefList(items.Cast<object?>().Select(i => (FieldValue)new DirectValue(i)).ToList())
                            : new DirectValue(null),
                    _ => new DirectValue(value),
                };
                cn.Fields.Add(new(m.Name, fv));
            }
            node.Components.Add(cn);
        }
        foreach (var child in obj.Children)
            if (child.IsAlive) node.Children.Add(Capture(child));
        return node;
    }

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
