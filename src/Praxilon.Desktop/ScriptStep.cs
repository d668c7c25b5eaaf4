namespace Praxilon.Desktop;

/// <summary>One line of a script: the step's word, its arguments, and where it stood.</summary>
public sealed record ScriptStep(int Line, string Verb, IReadOnlyList<string> Args)
{
    public override string ToString() => $"line {Line}: {Verb}{(Args.Count > 0 ? " " + string.Join(' ', Args) : "")}";
}
