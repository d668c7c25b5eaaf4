namespace Praxilon.Desktop;

/// <summary>A script step that cannot be done: no such object, not active, not tappable, not supported.</summary>
public sealed class ScriptStepException(string message) : Exception(message);
