using System.Numerics;

using Stage.Layout;
using Stage.Tree;

namespace Stage.Widgets;

/// <summary>
/// The root of a screen's interface, in reference pixels. Each layout pass fits the canvas into the view: centred,
/// sized to <see cref="ReferenceResolution"/> and scaled by min(viewWidth / refWidth, viewHeight / refHeight), so the
/// whole interface shows with bars on the longer side. Only a canvas on a root object fits itself.
/// </summary>
public sealed class Canvas : Component, ILayoutController
{
    private Vector2 _reference = new(1080, 1920);

    /// <summary>1080 × 1920 by default (portrait); a landscape scene gives 1920 × 1080.</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            _reference = new Vector2(Math.Max(1, value.X), Math.Max(1, value.Y));
            if (Object is not null) Fit();
        }
    }

    /// <summary>Reference pixels to view pixels.</summary>
    public float Scale => Rect.LocalScale.X;

    protected internal override void OnEnabled() => Fit();

    /// <summary>Places the canvas in the view now.</summary>
    void ILayoutController.ApplyLayout() => Fit();

    public void Fit()
    {
        if (Object.Parent is not null) return;
        var screen = Object.Engine?.Screen;
        float viewW = screen?.Width ?? 1080, viewH = screen?.Height ?? 1920;
        float scale = MathF.Min(viewW / _reference.X, viewH / _reference.Y);
        var r = Rect;
        var centre = new Vector2(0.5f, 0.5f);
        r.AnchorMin = centre;
        r.AnchorMax = centre;
        r.Pivot = centre;
        r.SizeDelta = _reference;
        r.AnchoredPosition = Vector2.Zero;
        r.LocalScale = new Vector3(scale, scale, 1f);
    }
}
