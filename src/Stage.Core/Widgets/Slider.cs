using System.Numerics;

using Stage.Events;
using Stage.Layout;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing on the track (the value jumps
/// there) and by dragging. The fill rectangle's anchors run from the start to the value and the handle's anchors
/// sit at the value, inside their parents (the fill and handle areas). A press on the handle keeps the handle's
/// offset from the finger. <see cref="OnValueChanged"/> hears every real change. Scene data may give the value
/// before its bounds: the value is clamped once the slider is created. With the focus, the arrow keys move the value
/// by <see cref="KeyStep"/> of its range towards the end they point to, Home and End to its ends.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IKeyHandler, IDumpDetails
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private float _handleOffset;

    /// <summary>Listeners of changes, given the new value; not scene data and not copied with the object.</summary>
    public WidgetEvent<float> OnValueChanged { get; } = new();

    public SceneObject? FillRect { get; set; }

    public SceneObject? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Share of the range one arrow key moves the value.</summary>
    public float KeyStep { get; set; } = 0.1f;

    public float MinValue
    {
        get => _min;
        set { if (_min == value) return; _min = value; Revalidate(); }
    }

    public float MaxValue
    {
        get => _max;
        set { if (_max == value) return; _max = value; Revalidate(); }
    }

    /// <summary>Only whole values: set values are rounded to the nearest whole number.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { if (_wholeNumbers == value) return; _wholeNumbers = value; Revalidate(); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value from 0 at <see cref="MinValue"/> to 1 at <see cref="MaxValue"/>.</summary>
    [NotSceneData]
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    string IDumpDetails.DumpDetails => "value=" + Value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private bool Settled => Object is not null && IsCreated;

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        // before creation (while a scene file is read) the bounds may not be there yet: keep the value as given
        if (!Settled) { _value = value; return; }
        value = Clamp(value);
        if (_value == value) return;
        _value = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value, Object?.Engine?.Log);
    }

    private void Revalidate()
    {
        if (Settled) Set(_value, notify: true);
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        _value = Clamp(_value);
        UpdateVisuals();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect is { IsAlive: true } fill)
        {
            var r = fill.Rect;
            var min = r.AnchorMin;
            var max = r.AnchorMax;
            if (Reversed) { SetAxis(ref min, axis, 1f - n); SetAxis(ref max, axis, 1f); }
            else { SetAxis(ref min, axis, 0f); SetAxis(ref max, axis, n); }
            r.AnchorMin = min;
            r.AnchorMax = max;
        }
        if (HandleRect is { IsAlive: true } handle)
        {
            var r = handle.Rect;
            var min = r.AnchorMin;
            var max = r.AnchorMax;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            r.AnchorMin = min;
            r.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    private static float GetAxis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The rectangle the pointer is measured against: the handle's area, else the fill's, else the slider.</summary>
    private LayoutRect Track => HandleRect?.Parent?.Rect ?? FillRect?.Parent?.Rect ?? Rect;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable) return;
        _handleOffset = 0f;
        if (HandleRect is { } handle && IsSelfOrBelow(eventData.PressedObject, handle)
            && WidgetMath.ScreenToLocal(handle.Rect, eventData.Position, out var onHandle))
        {
            // grabbing the handle off its centre must not make it jump under the finger
            var centre = handle.Rect.Rect.Center;
            _handleOffset = GetAxis(onHandle - centre, Axis) * AxisScale(handle.Rect);
            return;
        }
        FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        FollowPointer(eventData.Position);
    }

    public void OnKey(KeyEventData eventData)
    {
        if (!IsInteractable || eventData.HasCommandModifier) return;
        // the arrows along the slider's axis move the handle that way on the screen
        float towardsEnd = (eventData.Key, Axis) switch
        {
            (Key.Right, 0) or (Key.Up, 1) => 1f,
            (Key.Left, 0) or (Key.Down, 1) => -1f,
            _ => 0f,
        };
        if (towardsEnd != 0)
        {
            float step = MathF.Max(KeyStep, 0f) * (Reversed ? -towardsEnd : towardsEnd);
            NormalizedValue = Math.Clamp(NormalizedValue + step, 0f, 1f);
        }
        else if (eventData.Key == Key.Home) NormalizedValue = 0f;
        else if (eventData.Key == Key.End) NormalizedValue = 1f;
        else return;
        eventData.Use();
    }

    private float AxisScale(LayoutRect handle)
    {
        // the offset is measured in the handle's space and applied in the track's
        var v = WidgetMath.VectorBetween(handle, Track, Axis == 0 ? Vector2.UnitX : Vector2.UnitY);
        return GetAxis(v, Axis);
    }

    private void FollowPointer(Vector2 screen)
    {
        var track = Track;
        if (!WidgetMath.ScreenToLocal(track, screen, out var local)) return;
        var r = track.Rect;
        int axis = Axis;
        float size = axis == 0 ? r.Width : r.Height;
        if (size <= 0) return;
        float start = axis == 0 ? r.X : r.Y;
        float n = Math.Clamp((GetAxis(local, axis) - _handleOffset - start) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    private static bool IsSelfOrBelow(SceneObject? obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
