using System.Text.Json;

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
        var builder = new SceneBuilder(registry, "copy of " + original.Path);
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
        // the path is built from every ancestor's name: once per object, not once per component
        string where = obj.Path;
        var node = new ObjectNode
        {
            Name = obj.Name,
            Active = obj.ActiveSelf,
            Original = obj,
            Where = where,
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
            var cn = new ComponentNode { Type = type.Name, Enabled = c.Enabled, Original = c, ClrType = type, Where = where + ":" + type.Name };
            foreach (var m in MemberBinding.For(type))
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

    private static object? CopyValue(object? value, Type type)
    {
        if (value is null || type.IsValueType || value is string) return value;
        // a mutable value (a list, an array, a plain class) must not be shared between original and copy
        var json = JsonSerializer.SerializeToNode(value, type, SceneJson.Options);
        return json?.Deserialize(type, SceneJson.Options);
    }
}
