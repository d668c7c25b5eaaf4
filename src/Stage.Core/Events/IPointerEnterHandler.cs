namespace Stage.Events;

/// <summary>Hears the pointer coming over its object or one of its descendants.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
