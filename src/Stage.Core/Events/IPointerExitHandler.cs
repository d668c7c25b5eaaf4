namespace Stage.Events;

/// <summary>Hears the pointer leaving its object and all its descendants.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
