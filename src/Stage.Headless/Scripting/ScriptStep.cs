namespace Stage.Headless.Scripting;

/// <summary>One line of a script: where it stood, its text without the comment, the step's word and its arguments.</summary>
public sealed record ScriptStep(int Line, string Text, string Verb, IReadOnlyList<string> Args)
{
    // an empty argument (a wheel's missing object) is not shown
    public override string ToString() => $"line {Line}: {string.Join(' ', Args.Prepend(Verb).Where(a => a.Length > 0))}";
}
