namespace Stage.Events;

/// <summary>Hears the pointer going down on its object or a descendant without a nearer handler.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
