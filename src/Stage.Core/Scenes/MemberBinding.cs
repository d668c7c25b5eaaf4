using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

using Stage.Tree;

namespace Stage.Scenes;

/// <summary>A public member of a component that scene data sets and copying copies.</summary>
internal sealed class MemberBinding
{
    /// <summary>
    /// Decides how ObjectCopier treats the value: a Value is copied, an Asset is shared, and the
    /// reference kinds are pointed at the copy when their target lies in the copied subtree.
    /// </summary>
    public enum MemberKind { Value, ObjectRef, ComponentRef, Asset, RefArray, RefList }

    /// <summary>
    /// For fills exactly one of these two, so a null _field means the member is a property.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private MemberBinding(string name, Type type, FieldInfo? field, PropertyInfo? property)
    {
        Name = name;
        Type = type;
        _field = field;
        _property = property;
        Kind = Classify(type, out var element);
        ElementType = element;
    }

    public string Name { get; }
    public Type Type { get; }
    public MemberKind Kind { get; }
    /// <summary>For reference lists and arrays: the element type.</summary>
    public Type? ElementType { get; }

    // compiled once a member is used often: copying a list of thousands of entries reads and writes every member of
    // each, while a scene load sets most members once, where reflection is far cheaper than a compile; the compile
    // runs aside (CompileAside) and reflection serves the uses until it is ready
    internal const int UsesBeforeCompile = 8;
    private Func<object, object?>? _get;
    private Action<object, object?>? _set;
    private int _gets, _sets;
    private bool _getAside, _setAside;
    private TypedValue? _typed;

    /// <summary>For a plain value-type member: its reads and writes without boxing; null for any other member.</summary>
    public TypedValue? Typed =>
        Kind == MemberKind.Value && Type.IsValueType ? _typed ??= TypedValue.Create(Type, _field, _property) : null;

    public object? Get(object target)
    {
        var get = Volatile.Read(ref _get);
        if (get is null)
        {
            if (!_getAside && ++_gets > UsesBeforeCompile)
            {
                _getAside = true;
                CompileAside.Start(() => Volatile.Write(ref _get, CompileGet()));
            }
            return _field is not null ? _field.GetValue(target) : _property!.GetValue(target);
        }
        if (_field is not null) return get(target);
        // as reflection does: what the getter throws arrives wrapped
        try { return get(target); }
        catch (Exception e) { throw new TargetInvocationException(e); }
    }

    public void Set(object target, object? value)
    {
        // a value of another type (to be widened, or refused) and null for a plain value type go the reflection way
        if (value is null ? Type.IsValueType && Nullable.GetUnderlyingType(Type) is null : !Type.IsInstanceOfType(value))
        {
            if (_field is not null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
            return;
        }
        var set = Volatile.Read(ref _set);
        if (set is null)
        {
            if (!_setAside && ++_sets > UsesBeforeCompile)
            {
                _setAside = true;
                CompileAside.Start(() => Volatile.Write(ref _set, CompileSet()));
            }
            if (_field is not null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
            return;
        }
        if (_field is not null)
        {
            set(target, value);
            return;
        }
        try { set(target, value); }
        catch (Exception e) { throw new TargetInvocationException(e); }
    }

    /// <summary>
    /// The target arrives as object, so it is cast to the type that declares the member; an
    /// instance of a derived component passes that cast too.
    /// </summary>
    private Expression Member(Expression target) =>
        _field is not null
            ? Expression.Field(Expression.Convert(target, _field.DeclaringType!), _field)
            : Expression.Property(Expression.Convert(target, _property!.DeclaringType!), _property);

    private Func<object, object?> CompileGet()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var body = Expression.Convert(Member(target), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, target).Compile();
    }

    private Action<object, object?> CompileSet()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var body = Expression.Assign(Member(target), Expression.Convert(value, Type));
        return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }

    /// <summary>
    /// Means references within a scene, not C# reference types: a string or a texture gives false,
    /// SceneObject and any Component type give true.
    /// </summary>
    public static bool IsReferenceType(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// The first match wins, so a component that also implements IStageAsset counts as a
    /// ComponentRef. SceneObject[] gives RefArray with element SceneObject. Only List&lt;&gt;
    /// itself gives RefList: an IList&lt;&gt; member, or a list of assets, falls through to Value.
    /// </summary>
    private static MemberKind Classify(Type type, out Type? element)
    {
        element = null;
        if (type == typeof(SceneObject)) return MemberKind.ObjectRef;
        if (typeof(Component).IsAssignableFrom(type)) return MemberKind.ComponentRef;
        if (typeof(IStageAsset).IsAssignableFrom(type)) return MemberKind.Asset;
        if (type.IsArray && IsReferenceType(type.GetElementType()!)) { element = type.GetElementType(); return MemberKind.RefArray; }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsReferenceType(type.GetGenericArguments()[0]))
        {
            element = type.GetGenericArguments()[0];
            return MemberKind.RefList;
        }
        return MemberKind.Value;
    }

    private static readonly Dictionary<Type, IReadOnlyList<MemberBinding>> Cache = new();
    /// <summary>
    /// Guards both Cache and ByName. Find calls For while holding it, which works because a lock
    /// can be taken again by the thread that has it.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>The members of a component type, base members last; Component's own members are not data.</summary>
    public static IReadOnlyList<MemberBinding> For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var cached)) return cached;
            var list = new List<MemberBinding>();
            var seen = new HashSet<string>();
            // Walks from the most derived type down to, but not including, Component. With seen, a
            // member that is hidden or overridden is listed once, in its most derived form.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(flags))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.GetCustomAttribute<NotSceneDataAttribute>() is not null) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (seen.Add(f.Name)) list.Add(new MemberBinding(f.Name, f.FieldType, f, null));
                }
                foreach (var p in t.GetProperties(flags))
                {
                    // Both accessors must be public, so a property with a private setter is left
                    // out, as are indexers, which need an argument to be read.
                    if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
                    if (p.GetCustomAttribute<NotSceneDataAttribute>() is not null || typeof(Delegate).IsAssignableFrom(p.PropertyType)) continue;
                    if (seen.Add(p.Name)) list.Add(new MemberBinding(p.Name, p.PropertyType, null, p));
                }
            }
            Cache[type] = list;
            return list;
        }
    }

    private static readonly Dictionary<Type, Dictionary<string, MemberBinding>> ByName = new();

    public static MemberBinding? Find(Type type, string name)
    {
        Dictionary<string, MemberBinding>? names;
        lock (Gate)
        {
            if (!ByName.TryGetValue(type, out names))
            {
                names = new Dictionary<string, MemberBinding>(StringComparer.Ordinal);
                // For lists each name once, base members last
                foreach (var m in For(type)) names.TryAdd(m.Name, m);
                ByName[type] = names;
            }
        }
        // Read outside the lock: the index is complete before it is stored in ByName and is not
        // changed afterwards.
        return names.TryGetValue(name, out var found) ? found : null;
    }

    /// <summary>Builds an array or list of references of the member's type from resolved items.</summary>
    public object MakeRefCollection(List<object?> items)
    {
        // Only for the two collection kinds, since ElementType is null for the others. Null items
        // keep their place, so three items with a null in the middle give a length of three; an
        // item of the wrong type makes the store throw.
        if (Kind == MemberKind.RefArray)
        {
            var array = Array.CreateInstance(ElementType!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(Type)!;
        foreach (var item in items) list.Add(item);
        return list;
    }
}
