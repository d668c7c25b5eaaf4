namespace Stage.Scenes;

/// <summary>
/// A runtime resource (texture, sprite, material, font) that scene data cannot spell out:
/// copying an object shares it by reference instead of writing it as data.
/// </summary>
public interface IStageAsset
{
}
