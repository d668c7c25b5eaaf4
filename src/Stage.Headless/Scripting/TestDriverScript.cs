namespace Stage.Headless.Scripting;

/// <summary>
/// Runs a script (the steps of <see cref="ScriptParser"/>) through a <see cref="TestDriver"/>, for tests: the steps run
/// in order up to the first line that cannot be read or done, which throws a <see cref="TestDriverException"/> naming
/// the line as written and the word or the reason.
/// </summary>
public static class TestDriverScript
{
    public static void Run(TestDriver driver, string script) => Run(new ScriptActions(driver), script);

    /// <summary>Runs the script with the caller's actions (a test's own screenshots, say).</summary>
    public static void Run(ScriptActions actions, string script)
    {
        var steps = ScriptParser.Parse(script, out var problem);
        if (ScriptRunner.Run(steps, actions) is { } failure)
            throw new TestDriverException($"line {failure.Step.Line} ({failure.Step.Text}): {failure.Reason}");
        if (problem is not null && !actions.QuitAsked)
            throw new TestDriverException($"line {problem.Line} ({problem.Text}): {problem.Detail ?? problem.Reason}");
    }
}
