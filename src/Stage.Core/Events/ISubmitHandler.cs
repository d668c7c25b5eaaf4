namespace Stage.Events;

/// <summary>Enter or Space on the focused object: it acts as if it had been tapped.</summary>
public interface ISubmitHandler
{
    void OnSubmit(KeyEventData eventData);
}
