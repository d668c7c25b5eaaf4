using System.Numerics;

using Stage.Frame;

namespace Stage.Tree;

/// <summary>
/// A named object of the scene tree: ordered children, an own active flag, components and a layout rectangle.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public SceneObject(string name)
    {
        Name = name;
        Rect = new LayoutRect(this);
    }

    public string Name { get; set; }

    public LayoutRect Rect { get; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    internal List<SceneObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to (through its root).</summary>
    public Scene? Scene { get; internal set; }

    public Engine? Engine => Scene?.Engine;

    /// <summary>False once the object has been removed at the end of a frame.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Removal was asked for; it takes effect at the end of the frame.</summary>
    public bool IsPendingRemoval { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? Scene?.RootList.IndexOf(this) ?? -1;

    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public override string ToString() => Path;

    // ---------------------------------------------------------------- activation

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Lifecycle.Refresh(this);
    }

    internal bool ComputeActiveInHierarchy() =>
        IsAlive && _activeSelf && (_parent is not null ? _parent._activeInHierarchy : Scene is { IsLoaded: true });

    internal void SetActiveInHierarchy(bool value) => _activeInHierarchy = value;

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Object is not null) throw new InvalidOperationException("the component already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void AddComponentSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponentNow(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Components of a kind on this object and all descendants, pre-order, into the caller's list.</summary>
    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        foreach (var child in _children)
            if (!child.IsPendingRemoval || child.IsAlive) child.GetComponentsInChildren(result, includeInactive);
    }

    // ---------------------------------------------------------------- lookups

    /// <summary>This object and every descendant in depth-first pre-order, inactive ones included.</summary>
    public void GetDescendants(List<SceneObject> result, bool includeSelf = true)
    {
        if (includeSelf) result.Add(this);
        foreach (var child in _children) child.GetDescendants(result, true);
    }

    /// <summary>The descendant with this exact name; of several, the last visited in pre-order wins.</summary>
    public SceneObject? FindDescendant(string name)
    {
        SceneObject? found = null;
        FindLast(this, name, ref found);
        return found;
    }

    private static void FindLast(SceneObject node, string name, ref SceneObject? found)
    {
        foreach (var child in node._children)
        {
            if (child.Name == name) found = child;
            FindLast(child, name, ref found);
        }
    }

    /// <summary>A child by a path of names ("Viewport/Content"); null when a step is missing.</summary>
    public SceneObject? FindChild(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in node._children)
                if (child.Name == part) { next = child; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Makes this object a child of another (or a root of its scene when null), placed after its children.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent && parent is not null) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");

        Vector3 worldPos = default;
        Vector3 worldScale = default;
        if (keepWorldPosition) { worldPos = Rect.Position; worldScale = Rect.LossyScale; }

        var scene = Scene;
        Detach();
        if (parent is not null)
        {
            _parent = parent;
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else if (scene is not null)
        {
            scene.RootList.Add(this);
            SetSceneRecursive(scene);
        }
        Rect.MarkDirty();

        if (keepWorldPosition)
        {
            var parentScale = parent?.Rect.LossyScale ?? Vector3.One;
            Rect.LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            Rect.Position = worldPos;
        }
        Lifecycle.Refresh(this);
    }

    /// <summary>Moves this object to a place among its siblings (clamped to the list), keeping its parent.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent is not null ? _parent._children : Scene?.RootList;
        if (list is null) return;
        int from = list.IndexOf(this);
        int to = Math.Clamp(index, 0, list.Count - 1);
        if (from < 0 || from == to) return;
        list.RemoveAt(from);
        list.Insert(to, this);
        Rect.MarkDirty();
        _parent?.Rect.MarkDirty();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void Detach()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else Scene?.RootList.Remove(this);
        _parent = null;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    internal void AddChildSilently(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
        child.Scene = Scene;
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    internal void MarkRemoved()
    {
        IsAlive = false;
        _activeInHierarchy = false;
    }

    /// <summary>Asks for this object's removal at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || IsPendingRemoval) return;
        IsPendingRemoval = true;
        if (Engine is { } engine) ComponentRunner.Of(engine).QueueRemoval(this);
        else Lifecycle.RemoveNow(this);
    }
}
