namespace Praxilon.Components;

/// <summary>
/// A screen controller that can open the augmented-reality scene on top of itself and remembers that it did.
/// </summary>
public interface IPreSceneOpener
{
    bool IsPreScene();

    void SetPreScene(bool bPreScene);
}
