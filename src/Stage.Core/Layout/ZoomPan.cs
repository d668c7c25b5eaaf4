using System.Numerics;

using Stage.Primitives;

namespace Stage.Layout;

/// <summary>
/// Where a zoomed and panned picture lies in the view that shows it: plain arithmetic, in the view's units with the
/// origin at the view's lower-left corner (y up). <see cref="Scale"/> is view units per picture pixel. At fit the
/// whole picture shows as large as the view allows, centred. The scale stays between the smaller of fit and 1:1 and
/// the larger of <see cref="MaxZoom"/> × fit and 1:1, so both fit and 1:1 can always be reached; zooming out stops
/// at fit on its way. The picture never
/// leaves the view: along an axis where it is larger than the view its edges stay outside the view's (no empty band),
/// where it is smaller it stays wholly inside. Zooming keeps the picture point under the given view point in place
/// wherever those limits allow.
/// </summary>
public sealed class ZoomPan
{
    // a scale this close to fit or 1:1 (relative) counts as there: repeated zooming never lands on them exactly
    private const float Near = 1e-4f;

    public ZoomPan(Vector2 view, Vector2 picture, float oneToOne = 1f, float maxZoom = 4f)
    {
        View = AtLeastOne(view);
        Picture = AtLeastOne(picture);
        OneToOne = oneToOne > 0 && float.IsFinite(oneToOne) ? oneToOne : 1f;
        MaxZoom = maxZoom >= 1 && float.IsFinite(maxZoom) ? maxZoom : 1f;
        Fit();
    }

    /// <summary>The view's size, in its own units.</summary>
    public Vector2 View { get; private set; }

    /// <summary>The picture's size in pixels.</summary>
    public Vector2 Picture { get; private set; }

    /// <summary>View units per picture pixel at 1:1 (one picture pixel on one screen pixel).</summary>
    public float OneToOne { get; private set; }

    /// <summary>How many times the fit scale the picture may be enlarged to.</summary>
    public float MaxZoom { get; }

    /// <summary>View units per picture pixel.</summary>
    public float Scale { get; private set; }

    /// <summary>The picture's centre in view coordinates.</summary>
    public Vector2 Centre { get; private set; }

    /// <summary>The picture shows whole and centred, and follows the view's size.</summary>
    public bool IsFit { get; private set; }

    public float FitScale => MathF.Min(View.X / Picture.X, View.Y / Picture.Y);

    public float MinScale => MathF.Min(FitScale, OneToOne);

    public float MaxScale => MathF.Max(FitScale * MaxZoom, OneToOne);

    /// <summary>The scale as a multiple of the fit scale: 1 at fit.</summary>
    public float Zoom => Scale / FitScale;

    /// <summary>The scale as a multiple of 1:1: 1 when one picture pixel covers one screen pixel.</summary>
    public float PixelZoom => Scale / OneToOne;

    public bool IsOneToOne => IsNear(Scale, OneToOne);

    /// <summary>The picture's rectangle in view coordinates.</summary>
    public RectF PictureRect
    {
        get
        {
            var size = Picture * Scale;
            return new RectF(Centre.X - size.X / 2, Centre.Y - size.Y / 2, size.X, size.Y);
        }
    }

    /// <summary>The picture point (pixels from its lower-left corner) under a view point.</summary>
    public Vector2 ToPicture(Vector2 viewPoint) => (viewPoint - Centre) / Scale + Picture / 2;

    /// <summary>The view point over a picture point.</summary>
    public Vector2 ToView(Vector2 picturePoint) => (picturePoint - Picture / 2) * Scale + Centre;

    /// <summary>The whole picture, centred.</summary>
    public void Fit()
    {
        Scale = FitScale;
        Centre = View / 2;
        IsFit = true;
    }

    /// <summary>Zooms to a scale (kept within the limits) keeping the picture point under <paramref name="about"/> there.</summary>
    public void ZoomTo(float scale, Vector2 about)
    {
        if (!float.IsFinite(scale) || scale <= 0) return;
        scale = Math.Clamp(scale, MinScale, MaxScale);
        // zooming out stops at fit on its way (the whole picture, centred, as the fit key gives it); only from there
        // does it go on down to 1:1, where that is smaller
        float fit = FitScale;
        if ((IsNear(scale, fit) && (IsFit || scale < Scale)) || (scale < fit && Scale > fit))
        {
            Fit();
            return;
        }
        var under = ToPicture(about);
        Scale = scale;
        Centre = about - (under - Picture / 2) * scale;
        IsFit = false;
        Clamp();
    }

    public void ZoomBy(float factor, Vector2 about) => ZoomTo(Scale * factor, about);

    /// <summary>The double click: from fit to 1:1 about the point, from anywhere else back to fit.</summary>
    public void ToggleOneToOne(Vector2 about)
    {
        if (IsFit && !IsOneToOne) ZoomTo(OneToOne, about);
        else Fit();
    }

    /// <summary>Moves the picture by a distance in view units, as far as the limits allow.</summary>
    public void PanBy(Vector2 delta)
    {
        if (delta == Vector2.Zero || !float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return;
        var before = Centre;
        Centre += delta;
        Clamp();
        if (Centre != before) IsFit = false;
    }

    /// <summary>
    /// The view changed size (or its units their size on the screen): a fitted picture is fitted again; otherwise
    /// the picture point at the view's centre stays at the centre, at the same scale as far as the limits allow.
    /// </summary>
    public void Resize(Vector2 view, float oneToOne)
    {
        view = AtLeastOne(view);
        if (!(oneToOne > 0 && float.IsFinite(oneToOne))) oneToOne = OneToOne;
        if (view == View && oneToOne == OneToOne) return;
        var middle = ToPicture(View / 2);
        View = view;
        OneToOne = oneToOne;
        if (IsFit)
        {
            Fit();
            return;
        }
        Scale = Math.Clamp(Scale, MinScale, MaxScale);
        Centre = View / 2 - (middle - Picture / 2) * Scale;
        Clamp();
    }

    /// <summary>
    /// The same picture at another resolution (a sharper copy): it keeps its place and size in the view, and fit
    /// stays fit; from now on 1:1 means one pixel of the new copy.
    /// </summary>
    public void ReplacePicture(Vector2 picture)
    {
        picture = AtLeastOne(picture);
        if (picture == Picture) return;
        Scale *= Picture.X / picture.X;
        Picture = picture;
        if (IsFit) Fit();
        else
        {
            Scale = Math.Clamp(Scale, MinScale, MaxScale);
            Clamp();
        }
    }

    /// <summary>Another picture: it starts at fit.</summary>
    public void ShowPicture(Vector2 picture)
    {
        Picture = AtLeastOne(picture);
        Fit();
    }

    private void Clamp()
    {
        var half = Picture * Scale / 2;
        Centre = new Vector2(ClampAxis(Centre.X, half.X, View.X), ClampAxis(Centre.Y, half.Y, View.Y));
    }

    /// <summary>Larger than the view: its edges stay outside the view's; smaller: it stays inside.</summary>
    private static float ClampAxis(float centre, float half, float view)
    {
        float low = MathF.Min(half, view - half), high = MathF.Max(half, view - half);
        return Math.Clamp(centre, low, high);
    }

    private static bool IsNear(float a, float b) => MathF.Abs(a - b) <= Near * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    private static Vector2 AtLeastOne(Vector2 v) =>
        new(float.IsFinite(v.X) ? MathF.Max(1, v.X) : 1, float.IsFinite(v.Y) ? MathF.Max(1, v.Y) : 1);
}
