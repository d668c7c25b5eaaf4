using System.Globalization;

namespace Praxilon.Desktop;

/// <summary>Runs parsed steps in order; the first step that cannot be done stops the run with its reason.</summary>
public static class ScriptRunner
{
    /// <summary>Null when every step ran; otherwise which step failed and why.</summary>
    public static string? Run(IReadOnlyList<ScriptStep> steps, IScriptActions actions, TextWriter output)
    {
        foreach (var step in steps)
        {
            try
            {
                switch (step.Verb)
                {
                    case "wait": actions.Seconds(double.Parse(step.Args[0], CultureInfo.InvariantCulture)); break;
                    case "frames": actions.Frames(int.Parse(step.Args[0], CultureInfo.InvariantCulture)); break;
                    case "tap": actions.Tap(step.Args[0]); break;
                    case "drag":
                        actions.Drag(step.Args[0], float.Parse(step.Args[1], CultureInfo.InvariantCulture), float.Parse(step.Args[2], CultureInfo.InvariantCulture));
                        break;
                    case "key": actions.Key(step.Args[0]); break;
                    case "type": actions.Type(step.Args[0]); break;
                    case "screenshot": actions.Screenshot(step.Args[0]); break;
                    case "dump": actions.Dump(output); break;
                    case "quit": actions.Quit(); return null;
                }
            }
            catch (ScriptStepException e)
            {
                return $"script {step}: {e.Message}";
            }
        }
        return null;
    }
}
