namespace Stage.Headless.Scripting;

/// <summary>A step that could not be done, and why.</summary>
public sealed record ScriptFailure(ScriptStep Step, string Reason)
{
    public override string ToString() => $"script {Step}: {Reason}";
}
