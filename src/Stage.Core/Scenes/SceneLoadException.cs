namespace Stage.Scenes;

/// <summary>A scene file that cannot be loaded: names the file, the place in it and the reason.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string jsonPath, string reason)
        : base($"{file}: at {jsonPath}: {reason}")
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Reason { get; }
}
