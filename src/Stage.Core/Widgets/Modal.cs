using Stage.Events;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// Makes its object a modal dialog while it is active: it takes every key and click (see
/// <see cref="EventSystem.PushModal"/>), Tab keeps to its controls, and Escape reaches <see cref="OnCancel"/>. With no
/// listener, Escape closes the dialog by switching its object off. <see cref="PassOutsideClicks"/> suits a drop-down
/// that a press on another control closes: presses outside it still reach what lies there.
/// </summary>
public sealed class Modal : Component, ICancelHandler
{
    /// <summary>Escape was pressed while this is the modal on top; not scene data and not copied with the object.</summary>
    public WidgetEvent OnCancel { get; } = new();

    public bool PassOutsideClicks { get; set; }

    protected internal override void OnEnabled() => EventSystem.Of(Engine).PushModal(Object, PassOutsideClicks);

    protected internal override void OnDisabled()
    {
        if (Engine.Services.Get<EventSystem>() is { } events) events.RemoveModal(Object);
    }

    void ICancelHandler.OnCancel(KeyEventData eventData)
    {
        if (OnCancel.ListenerCount == 0) Object.SetActive(false);
        else OnCancel.Invoke(Engine.Log);
    }
}
