using Stage.Drawing;
using Stage.Events;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// An on/off switch. Switching it (by a tap or by code) sets the value first and then notifies
/// <see cref="OnValueChanged"/> synchronously, inside the call that switched it, and only on a real change.
/// In a <see cref="ToggleGroup"/> the others switch off first, each notifying, before this one notifies.
/// A listener may switch toggles again; once a newer change of this toggle has been announced, the rest of an
/// older announcement is dropped, so no listener hears the changes out of order.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler, IDumpDetails
{
    private bool _isOn;
    private ToggleGroup? _group;
    private int _version;

    /// <summary>Listeners of changes, given the new value; not scene data and not copied with the object.</summary>
    public WidgetEvent<bool> OnValueChanged { get; } = new();

    /// <summary>
    /// The check mark: fully shown while on, transparent while off, together with the graphics below it (a highlight
    /// with a tick on it shows and hides whole).
    /// </summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group this toggle belongs to; the toggle takes part in it while it is active and enabled.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value is null || !IsActiveAndEnabled) return;
            value.Register(this);
            if (_isOn) value.SwitchOthersOff(this, _version, notify: true);
        }
    }

    /// <summary>Sets the value without telling the listeners, for code that only mirrors a state.</summary>
    string IDumpDetails.DumpDetails => IsOn ? "on" : "off";

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) IsOn = !_isOn;
    }

    /// <summary>Enter or Space on the focused toggle switches it, as a tap does.</summary>
    public void OnSubmit(KeyEventData eventData)
    {
        if (IsInteractable) IsOn = !_isOn;
    }

    protected override bool IsCurrentChoice => _isOn;

    internal bool IsCurrent(int version) => _version == version && _isOn;

    internal int Version => _version;

    private bool InGroup => _group is not null && _group.IsActiveAndEnabled && _group.Contains(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // the last toggle on in a group that does not allow switching off stays on: no change, nothing to tell
        if (!value && InGroup && !_group!.AllowSwitchOff && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        int version = ++_version;
        if (value && InGroup) _group!.SwitchOthersOff(this, version, notify);
        // a listener of a switch-off switched this toggle again: that newer change has been told already
        if (_version != version) return;
        ShowState();
        if (notify) OnValueChanged.Invoke(value, () => _version == version, Object?.Engine?.Log);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        _group?.Register(this);
        ShowState();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Unregister(this);
    }

    private void ShowState()
    {
        if (Graphic is not { IsLive: true } g) return;
        float alpha = _isOn ? 1f : 0f;
        g.SetAlpha(alpha);
        SetAlphaBelow(g.Object, alpha);
    }

    private static void SetAlphaBelow(SceneObject obj, float alpha)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var components = children[i].Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is Graphic graphic) graphic.SetAlpha(alpha);
            SetAlphaBelow(children[i], alpha);
        }
    }
}
