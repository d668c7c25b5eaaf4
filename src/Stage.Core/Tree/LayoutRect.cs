using System.Numerics;

using Stage.Primitives;

namespace Stage.Tree;

/// <summary>
/// The layout rectangle every object carries, in y-up units with the origin at the lower left.
/// The anchor box is the parent's rectangle at <see cref="AnchorMin"/> and <see cref="AnchorMax"/>;
/// the size is the anchor box plus <see cref="SizeDelta"/>; the pivot point sits at
/// <see cref="AnchoredPosition"/> from the anchor box's pivot point. A root object's parent is the screen.
/// </summary>
public sealed class LayoutRect
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100), _anchoredPosition;
    private Vector3 _localScale = Vector3.One, _localEuler;
    private bool _dirty = true;
    private Matrix4x4 _world;
    private RectF _rect;

    internal LayoutRect(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; MarkDirty(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; MarkDirty(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; MarkDirty(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; MarkDirty(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkDirty(); } } }
    public Vector3 LocalScale { get => _localScale; set { if (_localScale != value) { _localScale = value; MarkDirty(); } } }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles { get => _localEuler; set { if (_localEuler != value) { _localEuler = value; MarkDirty(); } } }

    /// <summary>Goes up whenever this rectangle or an ancestor changes.</summary>
    public int Version { get; private set; }

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public RectF Rect { get { Settle(); return _rect; } }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>Sets the size along one axis the way a layout does: keeps the anchors and changes the size delta.</summary>
    public void SetSize(float width, float height)
    {
        var parent = ParentRect();
        SizeDelta = new Vector2(width - parent.Width * (_anchorMax.X - _anchorMin.X), height - parent.Height * (_anchorMax.Y - _anchorMin.Y));
    }

    public Matrix4x4 LocalToWorld { get { Settle(); return _world; } }

    /// <summary>World position of the pivot.</summary>
    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            // move the anchored position by the world offset brought into the parent's space
            var current = Position;
            var delta = value - current;
            if (delta == Vector3.Zero) return;
            var parentWorld = Object.Parent?.Rect.LocalToWorld ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            var localDelta = Vector3.TransformNormal(delta, inv);
            AnchoredPosition += new Vector2(localDelta.X, localDelta.Y);
        }
    }

    /// <summary>Product of the local scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Object.Parent; p is not null; p = p.Parent) s *= p.Rect.LocalScale;
            return s;
        }
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Project(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Project(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Project(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Project(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Whether a world point lies inside the (possibly turned) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 p)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inv)) return false;
        // a flat projection: intersect the view ray (along z) with the rectangle's plane
        var origin = Vector3.Transform(new Vector3(p, 0), inv);
        var dir = Vector3.TransformNormal(Vector3.UnitZ, inv);
        var local = origin;
        if (MathF.Abs(dir.Z) > 1e-6f) local = origin - dir * (origin.Z / dir.Z);
        var r = Rect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    /// <summary>Turns the rectangle by Euler angles (degrees) about the world's axes, composed with its current rotation.</summary>
    public void RotateWorld(Vector3 eulerDegrees)
    {
        var q = FromEuler(eulerDegrees) * FromEuler(_localEuler);
        LocalEulerAngles = ToEuler(q);
    }

    internal void MarkDirty()
    {
        // a dirty rectangle has only dirty descendants, so the walk can stop here
        if (_dirty) return;
        _dirty = true;
        Version++;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var children = Object.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Rect.MarkDirty();
    }

    private RectF ParentRect() => Object.Parent?.Rect.Rect ?? ScreenRect();

    private RectF ScreenRect()
    {
        var screen = Object.Engine?.Screen;
        float w = screen?.Width ?? 1080, h = screen?.Height ?? 1920;
        return new RectF(0, 0, w, h);
    }

    private void Settle()
    {
        if (!_dirty) return;
        var parent = ParentRect();
        float ax0 = parent.X + parent.Width * _anchorMin.X, ay0 = parent.Y + parent.Height * _anchorMin.Y;
        float ax1 = parent.X + parent.Width * _anchorMax.X, ay1 = parent.Y + parent.Height * _anchorMax.Y;
        float w = ax1 - ax0 + _sizeDelta.X, h = ay1 - ay0 + _sizeDelta.Y;
        var local = new Vector2(ax0 + (ax1 - ax0) * _pivot.X + _anchoredPosition.X, ay0 + (ay1 - ay0) * _pivot.Y + _anchoredPosition.Y);
        _rect = new RectF(-_pivot.X * w, -_pivot.Y * h, w, h);
        var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(FromEuler(_localEuler)) * Matrix4x4.CreateTranslation(local.X, local.Y, 0);
        var parentWorld = Object.Parent?.Rect.LocalToWorld ?? Matrix4x4.Identity;
        _world = m * parentWorld;
        _dirty = false;
    }

    private static Vector2 Project(Vector3 local, Matrix4x4 m)
    {
        var w = Vector3.Transform(local, m);
        return new Vector2(w.X, w.Y);
    }

    private const float Deg = MathF.PI / 180f;

    /// <summary>Euler angles in degrees to a rotation: about z first, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 e) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * Deg) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * Deg) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * Deg);

    public static Vector3 ToEuler(Quaternion q)
    {
        // inverse of FromEuler (y * x * z order)
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        static float N(float deg) { deg %= 360f; return deg < 0 ? deg + 360f : deg; }
        return new Vector3(N(x / Deg), N(y / Deg), N(z / Deg));
    }

    internal void CopyFrom(LayoutRect other)
    {
        _anchorMin = other._anchorMin; _anchorMax = other._anchorMax; _pivot = other._pivot;
        _sizeDelta = other._sizeDelta; _anchoredPosition = other._anchoredPosition;
        _localScale = other._localScale; _localEuler = other._localEuler;
        MarkDirty();
    }
}
