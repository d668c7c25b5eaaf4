using Stage.Events;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// A push button: a press and a release on it, with no drag in between, is a click, and so is Enter or Space while it has the focus. Code listens through
/// <see cref="OnClick"/>; scene data can also name one call to make on a click (<see cref="ClickTarget"/>,
/// <see cref="ClickMethod"/> as "Component.Method", <see cref="ClickArgument"/>), made before the listeners run.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Listeners of clicks; not scene data and not copied with the object.</summary>
    public WidgetEvent OnClick { get; } = new();

    public SceneObject? ClickTarget { get; set; }

    public string? ClickMethod { get; set; }

    public string? ClickArgument { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Enter or Space on the focused button clicks it.</summary>
    public void OnSubmit(KeyEventData eventData) => Click();

    /// <summary>Clicks the button from code, as a tap would; nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        SceneMethodCall.Invoke(ClickTarget, ClickMethod, ClickArgument, Engine, $"Button {Object.Path}");
        OnClick.Invoke(Object?.Engine?.Log);
    }
}
