namespace Stage.Scenes;

/// <summary>A scene load or unload that completes in a later frame; the caller is not blocked.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    /// <summary>False when the operation could not be done (no such scene, or a load error); it is logged.</summary>
    public bool Succeeded { get; internal set; }
}
