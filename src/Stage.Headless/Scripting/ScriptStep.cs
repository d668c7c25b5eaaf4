namespace Stage.Headless.Scripting;

/// <summary>One line of a script: where it stood, its text without the comment, the step's word and its arguments.</summary>
public sealed record ScriptStep(int Line, string Text, string Verb, IReadOnlyList<string> Args)
{
    public override string ToString() => $"line {Line}: {Verb}{(Args.Count > 0 ? " " + string.Join(' ', Args) : "")}";
}
