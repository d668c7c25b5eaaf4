/*
 * Maps each step's verb to a ScriptActions call, converting its text arguments to numbers on the
 * way. It relies on ScriptParser having checked argument counts and number formats. A
 * TestDriverException becomes the returned failure; other exceptions reach the caller.
 */
using System.Globalization;

namespace Stage.Headless.Scripting;

/// <summary>Runs parsed steps in order; the first step that cannot be done stops the run with its reason.</summary>
public static class ScriptRunner
{
    /// <summary>Null when every step ran or a quit step ended the run; otherwise which step failed and why.</summary>
    public static ScriptFailure? Run(IReadOnlyList<ScriptStep> steps, ScriptActions actions)
    {
        foreach (var step in steps)
        {
            try
            {
                // There is no default case, so a verb added to the parser but not here would count
                // as done.
                switch (step.Verb)
                {
                    case "wait" or "seconds": actions.Seconds(double.Parse(step.Args[0], CultureInfo.InvariantCulture)); break;
                    case "frames": actions.Frames(int.Parse(step.Args[0], CultureInfo.InvariantCulture)); break;
                    case "tap": actions.Tap(step.Args[0]); break;
                    case "drag": actions.Drag(step.Args[0], Number(step.Args[1]), Number(step.Args[2])); break;
                    // "wheel 0 -3" arrives as "", "0", "-3"; without this case the plain wheel
                    // would take "0" as its amount.
                    case "wheel" when step.Args.Count == 3: actions.WheelAtPointer(Number(step.Args[1]), Number(step.Args[2])); break;
                    case "wheel": actions.Wheel(step.Args[0], Number(step.Args[1])); break;
                    case "key": actions.Key(step.Args[0]); break;
                    case "type": actions.Type(step.Args[0]); break;
                    case "resize": actions.Resize(Whole(step.Args[0]), Whole(step.Args[1])); break;
                    // The parser accepts only "additive" as a second word, so the count is enough.
                    case "load": actions.Load(step.Args[0], additive: step.Args.Count == 2); break;
                    case "screenshot": actions.Screenshot(step.Args[0]); break;
                    case "dump": actions.Dump(); break;
                    case "quit": actions.Quit(); return null;
                }
            }
            catch (TestDriverException e)
            {
                return new ScriptFailure(step, e.Message);
            }
        }
        return null;
    }

    /// <summary>
    /// The invariant culture matches the parser's check: "1.5" reads alike where the decimal sign
    /// is a comma.
    /// </summary>
    private static float Number(string word) => float.Parse(word, CultureInfo.InvariantCulture);

    private static int Whole(string word) => int.Parse(word, NumberStyles.None, CultureInfo.InvariantCulture);
}
