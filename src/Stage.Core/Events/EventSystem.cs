using System.Numerics;

using Stage.Drawing;
using Stage.Frame;
using Stage.Input;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Events;

/// <summary>
/// Dispatches the pointer, the wheel and the selection to components in the events phase of each frame.
/// The pointer hits the topmost active graphic with <see cref="Graphic.RaycastTarget"/> under it: later scenes
/// over earlier ones, later objects over earlier ones, children over their parents; a <see cref="RectMask"/>
/// hides the hits of its subtree outside its rectangle. Each kind of event goes to the hit object or its nearest
/// ancestor with an active handler of that kind. A press that moves <see cref="DragThreshold"/> pixels or more
/// becomes a drag and is no longer a tap. Then the frame's key presses are routed (see <see cref="IKeyHandler"/>):
/// Tab moves the focus, Enter and Space press the focused object, an open modal takes every key and click
/// (<see cref="PushModal"/>). Handlers run at once and may load scenes or remove objects: every call is checked
/// against the target's liveness first.
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    private readonly Engine _engine;
    private readonly PointerEventData _data;
    private bool _wasDown;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private SceneObject? _pressHit;
    private SceneObject? _upTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private SceneObject? _endDragTarget;
    private bool _clickEligible;
    private SceneObject? _hovered;
    private bool _pointerSwallowed;

    private EventSystem(Engine engine)
    {
        _engine = engine;
        _data = new PointerEventData(this);
    }

    /// <summary>The engine's event system, installed in the events phase on first use.</summary>
    public static EventSystem Of(Engine engine)
    {
        if (engine.Services.Get<EventSystem>() is { } existing) return existing;
        var system = new EventSystem(engine);
        engine.Services.Set(system);
        engine.AddSystem(FramePhase.Events, system);
        return system;
    }

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected (focused) object: it receives <see cref="IUpdateSelectedHandler"/> calls every frame.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The topmost raycast target under the pointer in the last events phase.</summary>
    public SceneObject? Hovered => _hovered;

    /// <summary>The raycast target of the current press, while the pointer is down.</summary>
    public SceneObject? PressedObject => _wasDown ? _pressHit : null;

    public bool IsDragging => _data.IsDragging;

    /// <summary>Changes the selection: the old object hears <see cref="IDeselectHandler"/>, the new one <see cref="ISelectHandler"/>.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (Selected == obj) return;
        var old = Selected;
        Selected = obj;
        PrepareData();
        if (old is not null) Deliver<IDeselectHandler>(old, static (h, d) => h.OnDeselect(d));
        // a deselect handler may have moved the selection on: then the newer choice stands
        if (Selected != obj || obj is null) return;
        Deliver<ISelectHandler>(obj, static (h, d) => h.OnSelect(d));
    }

    /// <summary>The topmost raycast target at a point in screen pixels, or null.</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        SceneObject? hit = null;
        var scenes = _engine.Scenes.Loaded;
        for (int s = 0; s < scenes.Count; s++)
        {
            var scene = scenes[s];
            if (!scene.IsLoaded || scene.IsUnloading) continue;
            var roots = scene.Roots;
            for (int r = 0; r < roots.Count; r++) Walk(roots[r], point, ref hit);
        }
        return hit;
    }

    private static void Walk(SceneObject obj, Vector2 point, ref SceneObject? hit)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        bool inside = false, tested = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is RectMask && c.IsActiveAndEnabled)
            {
                // the mask's own graphic lies inside its rectangle too, so the whole subtree is out
                if (!obj.Rect.ContainsWorldPoint(point)) return;
                inside = tested = true;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
            {
                if (!tested) { inside = obj.Rect.ContainsWorldPoint(point); tested = true; }
                if (inside) hit = obj;
                break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], point, ref hit);
    }

    /// <summary>The object itself or its nearest ancestor with an active handler of a kind.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    public void Run(Engine engine)
    {
        var input = engine.Services.Get<InputState>();
        if (input is null) return;
        var pos = input.PointerPosition;
        _data.Input = input;
        _data.Delta = _hasLastPosition ? pos - _lastPosition : Vector2.Zero;
        _data.Position = pos;
        _lastPosition = pos;
        _hasLastPosition = true;

        var hit = Raycast(pos);
        // an open modal takes the pointer: outside it nothing is hit
        _pointerSwallowed = IsOutsideModal(hit);
        if (_pointerSwallowed) hit = null;
        _data.CurrentObject = hit;
        UpdateHover(hit);

        // the button's changes in the order they came: a tap between two frames is a press and then a release here
        var changes = input.PointerButtonChanges;
        for (int i = 0; i < changes.Count; i++)
        {
            if (changes[i] == _wasDown) continue;
            if (changes[i]) Press(hit, pos); else Release(hit);
            _wasDown = changes[i];
        }
        // a button already held when the events were first seen
        if (!_wasDown && input.PointerDown)
        {
            Press(hit, pos);
            _wasDown = true;
        }
        if (_wasDown && input.PointerDown) Move(pos);
        if (_wasDown && !input.PointerDown)
        {
            Release(hit);
            _wasDown = false;
        }

        if (input.Wheel != 0 || input.WheelX != 0)
        {
            _data.ScrollDelta = input.Wheel;
            _data.ScrollDeltaX = input.WheelX;
            Deliver<IScrollHandler>(FindHandler<IScrollHandler>(hit), static (h, d) => h.OnScroll(d));
            _data.ScrollDelta = 0;
            _data.ScrollDeltaX = 0;
        }

        FocusOpenedModal();
        RouteKeys(input);

        if (Selected is { } selected)
        {
            if (!selected.IsAlive) Selected = null;
            else Deliver<IUpdateSelectedHandler>(selected, static (h, d) => h.OnUpdateSelected(d));
        }
    }

    private void Press(SceneObject? hit, Vector2 pos)
    {
        _pressHit = hit;
        _data.PressPosition = pos;
        _data.PressedObject = hit;
        _data.IsPointerDown = true;
        _data.IsDragging = false;
        _clickEligible = true;
        _dragTarget = _endDragTarget = null;
        FocusVisible = false;
        // a press elsewhere drops the focus; a selectable that is pressed selects itself; a press a modal took does nothing
        if (!_pointerSwallowed && FindHandler<ISelectHandler>(hit) != Selected) SetSelected(null);
        _upTarget = FindHandler<IPointerUpHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        Deliver<IPointerDownHandler>(FindHandler<IPointerDownHandler>(hit), static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 pos)
    {
        if (!_data.IsDragging)
        {
            if (Vector2.Distance(pos, _data.PressPosition) < DragThreshold) return;
            _data.IsDragging = true;
            _clickEligible = false;
            _dragTarget = FindHandler<IDragHandler>(_pressHit);
            _endDragTarget = FindHandler<IEndDragHandler>(_pressHit);
            // the drag takes the press over: a button under the finger lets go of it now
            if (_upTarget is not null && _upTarget != _dragTarget)
            {
                var up = _upTarget;
                _upTarget = null;
                Deliver<IPointerUpHandler>(up, static (h, d) => h.OnPointerUp(d));
            }
            Deliver<IBeginDragHandler>(FindHandler<IBeginDragHandler>(_pressHit), static (h, d) => h.OnBeginDrag(d));
            Deliver<IDragHandler>(_dragTarget, static (h, d) => h.OnDrag(d));
            return;
        }
        if (_data.Delta != Vector2.Zero) Deliver<IDragHandler>(_dragTarget, static (h, d) => h.OnDrag(d));
    }

    private void Release(SceneObject? hit)
    {
        _data.IsPointerDown = false;
        var up = _upTarget;
        _upTarget = null;
        Deliver<IPointerUpHandler>(up, static (h, d) => h.OnPointerUp(d));
        if (_clickEligible && _clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            Deliver<IPointerClickHandler>(_clickTarget, static (h, d) => h.OnPointerClick(d));
        if (_data.IsDragging) Deliver<IEndDragHandler>(_endDragTarget, static (h, d) => h.OnEndDrag(d));
        _data.IsDragging = false;
        _clickEligible = false;
        _clickTarget = _dragTarget = _endDragTarget = null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        if (hit == _hovered) return;
        var old = _hovered;
        _hovered = hit;
        // leave what the pointer left, deepest first, then enter what it came over, deepest first
        for (var o = old; o is not null; o = o.Parent)
        {
            if (IsSelfOrAncestor(o, hit)) break;
            Deliver<IPointerExitHandler>(o, static (h, d) => h.OnPointerExit(d));
        }
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (IsSelfOrAncestor(o, old)) break;
            Deliver<IPointerEnterHandler>(o, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject? of)
    {
        for (var o = of; o is not null; o = o.Parent)
            if (o == candidate) return true;
        return false;
    }

    // code may change the selection before the first events phase has given the data its input
    private void PrepareData()
    {
        _data.Input ??= _engine.Services.Get<InputState>() ?? new InputState();
    }

    /// <summary>Calls every live, enabled handler of a kind on one object.</summary>
    private void Deliver<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !IsDeliverable(target)) return;
        var components = target.Components;
        // components added by a handler are appended and wait for the next event; removals wait for the frame's end
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled || !IsDeliverable(target)) continue;
            try
            {
                call(handler, _data);
            }
            catch (Exception e)
            {
                _engine.Log.Error($"{c.GetType().Name}.{typeof(T).Name} on {target.Path} failed: {e}");
            }
        }
    }

    private static bool IsDeliverable(SceneObject obj)
    {
        if (!obj.IsAlive || obj.Scene is not { IsLoaded: true, IsUnloading: false }) return false;
        // an object whose removal was asked for is gone for events, with everything below it
        for (var o = obj; o is not null; o = o.Parent)
            if (o.IsPendingRemoval) return false;
        return true;
    }
}
