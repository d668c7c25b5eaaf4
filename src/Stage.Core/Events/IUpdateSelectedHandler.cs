namespace Stage.Events;

/// <summary>Called once per frame while its object is selected: the place to read keys and typed text.</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(PointerEventData eventData);
}
