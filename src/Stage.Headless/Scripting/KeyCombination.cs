using Stage.Primitives;

namespace Stage.Headless.Scripting;

/// <summary>
/// A key step's word: a key's name ("Tab"), or modifiers and a key joined by "+" ("ctrl+f", "shift+tab",
/// "ctrl+shift+z"). The modifiers are held for the step; only the last part names the key pressed.
/// </summary>
public static class KeyCombination
{
    public const string Form = "key takes a key name, or ctrl, shift or alt and a key joined by + (ctrl+f)";

    /// <summary>Splits the word into the held keys and the key's name; false, naming the wrong part, when it is no combination.</summary>
    public static bool TrySplit(string word, out Key[] held, out string keyName, out string? wrongPart)
    {
        var parts = word.Split('+');
        held = new Key[parts.Length - 1];
        keyName = parts[^1];
        wrongPart = null;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0)
            {
                wrongPart = $"an empty part in \"{word}\"";
                return false;
            }
            if (i == parts.Length - 1) break;
            held[i] = Modifier(parts[i]);
            if (held[i] == Key.None)
            {
                wrongPart = $"not a modifier: \"{parts[i]}\"";
                return false;
            }
        }
        return true;
    }

    /// <summary>The key a modifier's name holds down (the left one of the pair), or <see cref="Key.None"/>.</summary>
    public static Key Modifier(string name) => name.ToLowerInvariant() switch
    {
        "ctrl" or "control" => Key.LeftControl,
        "shift" => Key.LeftShift,
        "alt" => Key.LeftAlt,
        _ => Key.None,
    };
}
