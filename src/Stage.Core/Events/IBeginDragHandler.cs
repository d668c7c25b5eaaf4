namespace Stage.Events;

/// <summary>Hears a press turning into a drag once the pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
