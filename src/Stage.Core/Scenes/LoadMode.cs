namespace Stage.Scenes;

public enum LoadMode
{
    /// <summary>Replaces every loaded scene at the end of the frame.</summary>
    Single,

    /// <summary>Adds the scene to the loaded ones.</summary>
    Additive,
}
