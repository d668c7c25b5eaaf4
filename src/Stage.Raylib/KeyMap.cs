/*
 * Translates keys in both directions through two arrays filled once, when the class is
 * initialised, so each later lookup is a plain array read. Both arrays come from the one switch in
 * Translate, so a key added there works in both directions.
 */
using Raylib_cs;
using Stage.Primitives;

namespace Stage.Raylib;

/// <summary>The program's keys and raylib's key codes, both ways, without allocating per frame.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] s_toRaylib = BuildToRaylib();
    private static readonly Key[] s_fromRaylib = BuildFromRaylib();

    /// <summary>Every key the program knows, in enum order, without <see cref="Key.None"/>.</summary>
    public static readonly Key[] All = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>
    /// The key's enum value is the index; a key that Translate has no arm for gives
    /// KeyboardKey.Null.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => s_toRaylib[(int)key];

    public static Key FromRaylib(int code) => code >= 0 && code < s_fromRaylib.Length ? s_fromRaylib[code] : Key.None;

    private static KeyboardKey[] BuildToRaylib()
    {
        // Sized by the count of keys, so Key's values must run from 0 without gaps; a larger value
        // would throw during class initialisation.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        foreach (var key in Enum.GetValues<Key>()) map[(int)key] = Translate(key);
        return map;
    }

    private static Key[] BuildFromRaylib()
    {
        var map = new Key[512];
        foreach (var key in Enum.GetValues<Key>())
        {
            var code = (int)Translate(key);
            // Keys without a raylib code translate to 0 and are skipped, or they would claim slot
            // 0.
            if (key != Key.None && code > 0 && code < map.Length) map[code] = key;
        }
        return map;
    }

    /// <summary>
    /// The range arms need consecutive values in Key: Key.C is A + 2, so 65 + 2 = 67.
    /// </summary>
    private static KeyboardKey Translate(Key key) => key switch
    {
        Key.Tab => KeyboardKey.Tab,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Space => KeyboardKey.Space,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Slash => KeyboardKey.Slash,
        Key.Comma => KeyboardKey.Comma,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (key - Key.D0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => KeyboardKey.Null,
    };
}
