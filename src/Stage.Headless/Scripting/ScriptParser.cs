using System.Globalization;

namespace Stage.Headless.Scripting;

/// <summary>
/// Reads a script: one step a line, "#" starts a comment, blank lines are skipped. The steps:
/// <c>wait S</c> (or <c>seconds S</c>), <c>frames N</c>, <c>tap NAME-OR-PATH</c>, <c>drag NAME-OR-PATH DX DY</c>,
/// <c>wheel NAME-OR-PATH AMOUNT</c> or <c>wheel DX DY</c> (two numbers: where the pointer is), <c>key KEY</c> (or a
/// combination such as <c>ctrl+f</c>), <c>type TEXT</c>, <c>resize W H</c>, <c>load SCENE [additive]</c>,
/// <c>screenshot FILE</c>, <c>dump</c>, <c>quit</c>. A name or file may hold spaces and may stand in double quotes
/// (a wheel's object named by a number must).
/// </summary>
public static class ScriptParser
{
    /// <summary>The steps up to the first line that is not one; <paramref name="problem"/> says which line and why.</summary>
    public static List<ScriptStep> Parse(string text, out ScriptProblem? problem)
    {
        var steps = new List<ScriptStep>();
        problem = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOf(' ');
            string verb = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            var step = Make(i + 1, line, verb, rest, out problem);
            if (step is null) return steps;
            steps.Add(step);
        }
        return steps;
    }

    private static ScriptStep? Make(int line, string text, string verb, string rest, out ScriptProblem? problem)
    {
        problem = null;
        string[] words = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string? detail = null;
        string? reason = Problem(verb, rest, words, ref detail);
        if (reason is not null)
        {
            problem = new ScriptProblem(line, text, reason, detail);
            return null;
        }
        // names may hold spaces ("Vertebral Column"): tap and screenshot keep the rest of the line whole, drag and wheel
        // all but their numbers; the text typed is the rest of the line exactly as written, quotes and all. A wheel
        // at the pointer's place has no object: its first argument is empty, then DX and DY
        IReadOnlyList<string> args = verb switch
        {
            "tap" or "screenshot" => new[] { Unquoted(rest) },
            "type" => new[] { rest },
            "drag" => new[] { Unquoted(string.Join(' ', words[..^2])), words[^2], words[^1] },
            "wheel" when WheelsAtPointer(words) => new[] { "", words[0], words[1] },
            "wheel" => new[] { Unquoted(string.Join(' ', words[..^1])), words[^1] },
            _ => words,
        };
        return new ScriptStep(line, text, verb, args);
    }

    /// <summary>What the step takes, when its words do not fit; <paramref name="detail"/> names a word that is wrong.</summary>
    private static string? Problem(string verb, string rest, string[] words, ref string? detail) => verb switch
    {
        "wait" or "seconds" => words.Length == 1 && IsNumber(words[0], positiveOrZero: true, ref detail)
            ? null : $"{verb} takes a number of seconds",
        "frames" => words.Length == 1 && IsWhole(words[0], ref detail) ? null : "frames takes a whole number",
        "tap" => rest.Length > 0 ? null : "tap takes an object name or path",
        "drag" => words.Length < 3 ? "drag takes an object, DX and DY"
            : IsNumber(words[^2], false, ref detail) && IsNumber(words[^1], false, ref detail)
                ? null : "drag takes an object, DX and DY in pixels",
        "wheel" => words.Length >= 2 && IsNumber(words[^1], false, ref detail)
            ? null : "wheel takes an object and an amount, or DX and DY",
        "key" => words.Length != 1 ? "key takes one key name"
            : KeyCombination.TrySplit(words[0], out _, out _, out detail) ? null : KeyCombination.Form,
        "resize" => words.Length == 2 && IsSize(words[0], ref detail) && IsSize(words[1], ref detail)
            ? null : $"resize takes a width and a height in points, whole numbers from 1 to {MaxViewSize}",
        "type" => null,
        "load" => words.Length == 1 || (words.Length == 2 && words[1] == "additive")
            ? null : "load takes a scene name and, to keep the loaded scenes, additive",
        "screenshot" => rest.Length > 0 ? null : "screenshot takes a file",
        "dump" or "quit" => words.Length == 0 ? null : $"{verb} takes nothing",
        _ => $"unknown step \"{verb}\"",
    };

    /// <summary>The largest width or height a resize step takes.</summary>
    public const int MaxViewSize = 16384;

    /// <summary>Two numbers and nothing else: the wheel turns where the pointer is. A quoted first word is an object's name.</summary>
    private static bool WheelsAtPointer(string[] words)
    {
        string? ignored = null;
        return words.Length == 2 && IsNumber(words[0], false, ref ignored) && IsNumber(words[1], false, ref ignored);
    }

    private static bool IsSize(string word, ref string? detail)
    {
        if (!IsWhole(word, ref detail)) return false;
        int v = int.Parse(word, NumberStyles.None, CultureInfo.InvariantCulture);
        if (v >= 1 && v <= MaxViewSize) return true;
        detail = $"out of range: {word}";
        return false;
    }

    private static string Unquoted(string name) =>
        name.Length >= 2 && name[0] == '"' && name[^1] == '"' ? name[1..^1] : name;

    private static bool IsNumber(string word, bool positiveOrZero, ref string? detail)
    {
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
        {
            detail = $"not a number: \"{word}\"";
            return false;
        }
        return !positiveOrZero || v >= 0;
    }

    private static bool IsWhole(string word, ref string? detail)
    {
        if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out _)) return true;
        detail = $"not a whole number: \"{word}\"";
        return false;
    }
}
