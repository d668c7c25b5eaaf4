using System.Globalization;
using System.Text;

using Stage.Primitives;
using Stage.Scenes;

namespace Stage.Headless;

/// <summary>
/// Runs a text script through a <see cref="TestDriver"/>, one step a line:
/// <c>tap NAME</c>, <c>drag NAME DX DY [FRAMES]</c>, <c>wheel NAME AMOUNT</c>, <c>key KEY</c>, <c>type TEXT</c>,
/// <c>frames N</c>, <c>seconds S</c>, <c>load SCENE [additive]</c>. A name with spaces is written in double quotes;
/// <c>#</c> starts a comment line. Commands the driver does not know go to the caller's handler (screenshots, checks);
/// a line nobody handles, or a step that fails, stops the run with a <see cref="TestDriverException"/> naming the line.
/// </summary>
public static class TestDriverScript
{
    /// <summary>Runs every line in order. <paramref name="extra"/> gets the command and its arguments and says whether it handled them.</summary>
    public static void Run(TestDriver driver, string script, Func<string, IReadOnlyList<string>, bool>? extra = null)
    {
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            List<string> words;
            try
            {
                words = Split(line);
            }
            catch (FormatException e)
            {
                throw new TestDriverException($"line {i + 1}: {e.Message}");
            }
            string command = words[0].ToLowerInvariant();
            var args = words.GetRange(1, words.Count - 1);
            try
            {
                if (!RunBuiltIn(driver, command, args, line) && !(extra?.Invoke(command, args) ?? false))
                    throw new TestDriverException($"unknown command \"{words[0]}\"");
            }
            catch (Exception e) when (e is TestDriverException or FormatException or ArgumentException)
            {
                throw new TestDriverException($"line {i + 1} ({line}): {e.Message}");
            }
        }
    }

    private static bool RunBuiltIn(TestDriver driver, string command, List<string> args, string line)
    {
        switch (command)
        {
            case "tap":
                Need(args, 1, "tap NAME");
                driver.Tap(args[0]);
                return true;
            case "drag":
                if (args.Count is not (3 or 4)) throw new FormatException("expected: drag NAME DX DY [FRAMES]");
                driver.Drag(args[0], Number(args[1]), Number(args[2]), args.Count == 4 ? Whole(args[3]) : 0);
                return true;
            case "wheel":
                Need(args, 2, "wheel NAME AMOUNT");
                driver.Wheel(args[0], Number(args[1]));
                return true;
            case "key":
                Need(args, 1, "key KEY");
                if (!Enum.TryParse<Key>(args[0], ignoreCase: true, out var key) || key == Key.None)
                    throw new FormatException($"no key \"{args[0]}\"");
                driver.Key(key);
                return true;
            case "type":
                // the text is the rest of the line as written, or one quoted word
                driver.Type(args.Count == 1 ? args[0] : line[4..].TrimStart());
                return true;
            case "frames":
                Need(args, 1, "frames N");
                driver.Frames(Whole(args[0]));
                return true;
            case "seconds":
                Need(args, 1, "seconds S");
                driver.Seconds(Number(args[0]));
                return true;
            case "load":
                if (args.Count is not (1 or 2)) throw new FormatException("expected: load SCENE [additive]");
                bool additive = args.Count == 2 && args[1].Equals("additive", StringComparison.OrdinalIgnoreCase);
                if (args.Count == 2 && !additive) throw new FormatException("expected: load SCENE [additive]");
                var op = driver.Engine.Scenes.Load(args[0], additive ? LoadMode.Additive : LoadMode.Single);
                if (op.IsDone && !op.Succeeded) throw new TestDriverException($"scene \"{args[0]}\" cannot be loaded (see the log)");
                driver.Frames(2);
                return true;
            default:
                return false;
        }
    }

    private static void Need(List<string> args, int count, string usage)
    {
        if (args.Count != count) throw new FormatException("expected: " + usage);
    }

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"not a number: \"{text}\"");

    private static int Whole(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0
            ? n
            : throw new FormatException($"not a whole number: \"{text}\"");

    /// <summary>Words split at spaces; "double quotes" keep spaces in a word.</summary>
    private static List<string> Split(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (c == ' ' && !quoted)
            {
                if (any) { words.Add(word.ToString()); word.Clear(); any = false; }
                continue;
            }
            word.Append(c);
            any = true;
        }
        if (quoted) throw new FormatException("a quote is not closed");
        if (any) words.Add(word.ToString());
        return words;
    }
}
