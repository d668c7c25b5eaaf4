namespace Stage.Events;

/// <summary>Hears a tap: a press and a release on the same handler, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
