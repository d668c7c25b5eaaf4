namespace Stage.Events;

/// <summary>
/// Hears key presses: first the focused object and its ancestors below its scene's root (or up to an open modal's
/// root), then, while no modal is open, the components on the root objects of the topmost scene, which stand for the
/// screen. A handler that acts calls <see cref="KeyEventData.Use"/>.
/// </summary>
public interface IKeyHandler
{
    void OnKey(KeyEventData eventData);
}
