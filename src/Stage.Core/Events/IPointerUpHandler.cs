namespace Stage.Events;

/// <summary>Hears the release of a press that went down on its object (or earlier, when a drag took the press over).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
