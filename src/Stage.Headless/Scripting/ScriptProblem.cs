namespace Stage.Headless.Scripting;

/// <summary>
/// A line that is not a step: <see cref="Reason"/> says what the step takes (or that there is no such step),
/// <see cref="Detail"/> names the word that is wrong, when one is.
/// </summary>
public sealed record ScriptProblem(int Line, string Text, string Reason, string? Detail)
{
    public override string ToString() => $"script line {Line}: {Reason}";
}
