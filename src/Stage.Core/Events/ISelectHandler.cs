namespace Stage.Events;

/// <summary>Hears its object becoming the selected (focused) object.</summary>
public interface ISelectHandler
{
    void OnSelect(PointerEventData eventData);
}
