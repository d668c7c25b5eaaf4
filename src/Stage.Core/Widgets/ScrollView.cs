using System.Numerics;

using Stage.Events;
using Stage.Frame;
using Stage.Layout;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// Scrolls a content rectangle inside a viewport (which carries the <see cref="RectMask"/>): by dragging, with
/// inertia after the release, and by the mouse wheel. The content is kept to its bounds: it may not leave a gap at
/// either end of the viewport, and content smaller than the viewport stays at its pivot's side. A list is set up with
/// the content anchored at the top of the viewport and its pivot at its top, so anchored position (0, 0) is the start;
/// code that sets that position scrolls back to the start and stops any glide.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool _dragging;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    private Vector2 _previous;
    private Vector2 _written;
    private bool _hasWritten;

    public SceneObject? Content { get; set; }

    /// <summary>The visible area; the scroll view's own object when none is given.</summary>
    public SceneObject? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back after an elastic overshoot.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed a glide keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Speed of the content in its parent's units per second.</summary>
    [NotSceneData] public Vector2 Velocity => _velocity;

    [NotSceneData] public bool IsDragging => _dragging;

    /// <summary>Vertical place of the view in the content: 1 at the top, 0 at the bottom.</summary>
    [NotSceneData]
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Horizontal place of the view in the content: 0 at the left, 1 at the right.</summary>
    [NotSceneData]
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    private LayoutRect? ViewRect => (Viewport ?? Object)?.Rect;

    private LayoutRect? ContentRect => Content is { IsAlive: true } c ? c.Rect : null;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (ContentRect is not { } content) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _contentStart = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || ContentRect is not { } content || ViewRect is not { } view) return;
        // the content follows the finger from where it went down
        var moved = WidgetMath.ScreenVectorToLocal(content.Object.Parent?.Rect, eventData.Position - eventData.PressPosition);
        if (!Horizontal) moved.X = 0;
        if (!Vertical) moved.Y = 0;
        var position = _contentStart + moved;
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var viewSize = view.Rect;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (ContentRect is not { } content) return;
        float amount = eventData.ScrollDelta * ScrollSensitivity;
        float sideways = eventData.ScrollDeltaX * ScrollSensitivity;
        var position = content.AnchoredPosition;
        // positive wheel movement goes towards the start: up a list, left along a row; a row alone takes both wheels
        if (Vertical) position.Y -= amount;
        if (Horizontal) position.X += Vertical ? sideways : amount + sideways;
        _velocity = Vector2.Zero;
        if (MovementType != ScrollMovement.Unrestricted) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>
    /// Scrolls by whole views: positive towards the end (Page Down), negative towards the start, keeping a little of
    /// the last view in sight; stops at the ends and ends any glide.
    /// </summary>
    public void ScrollByPages(float pages)
    {
        if (ContentRect is not { } content || ViewRect is not { } view || pages == 0) return;
        var size = view.Rect;
        float page = (Vertical ? size.Height : size.Width) * PageShare;
        // towards the end the content moves up a list and left along a row, in the view's units
        var move = Vertical ? new Vector2(0, page * pages) : new Vector2(-page * pages, 0);
        MoveContentBy(WidgetMath.VectorBetween(view, content.Object.Parent?.Rect, move));
    }

    /// <summary>Share of the view one page moves, so that a line of the last view stays in sight.</summary>
    public const float PageShare = 0.9f;

    /// <summary>Scrolls as little as needed for a rectangle inside the content to lie in the view (its start first when it is larger).</summary>
    public void Reveal(LayoutRect target)
    {
        if (ContentRect is not { } content || ViewRect is not { } view || target is null) return;
        var viewBounds = view.Rect;
        var r = WidgetMath.BoundsIn(target, view);
        var move = Vector2.Zero;
        if (Vertical)
        {
            if (r.YMax > viewBounds.YMax || r.Height > viewBounds.Height) move.Y = viewBounds.YMax - r.YMax;
            else if (r.Y < viewBounds.Y) move.Y = viewBounds.Y - r.Y;
        }
        if (Horizontal)
        {
            if (r.X < viewBounds.X || r.Width > viewBounds.Width) move.X = viewBounds.X - r.X;
            else if (r.XMax > viewBounds.XMax) move.X = viewBounds.XMax - r.XMax;
        }
        if (move == Vector2.Zero) return;
        MoveContentBy(WidgetMath.VectorBetween(view, content.Object.Parent?.Rect, move));
    }

    private void MoveContentBy(Vector2 local)
    {
        if (ContentRect is not { } content) return;
        var position = content.AnchoredPosition + local;
        _velocity = Vector2.Zero;
        if (MovementType != ScrollMovement.Unrestricted) position += CalculateOffset(position - content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void OnDisabled()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        if (ContentRect is not { } content || ViewRect is null) return;
        float dt = Engine.Time.DeltaTime;
        var position = content.AnchoredPosition;
        // code moved the content (a list scrolled back to its start): a glide from before must not carry on
        if (_hasWritten && position != _written && !_dragging) _velocity = Vector2.Zero;

        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(_velocity, axis);
                float o = Get(offset, axis);
                float p = Get(position, axis);
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    p = WidgetMath.SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                Set(ref _velocity, axis, v);
                Set(ref position, axis, p);
            }
            if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
            SetContentPosition(position);
        }

        if (_dragging && Inertia && dt > 0)
        {
            var current = (content.AnchoredPosition - _previous) / dt;
            _velocity = Vector2.Lerp(_velocity, current, MathF.Min(1f, dt * 10f));
        }
        _previous = content.AnchoredPosition;
        _written = content.AnchoredPosition;
        _hasWritten = true;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (ContentRect is not { } content) return;
        if (!Horizontal) position.X = content.AnchoredPosition.X;
        if (!Vertical) position.Y = content.AnchoredPosition.Y;
        content.AnchoredPosition = position;
        _written = position;
        _hasWritten = true;
    }

    /// <summary>
    /// How far the content, moved by <paramref name="delta"/> (in its parent's units), must move back to stay within
    /// its bounds; zero when it is within them or unrestricted.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || ContentRect is not { } content || ViewRect is not { } view) return Vector2.Zero;
        var parent = content.Object.Parent?.Rect;
        var deltaInView = WidgetMath.VectorBetween(parent, view, delta);
        var viewBounds = view.Rect;
        var bounds = Adjusted(WidgetMath.BoundsIn(content, view), viewBounds, content.Pivot);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = bounds.X + deltaInView.X, max = bounds.XMax + deltaInView.X;
            float leftGap = viewBounds.X - min, rightGap = viewBounds.XMax - max;
            if (leftGap < -0.001f) offset.X = leftGap;
            else if (rightGap > 0.001f) offset.X = rightGap;
        }
        if (Vertical)
        {
            float min = bounds.Y + deltaInView.Y, max = bounds.YMax + deltaInView.Y;
            float topGap = viewBounds.YMax - max, bottomGap = viewBounds.Y - min;
            if (topGap > 0.001f) offset.Y = topGap;
            else if (bottomGap < -0.001f) offset.Y = bottomGap;
        }
        return WidgetMath.VectorBetween(view, parent, offset);
    }

    /// <summary>Content smaller than the view counts as the view's size, grown away from its pivot.</summary>
    private static RectF Adjusted(RectF content, RectF view, Vector2 pivot)
    {
        float x = content.X, y = content.Y, w = content.Width, h = content.Height;
        if (w < view.Width) { x -= (view.Width - w) * pivot.X; w = view.Width; }
        if (h < view.Height) { y -= (view.Height - h) * pivot.Y; h = view.Height; }
        return new RectF(x, y, w, h);
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    private float GetNormalized(int axis)
    {
        if (ContentRect is not { } content || ViewRect is not { } view) return 0;
        var viewBounds = view.Rect;
        var bounds = WidgetMath.BoundsIn(content, view);
        float viewMin = axis == 0 ? viewBounds.X : viewBounds.Y;
        float contentMin = axis == 0 ? bounds.X : bounds.Y;
        float hidden = axis == 0 ? bounds.Width - viewBounds.Width : bounds.Height - viewBounds.Height;
        if (hidden <= 0) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (ContentRect is not { } content || ViewRect is not { } view) return;
        var viewBounds = view.Rect;
        var bounds = WidgetMath.BoundsIn(content, view);
        float viewMin = axis == 0 ? viewBounds.X : viewBounds.Y;
        float contentMin = axis == 0 ? bounds.X : bounds.Y;
        float hidden = axis == 0 ? bounds.Width - viewBounds.Width : bounds.Height - viewBounds.Height;
        if (hidden <= 0) return;
        float wantedMin = viewMin - Math.Clamp(value, 0f, 1f) * hidden;
        var move = axis == 0 ? new Vector2(wantedMin - contentMin, 0) : new Vector2(0, wantedMin - contentMin);
        var local = WidgetMath.VectorBetween(view, content.Object.Parent?.Rect, move);
        _velocity = Vector2.Zero;
        content.AnchoredPosition += local;
        _written = content.AnchoredPosition;
        _hasWritten = true;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
