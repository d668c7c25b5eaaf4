namespace Stage.Events;

/// <summary>Escape while a modal is open goes to its root's cancel handlers, which close it.</summary>
public interface ICancelHandler
{
    void OnCancel(KeyEventData eventData);
}
