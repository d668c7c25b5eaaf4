/*
 * Runs a method named in text by searching the target's components through reflection. Invoke
 * splits the name, walks components and their public instance methods, and has TryConvert turn the
 * argument into the parameter's type; a refusal moves on to the next candidate. An exception
 * thrown by the called method, or a search that finds nothing, is logged.
 */
using System.Globalization;
using System.Reflection;

using Stage.Frame;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// A call written in scene data: a public method of a component on an object, with at most one argument given as
/// text ("PageSwiper.NextPage", "SelectUIManager.SelectAnatomy" with "Anatomy"). Resolved when it is made.
/// </summary>
internal static class SceneMethodCall
{
    public static void Invoke(SceneObject? target, string? method, string? argument, Engine engine, string caller)
    {
        if (target is null || string.IsNullOrEmpty(method)) return;
        string? typeName = null;
        string name = method;
        int dot = method.LastIndexOf('.');
        // "PageSwiper.NextPage" gives type PageSwiper and name NextPage; without a dot, any
        // component may match.
        if (dot >= 0) { typeName = method[..dot]; name = method[(dot + 1)..]; }
        foreach (var c in target.Components)
        {
            if (typeName is not null && c.GetType().Name != typeName) continue;
            foreach (var m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                object?[] args;
                // A method without parameters matches even when an argument is given, which is
                // then dropped.
                if (ps.Length == 0) args = [];
                else if (!TryConvert(argument ?? "", ps[0].ParameterType, out var value)) continue;
                else args = [value];
                // The first match decides: if its component is inactive the call ends silently,
                // without trying later components.
                if (!c.IsActiveAndEnabled) return;
                try
                {
                    m.Invoke(c, args);
                }
                catch (TargetInvocationException e)
                {
                    engine.Log.Error($"{caller}: {c.GetType().Name}.{name} on {target.Path} failed: {e.InnerException}");
                }
                return;
            }
        }
        engine.Log.Error($"{caller}: no method \"{method}\" taking {(argument is null ? "no argument" : "a text argument")} on {target.Path}");
    }

    private static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string)) { value = text; return true; }
        // Text that does not parse, such as "1.5" for an int, falls through to false, so a float
        // overload can still match.
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) { value = i; return true; }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) { value = f; return true; }
        if (type == typeof(bool) && bool.TryParse(text, out bool b)) { value = b; return true; }
        return false;
    }
}
