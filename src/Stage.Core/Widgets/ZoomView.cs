using System.Numerics;

using Stage.Events;
using Stage.Layout;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// Shows a picture zoomed and panned inside the object's rectangle (the view): the <see cref="Content"/> child is
/// placed and sized by the view (its children stretched over it draw the picture and its overlays). The wheel zooms
/// about the pointer, a drag pans, a double click goes from fit to 1:1 and back; code zooms, fits and tells it the
/// picture's size. The arithmetic and its limits are <see cref="ZoomPan"/>'s. The object needs a graphic that takes
/// the pointer (a transparent image) for the wheel, drags and clicks to reach it.
/// </summary>
public sealed class ZoomView : Component, ILayoutController, IScrollHandler, IBeginDragHandler, IDragHandler, IPointerClickHandler
{
    private ZoomPan _zoom = new(Vector2.One, Vector2.One);
    private Vector2 _dragStart;
    private bool _hasClick;
    private double _clickTime;
    private Vector2 _clickPosition;

    /// <summary>The child that the view places: the picture's rectangle.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>How many times the fit size the picture may be enlarged to.</summary>
    public float MaxZoom { get; set; } = 4f;

    /// <summary>The factor one wheel step zooms by.</summary>
    public float WheelFactor { get; set; } = 1.25f;

    /// <summary>Seconds within which a second click makes a double click.</summary>
    public float DoubleClickSeconds { get; set; } = 0.4f;

    /// <summary>Screen pixels the second click of a double click may lie from the first.</summary>
    public float DoubleClickDistance { get; set; } = 12f;

    /// <summary>Where the picture lies now; read it, change it through the view's methods.</summary>
    [NotSceneData] public ZoomPan State => _zoom;

    /// <summary>Another picture of this size in pixels: it starts at fit.</summary>
    public void ShowPicture(Vector2 pixels)
    {
        _zoom = new ZoomPan(ViewSize(), pixels, OneToOne(), MaxZoom);
        Place();
    }

    /// <summary>A sharper copy of the shown picture: it keeps its place and size on the screen.</summary>
    public void ReplacePicture(Vector2 pixels)
    {
        Settle();
        _zoom.ReplacePicture(pixels);
        Place();
    }

    public void Fit()
    {
        Settle();
        _zoom.Fit();
        Place();
    }

    /// <summary>Zooms by a factor keeping the picture point under a screen point in place.</summary>
    public void ZoomBy(float factor, Vector2 screenPoint)
    {
        Settle();
        _zoom.ZoomBy(factor, ToView(screenPoint));
        Place();
    }

    /// <summary>Zooms by a factor about the view's centre.</summary>
    public void ZoomBy(float factor)
    {
        Settle();
        _zoom.ZoomBy(factor, _zoom.View / 2);
        Place();
    }

    /// <summary>From fit to 1:1 about a screen point; from anywhere else back to fit.</summary>
    public void ToggleOneToOne(Vector2 screenPoint)
    {
        Settle();
        _zoom.ToggleOneToOne(ToView(screenPoint));
        Place();
    }

    /// <summary>Whether a screen point lies inside the view.</summary>
    public bool Contains(Vector2 screenPoint) => Rect.ContainsWorldPoint(screenPoint);

    /// <summary>The picture point (pixels from its lower-left corner) under a screen point.</summary>
    public Vector2 PicturePointAt(Vector2 screenPoint)
    {
        Settle();
        return _zoom.ToPicture(ToView(screenPoint));
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (eventData.ScrollDelta == 0) return;
        // the wheel turned away from the user (positive) enlarges
        ZoomBy(MathF.Pow(WheelFactor, eventData.ScrollDelta), eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Settle();
        _hasClick = false;
        // the picture follows the pointer from where it went down: the movement up to the drag's start counts too
        _dragStart = _zoom.Centre;
    }

    public void OnDrag(PointerEventData eventData)
    {
        Settle();
        var wanted = _dragStart + WidgetMath.ScreenVectorToLocal(Rect, eventData.Position - eventData.PressPosition);
        _zoom.PanBy(wanted - _zoom.Centre);
        Place();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        double now = Engine.Time.TimeAsDouble;
        bool second = _hasClick && now - _clickTime <= DoubleClickSeconds
            && Vector2.Distance(eventData.Position, _clickPosition) <= DoubleClickDistance;
        if (second)
        {
            _hasClick = false;
            ToggleOneToOne(eventData.Position);
            return;
        }
        _hasClick = true;
        _clickTime = now;
        _clickPosition = eventData.Position;
    }

    void ILayoutController.ApplyLayout()
    {
        Settle();
        Place();
    }

    /// <summary>Follows the view's size and its scale on the screen.</summary>
    private void Settle() => _zoom.Resize(ViewSize(), OneToOne());

    private Vector2 ViewSize()
    {
        var r = Rect.Rect;
        return new Vector2(r.Width, r.Height);
    }

    /// <summary>View units per screen pixel: 1:1 puts one picture pixel on one screen pixel.</summary>
    private float OneToOne()
    {
        float screen = Rect.LossyScale.X;
        return screen > 0 && float.IsFinite(screen) ? 1f / screen : 1f;
    }

    /// <summary>A screen point in the view's coordinates (from its lower-left corner).</summary>
    private Vector2 ToView(Vector2 screenPoint)
    {
        if (!WidgetMath.ScreenToLocal(Rect, screenPoint, out var local)) return _zoom.View / 2;
        var r = Rect.Rect;
        return local - new Vector2(r.X, r.Y);
    }

    private void Place()
    {
        if (Content is not { IsAlive: true } content || content.Parent != Object) return;
        var rect = content.Rect;
        var corner = Vector2.Zero;
        rect.AnchorMin = corner;
        rect.AnchorMax = corner;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = _zoom.Picture * _zoom.Scale;
        rect.AnchoredPosition = _zoom.Centre;
    }
}
