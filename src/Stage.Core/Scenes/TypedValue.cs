using System.Linq.Expressions;
using System.Reflection;

namespace Stage.Scenes;

/// <summary>
/// A value-type member read and written through delegates of its own type: a copy keeps what it read in a list of
/// that type instead of a box per member, which a list of thousands of entries would otherwise allocate and collect.
/// </summary>
internal abstract class TypedValue
{
    public static TypedValue Create(Type type, FieldInfo? field, PropertyInfo? property) =>
        (TypedValue)Activator.CreateInstance(typeof(TypedValue<>).MakeGenericType(type), field, property)!;

    /// <summary>Reads the member of <paramref name="target"/> into the stores; the index to apply it from.</summary>
    public abstract int Capture(object target, ValueStores stores);

    public abstract void Apply(object target, ValueStores stores, int index);
}

internal sealed class TypedValue<T> : TypedValue
{
    private readonly Func<object, T> _get;
    private readonly Action<object, T> _set;
    private readonly bool _isProperty;

    public TypedValue(FieldInfo? field, PropertyInfo? property)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        Expression member = field is not null
            ? Expression.Field(Expression.Convert(target, field.DeclaringType!), field)
            : Expression.Property(Expression.Convert(target, property!.DeclaringType!), property);
        _get = Expression.Lambda<Func<object, T>>(member, target).Compile();
        _set = Expression.Lambda<Action<object, T>>(Expression.Assign(member, value), target, value).Compile();
        _isProperty = field is null;
    }

    public override int Capture(object target, ValueStores stores)
    {
        var list = stores.Of<T>();
        list.Add(Invoke(_get, target));
        return list.Count - 1;
    }

    public override void Apply(object target, ValueStores stores, int index)
    {
        var value = stores.Of<T>()[index];
        if (!_isProperty)
        {
            _set(target, value);
            return;
        }
        // as reflection does: what an accessor throws arrives wrapped
        try { _set(target, value); }
        catch (Exception e) { throw new TargetInvocationException(e); }
    }

    private T Invoke(Func<object, T> get, object target)
    {
        if (!_isProperty) return get(target);
        try { return get(target); }
        catch (Exception e) { throw new TargetInvocationException(e); }
    }
}

/// <summary>One list per value type, kept by a copier from one copy to the next.</summary>
internal sealed class ValueStores
{
    private static int s_slots;
    private System.Collections.IList?[] _lists = new System.Collections.IList?[16];

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slots) - 1;
    }

    public List<T> Of<T>()
    {
        int slot = Slot<T>.Index;
        if (slot >= _lists.Length) Array.Resize(ref _lists, Math.Max(slot + 1, _lists.Length * 2));
        return (List<T>)(_lists[slot] ??= new List<T>());
    }

    public void Clear()
    {
        foreach (var list in _lists) list?.Clear();
    }
}
