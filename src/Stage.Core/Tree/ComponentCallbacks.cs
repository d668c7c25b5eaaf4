/*
 * Reflects over a component type when first asked and caches the resulting flags, from which
 * ComponentRunner.Register picks the lists a component joins.
 */
namespace Stage.Tree;

/// <summary>Which per-frame calls a component type overrides, so that the frame calls only those.</summary>
internal static class ComponentCallbacks
{
    [Flags]
    public enum Kind { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    private static readonly Dictionary<Type, Kind> Cache = new();

    public static Kind Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var k)) return k;
            k = Kind.None;
            // A type overriding OnUpdate and OnFixedUpdate ends up as 1 | 4 = 5.
            if (Overrides(type, nameof(Component.OnUpdate))) k |= Kind.Update;
            if (Overrides(type, nameof(Component.OnLateUpdate))) k |= Kind.LateUpdate;
            if (Overrides(type, nameof(Component.OnFixedUpdate))) k |= Kind.FixedUpdate;
            Cache[type] = k;
            return k;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // NonPublic is needed because the callbacks are protected internal.
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        // The lookup yields the most derived override, so one inherited from an intermediate base
        // class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
