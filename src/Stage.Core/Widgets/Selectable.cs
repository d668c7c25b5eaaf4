using Stage.Drawing;
using Stage.Events;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// Base of the widgets the user works with: an interactable flag and a target graphic tinted by the state
/// (normal, hovered, pressed, disabled). The tint multiplies the graphic's own red, green and blue and leaves its
/// alpha alone, so fades and tints can share one graphic; a colour set on the graphic by code is kept as its base.
/// Tab reaches it while it can be seen and used (<see cref="IFocusable"/>); focused from the keyboard it draws a
/// focus ring over itself and its content (<see cref="FocusRing"/>).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IFocusable, IDrawsOverChildren
{
    private bool _interactable = true;
    private Graphic? _tinted;
    private Color _baseColor;
    private Color _written;
    private bool _hasWritten;

    /// <summary>Whether the widget reacts to the user; a widget that does not still catches the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) IsPressed = false;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the state; the object's own graphic when the scene names none.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Interactable, and its object and its parents are active and it is enabled.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled;

    [NotSceneData] public bool IsHovered { get; private set; }

    [NotSceneData] public bool IsPressed { get; private set; }

    public bool IsSelected => Object?.Engine?.Services.Get<EventSystem>()?.Selected == Object && Object is not null;

    /// <summary>Whether Tab stops here.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Tab with nothing focused starts here.</summary>
    public bool TabStart { get; set; }

    public Color FocusRingColor { get; set; } = FocusRing.DefaultColor;

    /// <summary>Width of the focus ring in the widget's units.</summary>
    public float FocusRingWidth { get; set; } = FocusRing.DefaultWidth;

    /// <summary>How far outside the widget's rectangle the ring lies (its light inner edge included); negative draws it inside.</summary>
    public float FocusRingOutset { get; set; } = FocusRing.DefaultOutset;

    bool IFocusable.CanTakeFocus => Navigable && IsInteractable && FocusRing.IsShownOnScreen(this);

    bool IFocusable.IsTabStart => TabStart;

    bool IFocusable.IsCurrentChoice => IsCurrentChoice;

    /// <summary>The widget is its group's current choice (a toggle that is on).</summary>
    protected virtual bool IsCurrentChoice => false;

    /// <summary>Scrolls every scroll view that holds the widget so that it can be seen.</summary>
    public void Reveal()
    {
        for (var o = Object?.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } scroll) scroll.Reveal(Object!.Rect);
    }

    /// <summary>The widget has the focus and the focus was moved from the keyboard: its ring shows.</summary>
    public bool ShowsFocusRing =>
        Object?.Engine?.Services.Get<EventSystem>() is { FocusVisible: true } events && events.Selected == Object && IsInteractable;

    void IDrawsOverChildren.PopulateOverChildren(DrawList list)
    {
        if (ShowsFocusRing) FocusRing.Populate(this, list);
    }

    /// <summary>Makes this widget the selected (focused) one, when it is interactable.</summary>
    public virtual void Select()
    {
        if (!IsInteractable) return;
        EventSystem.Of(Engine).SetSelected(Object);
    }

    protected internal override void OnCreated()
    {
        TargetGraphic ??= Object.GetComponent<Graphic>();
    }

    protected internal override void OnEnabled() => ApplyTint();

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        if (SelectsOnPress) EventSystem.Of(Engine).SetSelected(Object);
        ApplyTint();
    }

    /// <summary>A press selects the widget at once; a widget that waits for the tap says no.</summary>
    protected virtual bool SelectsOnPress => true;

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        ApplyTint();
    }

    public virtual void OnSelect(PointerEventData eventData) { }

    public virtual void OnDeselect(PointerEventData eventData) { }

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint =>
        // an inactive widget draws nothing, so only the interactable flag greys it: a template that is switched off
        // and copied must not hand its copies a greyed colour
        !_interactable ? DisabledColor
        : IsPressed && IsHovered ? PressedColor
        : IsHovered ? HoverColor
        : NormalColor;

    protected void ApplyTint()
    {
        var g = TargetGraphic;
        if (g is null || !g.IsLive) return;
        if (g != _tinted || !_hasWritten || SameRgb(g.Color, _written) is false)
        {
            // the graphic is new to us or its colour was changed by someone else: that colour is the base
            _tinted = g;
            _baseColor = g.Color;
        }
        var t = CurrentTint;
        var c = g.Color;
        var next = new Color(_baseColor.R * t.R, _baseColor.G * t.G, _baseColor.B * t.B, c.A);
        g.Color = next;
        _written = next;
        _hasWritten = true;
    }

    private static bool SameRgb(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B;
}
