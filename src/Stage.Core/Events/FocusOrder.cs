using Stage.Tree;

namespace Stage.Events;

/// <summary>
/// The objects that can take the focus below some roots, in tree order (a parent before its children, siblings in
/// order), which is the order Tab walks. The lists are kept and refilled, so walking allocates nothing once warm.
/// </summary>
internal sealed class FocusOrder
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<IFocusable> _focusables = new();

    public int Count => _objects.Count;

    public SceneObject this[int index] => _objects[index];

    public IFocusable FocusableAt(int index) => _focusables[index];

    public void Clear()
    {
        _objects.Clear();
        _focusables.Clear();
    }

    public void Add(SceneObject root)
    {
        if (!root.IsAlive || !root.ActiveInHierarchy || root.IsPendingRemoval) return;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IFocusable f && components[i].IsActiveAndEnabled && f.CanTakeFocus)
            {
                _objects.Add(root);
                _focusables.Add(f);
                break;
            }
        }
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) Add(children[i]);
    }

    public int IndexOf(SceneObject? obj) => obj is null ? -1 : _objects.IndexOf(obj);

    /// <summary>Where Tab goes from an object (or from nothing): the next in order, round to the start; Shift+Tab the one before.</summary>
    public int Step(SceneObject? from, int direction)
    {
        int n = _objects.Count;
        if (n == 0) return -1;
        int at = IndexOf(from);
        if (at >= 0) return ((at + direction) % n + n) % n;
        int start = 0;
        for (int i = 0; i < n; i++)
        {
            if (_focusables[i].IsTabStart) { start = i; break; }
        }
        return direction > 0 ? start : (start - 1 + n) % n;
    }

    /// <summary>The first current choice (a toggle that is on), else the first object; -1 when there is none.</summary>
    public int FirstChoice()
    {
        for (int i = 0; i < _focusables.Count; i++)
            if (_focusables[i].IsCurrentChoice) return i;
        return _objects.Count > 0 ? 0 : -1;
    }
}
