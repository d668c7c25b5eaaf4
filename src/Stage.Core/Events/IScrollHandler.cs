namespace Stage.Events;

/// <summary>Hears the mouse wheel while the pointer is over its object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
