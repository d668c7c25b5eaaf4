using Stage.Frame;

namespace Stage.Tree;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    public string Name { get; }

    public Engine Engine { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>An unload was asked for and has not completed.</summary>
    public bool IsUnloading { get; internal set; }

    internal List<SceneObject> RootList { get; } = new();

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>The object with this name among all objects of the scene; the last visited wins.</summary>
    public SceneObject? Find(string name)
    {
        SceneObject? found = null;
        foreach (var root in RootList)
        {
            if (root.Name == name) found = root;
            if (root.FindDescendant(name) is { } d) found = d;
        }
        return found;
    }

    /// <summary>An object by its path from a root ("Canvas/HomeUI/GoBtn").</summary>
    public SceneObject? FindPath(string path) => FindPath(RootList, path);

    /// <summary>An object by its path from one of the given roots; the first root of that name that has the rest wins.</summary>
    internal static SceneObject? FindPath(IReadOnlyList<SceneObject> roots, string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != first) continue;
            if (slash < 0) return root;
            if (root.FindChild(path[(slash + 1)..]) is { } hit) return hit;
        }
        return null;
    }

    public override string ToString() => Name;
}
