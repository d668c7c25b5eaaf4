using System.Numerics;

using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Components;

/// <summary>
/// One object's place in the wide layout, by its path below the arranged root. Only the values given change; the rest
/// stay as the scene has them.
/// </summary>
public sealed class WideSpot
{
    public string Path { get; set; } = "";
    public Vector2? AnchorMin { get; set; }
    public Vector2? AnchorMax { get; set; }
    public Vector2? Pivot { get; set; }
    public Vector2? Size { get; set; }
    public Vector2? Position { get; set; }

    /// <summary>Shown (true) or hidden (false) while wide.</summary>
    public bool? Active { get; set; }

    /// <summary>The columns of the object's <see cref="VerticalLayout"/> while wide.</summary>
    public int? Columns { get; set; }

    /// <summary>
    /// The sibling the object follows while wide, so that Tab (which walks the tree) reaches it where it is drawn
    /// rather than where the column had it.
    /// </summary>
    public string? After { get; set; }
}

/// <summary>
/// Re-arranges a screen's own objects for the wide layout, and puts them back for the column: every spot's rectangle,
/// visibility and columns while the workspace is wide, and the root canvas's reference, fit and least height. The
/// objects stay the ones the screen's controller found, so the same code runs in both layouts; what the column had is
/// taken when the wide layout comes and given back when it goes.
/// </summary>
public sealed class WideArrangement : Component
{
    public List<WideSpot> Spots { get; set; } = new();

    /// <summary>The root canvas's reference resolution while wide (the pane is landscape); it takes the pane whole.</summary>
    public Vector2 Reference { get; set; } = new(1700, 2000);

    /// <summary>The root canvas's least height while wide; a shorter pane scrolls.</summary>
    public float MinHeight { get; set; } = 1200;

    private readonly List<(SceneObject Obj, Saved Column)> _saved = new();
    private Workspace? _workspace;
    private (Vector2 Reference, CanvasFitMode Mode, float MinHeight)? _canvas;

    /// <summary>True while the objects stand in their wide places.</summary>
    public bool IsArranged { get; private set; }

    /// <summary>Raised after the objects have moved, with <see cref="IsArranged"/>.</summary>
    public event Action<bool>? Arranged;

    public static WideArrangement? Of(SceneObject root) => root.GetComponent<WideArrangement>();

    protected override void OnStart()
    {
        _workspace = Workspace.Of(Engine);
        _workspace.LayoutChanged += Arrange;
        Arrange(_workspace.IsWide);
    }

    protected override void OnDestroyed()
    {
        if (_workspace is not null) _workspace.LayoutChanged -= Arrange;
    }

    /// <summary>Puts the objects in their wide places (true) or back where the column has them (false).</summary>
    public void Arrange(bool bWide)
    {
        if (bWide == IsArranged) return;
        if (bWide) ApplyWide(); else Restore();
        IsArranged = bWide;
        Arranged?.Invoke(bWide);
    }

    private void ApplyWide()
    {
        _saved.Clear();
        foreach (var spot in Spots)
        {
            if (Object.FindChild(spot.Path) is not { } obj)
            {
                Engine.Log.Warning($"WideArrangement: no object \"{spot.Path}\" below \"{Object.Name}\"; it keeps its place");
                continue;
            }
            _saved.Add((obj, Saved.Of(obj)));
            var r = obj.Rect;
            if (spot.AnchorMin is { } min) r.AnchorMin = min;
            if (spot.AnchorMax is { } max) r.AnchorMax = max;
            if (spot.Pivot is { } pivot) r.Pivot = pivot;
            if (spot.Size is { } size) r.SizeDelta = size;
            if (spot.Position is { } position) r.AnchoredPosition = position;
            if (spot.Columns is { } columns && obj.GetComponent<VerticalLayout>() is { } stack) stack.Columns = columns;
            if (spot.Active is { } active) obj.SetActive(active);
            if (spot.After is { } after) FollowSibling(obj, after);
        }
        if (Object.GetComponent<Canvas>() is { } canvas)
        {
            _canvas = (canvas.ReferenceResolution, canvas.FitMode, canvas.MinHeight);
            canvas.MinHeight = MinHeight;
            canvas.ReferenceResolution = Reference;
            canvas.FitMode = CanvasFitMode.Expand;
        }
    }

    private void FollowSibling(SceneObject obj, string name)
    {
        if (obj.Parent?.FindChild(name) is not { } sibling || sibling.Parent != obj.Parent || sibling == obj)
        {
            Engine.Log.Warning($"WideArrangement: \"{obj.Name}\" has no sibling \"{name}\" to follow; it keeps its place");
            return;
        }
        int at = sibling.SiblingIndex;
        obj.SetSiblingIndex(obj.SiblingIndex < at ? at : at + 1);
    }

    private void Restore()
    {
        // in the reverse order, so an object named twice ends as it first was
        for (int i = _saved.Count - 1; i >= 0; i--)
            if (_saved[i].Obj.IsAlive) _saved[i].Column.Restore(_saved[i].Obj);
        _saved.Clear();
        if (_canvas is { } was && Object.GetComponent<Canvas>() is { } canvas)
        {
            canvas.MinHeight = was.MinHeight;
            canvas.ReferenceResolution = was.Reference;
            canvas.FitMode = was.Mode;
        }
        _canvas = null;
    }

    private readonly record struct Saved(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Position,
        bool Active, int Columns, int Index)
    {
        public static Saved Of(SceneObject obj)
        {
            var r = obj.Rect;
            return new Saved(r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition, obj.ActiveSelf,
                obj.GetComponent<VerticalLayout>()?.Columns ?? 1, obj.SiblingIndex);
        }

        public void Restore(SceneObject obj)
        {
            var r = obj.Rect;
            r.AnchorMin = AnchorMin;
            r.AnchorMax = AnchorMax;
            r.Pivot = Pivot;
            r.SizeDelta = Size;
            r.AnchoredPosition = Position;
            if (obj.GetComponent<VerticalLayout>() is { } stack) stack.Columns = Columns;
            obj.SetActive(Active);
            if (obj.SiblingIndex != Index) obj.SetSiblingIndex(Index);
        }
    }
}
