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
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    // compiled once the member has been copied a few times (aside, see CompileAside): the first copies go the
    // reflection way (a box each), which costs far less than a compile for a member copied once or twice
    private Func<object, T>? _get;
    private Action<object, T>? _set;
    private int _gets, _sets;
    private bool _getAside, _setAside;
    private readonly bool _isProperty;

    public TypedValue(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
        _isProperty = field is null;
    }

    private Expression Member(ParameterExpression target) =>
        _field is not null
            ? Expression.Field(Expression.Convert(target, _field.DeclaringType!), _field)
            : Expression.Property(Expression.Convert(target, _property!.DeclaringType!), _property!);

    private Func<object, T> CompileGet()
    {
        var target = Expression.Parameter(typeof(object), "target");
        return Expression.Lambda<Func<object, T>>(Member(target), target).Compile();
    }

    private Action<object, T> CompileSet()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        return Expression.Lambda<Action<object, T>>(Expression.Assign(Member(target), value), target, value).Compile();
    }

    public override int Capture(object target, ValueStores stores)
    {
        var list = stores.Of<T>();
        list.Add(Read(target));
        return list.Count - 1;
    }

    public override void Apply(object target, ValueStores stores, int index)
    {
        var value = stores.Of<T>()[index];
        var set = Volatile.Read(ref _set);
        if (set is null)
        {
            if (!_setAside && ++_sets > MemberBinding.UsesBeforeCompile)
            {
                _setAside = true;
                CompileAside.Start(() => Volatile.Write(ref _set, CompileSet()));
            }
            // reflection wraps what a setter throws itself
            if (_field is not null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
            return;
        }
        if (!_isProperty)
        {
            set(target, value);
            return;
        }
        // as reflection does: what an accessor throws arrives wrapped
        try { set(target, value); }
        catch (Exception e) { throw new TargetInvocationException(e); }
    }

    private T Read(object target)
    {
        var get = Volatile.Read(ref _get);
        if (get is null)
        {
            if (!_getAside && ++_gets > MemberBinding.UsesBeforeCompile)
            {
                _getAside = true;
                CompileAside.Start(() => Volatile.Write(ref _get, CompileGet()));
            }
            return (T)(_field is not null ? _field.GetValue(target) : _property!.GetValue(target))!;
        }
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
