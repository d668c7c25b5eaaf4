/*
 * Cuts each script line into a verb and the rest, and has Make check the form of the arguments
 * before it builds a ScriptStep. Whether an object or key exists only shows when ScriptRunner
 * carries the step out. Parsing stops at the first bad line and returns the steps before it, so a
 * caller must look at the error before running the list.
 */
using System.Globalization;

namespace Praxilon.Desktop;

/// <summary>Reads a script: one step a line, "#" starts a comment, blank lines are skipped.</summary>
public static class ScriptParser
{
    public static List<ScriptStep> Parse(string text, out string? error)
    {
        var steps = new List<ScriptStep>();
        error = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            // The first # cuts the line wherever it stands, even inside a name or text: "type a#b"
            // types "a".
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOf(' ');
            string verb = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            // Blank and comment lines count too, so the number matches the one an editor shows.
            var step = Make(i + 1, verb, rest, out error);
            if (step is null) return steps;
            steps.Add(step);
        }
        return steps;
    }

    private static ScriptStep? Make(int line, string verb, string rest, out string? error)
    {
        error = null;
        string[] words = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // "wait 0" and "frames 0" pass and advance nothing; "type" without text passes an empty
        // string.
        string? problem = verb switch
        {
            "wait" => words.Length == 1 && IsNumber(words[0], positiveOrZero: true) ? null : "wait takes a number of seconds",
            "frames" => words.Length == 1 && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out _) ? null : "frames takes a whole number",
            "tap" => rest.Length > 0 ? null : "tap takes an object name or path",
            "drag" => DragProblem(words),
            "key" => words.Length == 1 ? null : "key takes one key name",
            "type" => null,
            "screenshot" => rest.Length > 0 ? null : "screenshot takes a file",
            "dump" or "quit" => words.Length == 0 ? null : $"{verb} takes nothing",
            _ => $"unknown step \"{verb}\"",
        };
        if (problem is not null)
        {
            error = $"script line {line}: {problem}";
            return null;
        }
        // names may hold spaces ("Vertebral Column"): tap and screenshot keep the rest of the line whole
        IReadOnlyList<string> args = verb switch
        {
            "tap" or "screenshot" or "type" => new[] { rest },
            "drag" => new[] { string.Join(' ', words[..^2]), words[^2], words[^1] },
            _ => words,
        };
        return new ScriptStep(line, verb, args);
    }

    private static string? DragProblem(string[] words)
    {
        // The last two words are DX and DY and the rest is the name: "drag Vertebral Column 10 -5"
        // gives "Vertebral Column", "10" and "-5". Make's slices rely on there being at least
        // three words.
        if (words.Length < 3) return "drag takes an object, DX and DY";
        return IsNumber(words[^2], false) && IsNumber(words[^1], false) ? null : "drag takes an object, DX and DY in pixels";
    }

    /// <summary>
    /// TryParse accepts "NaN" and "Infinity", hence the finite test. Drag distances pass false
    /// because they may be negative.
    /// </summary>
    private static bool IsNumber(string s, bool positiveOrZero) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && (!positiveOrZero || v >= 0);
}
