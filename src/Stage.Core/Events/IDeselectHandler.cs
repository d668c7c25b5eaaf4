namespace Stage.Events;

/// <summary>Hears its object losing the selection.</summary>
public interface IDeselectHandler
{
    void OnDeselect(PointerEventData eventData);
}
