namespace Stage.Events;

/// <summary>Hears every pointer movement of a drag, the first one included.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
