using Stage.Frame;
using Stage.Platform;
using Stage.Tree;

namespace Stage.Scenes;

/// <summary>
/// Loads scenes by name from their files and unloads them. Requests take effect at safe points of the frame:
/// loads at the start of the next frame, in request order (a single load first unloads every loaded scene at
/// the end of the frame of the request, and drops the loads asked for before it); unloads at the end of the frame,
/// completing a frame later.
/// A name without a file, or a file with an error, is logged and changes nothing.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<Scene> _loaded = new();
    // a load waits (Ready false) while a single load asked before or with it has not yet cleared the loaded scenes
    private readonly List<PendingLoad> _pendingLoads = new();

    private sealed class PendingLoad(Scene scene, SceneOperation op, bool ready)
    {
        public Scene Scene { get; } = scene;
        public SceneOperation Op { get; } = op;
        public bool Ready { get; set; } = ready;
    }
    private readonly List<(Scene Scene, SceneOperation Op)> _pendingUnloads = new();
    private readonly List<SceneOperation> _completeNextFrame = new();
    private bool _singlePending;

    private SceneManager(Engine engine)
    {
        _engine = engine;
        // the tree's calls and sequences are in place before the first scene can ask for them
        _runner = ComponentRunner.Of(engine);
        SequenceRunner.Of(engine);
        SceneSource = ReadSceneFile;
        engine.AddSystem(FramePhase.SceneLoads, _ => ApplyPendingLoads());
        engine.AddSystem(FramePhase.SceneUnloads, _ => ApplyEndOfFrame());
    }

    private readonly ComponentRunner _runner;

    /// <summary>The engine's scene manager, made and plugged in on first use.</summary>
    public static SceneManager Of(Engine engine)
    {
        if (engine.Services.Get<SceneManager>() is { } manager) return manager;
        manager = new SceneManager(engine);
        engine.Services.Set(manager);
        return manager;
    }

    /// <summary>Loaded scenes in load order.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Reads scene JSON by name; by default the file NAME.scene.json in the scene folder.</summary>
    public Func<string, string?> SceneSource { get; set; }

    public SceneOperation Load(string name, LoadMode mode = LoadMode.Single)
    {
        var op = new SceneOperation(name);
        // read and build now, so that a missing or broken file changes nothing at all
        var scene = Build(name);
        if (scene is null)
        {
            op.IsDone = true;
            return op;
        }
        if (mode == LoadMode.Single)
        {
            // a single load replaces everything, loads asked for before it included: two screens that route at once
            // (a sequence and a tap in one frame) must leave one scene, not both
            foreach (var earlier in _pendingLoads) earlier.Op.IsDone = true;
            _pendingLoads.Clear();
            _singlePending = true;
        }
        _pendingLoads.Add(new PendingLoad(scene, op, ready: !_singlePending));
        return op;
    }

    /// <summary>Starts unloading a loaded scene; the caller is not blocked.</summary>
    public SceneOperation Unload(string name)
    {
        var op = new SceneOperation(name);
        Scene? scene = null;
        foreach (var s in _loaded) if (s.Name == name && !s.IsUnloading) { scene = s; break; }
        if (scene is null)
        {
            _engine.Log.Error($"Cannot unload scene \"{name}\": it is not loaded");
            op.IsDone = true;
            return op;
        }
        scene.IsUnloading = true;
        _pendingUnloads.Add((scene, op));
        return op;
    }

    public bool IsLoaded(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return true;
        return false;
    }

    public Scene? Get(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    /// <summary>An object by name among every loaded scene (the last visited wins), or by a path from a scene root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        SceneObject? found = null;
        foreach (var s in _loaded)
        {
            var hit = nameOrPath.Contains('/') ? s.FindPath(nameOrPath) : s.Find(nameOrPath);
            if (hit is not null && hit.IsAlive) found = hit;
        }
        return found;
    }

    /// <summary>
    /// Reads and builds a scene now, so that the next load of that name takes it as it is instead of building it in
    /// the frame that asks (a screen that waits, such as the splash, prepares the one after it). Nothing runs on the
    /// built objects until that load. A file that cannot be loaded is left to the load, which logs why; false then.
    /// </summary>
    public bool Prepare(string name)
    {
        if (_prepared.ContainsKey(name)) return true;
        var scene = Build(name, quiet: true);
        if (scene is null) return false;
        _prepared[name] = scene;
        return true;
    }

    /// <summary>Whether a scene of that name is built and waits for its load.</summary>
    public bool IsPrepared(string name) => _prepared.ContainsKey(name);

    /// <summary>
    /// The built scene that waits for its load, or null: what waits before it may hand its objects work to do early
    /// (they are neither active nor drawn until the load).
    /// </summary>
    public Scene? PreparedScene(string name) => _prepared.GetValueOrDefault(name);

    private readonly Dictionary<string, Scene> _prepared = new(StringComparer.Ordinal);

    /// <summary>Loads a scene at once (used at start-up and by tests); false when it cannot be loaded.</summary>
    public bool LoadNow(string name, LoadMode mode = LoadMode.Single)
    {
        var scene = Build(name);
        if (scene is null) return false;
        if (mode == LoadMode.Single) UnloadAllNow();
        Activate(scene);
        return true;
    }

    private void ApplyPendingLoads()
    {
        foreach (var op in _completeNextFrame) op.IsDone = true;
        _completeNextFrame.Clear();
        if (_pendingLoads.Count == 0) return;
        var loads = _pendingLoads.ToArray();
        _pendingLoads.Clear();
        foreach (var load in loads)
        {
            if (!load.Ready) { _pendingLoads.Add(load); continue; }
            Activate(load.Scene);
            load.Op.Succeeded = true;
            load.Op.IsDone = true;
        }
    }

    private void ApplyEndOfFrame()
    {
        if (_singlePending)
        {
            _singlePending = false;
            // a single load keeps only what is loaded after it
            foreach (var scene in _loaded.ToArray()) RemoveScene(scene);
            foreach (var load in _pendingLoads) load.Ready = true;
            foreach (var (_, op) in _pendingUnloads) _completeNextFrame.Add(op);
            _pendingUnloads.Clear();
            return;
        }
        if (_pendingUnloads.Count == 0) return;
        var unloads = _pendingUnloads.ToArray();
        _pendingUnloads.Clear();
        foreach (var (scene, op) in unloads)
        {
            RemoveScene(scene);
            op.Succeeded = true;
            _completeNextFrame.Add(op);
        }
    }

    private void UnloadAllNow()
    {
        foreach (var scene in _loaded.ToArray()) RemoveScene(scene);
    }

    private void RemoveScene(Scene scene)
    {
        if (!_loaded.Remove(scene)) return;
        scene.IsLoaded = false;
        _runner.RequestCompaction();
        foreach (var root in scene.RootList.ToArray()) Lifecycle.RemoveNow(root);
    }

    private Scene? Build(string name, bool quiet = false)
    {
        if (_prepared.Remove(name, out var ready)) return ready;
        string? json;
        try
        {
            json = SceneSource(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!quiet) _engine.Log.Error($"Cannot load scene \"{name}\": {e.Message}");
            return null;
        }
        if (json is null)
        {
            if (!quiet) _engine.Log.Error($"Cannot load scene \"{name}\": no scene file {name}.scene.json");
            return null;
        }
        var scene = new Scene(name, _engine);
        try
        {
            StartTrace.Mark($"scene {name}: file read");
            var nodes = SceneFileReader.Read(json, name + ".scene.json");
            StartTrace.Mark($"scene {name}: parsed");
            var builder = new SceneBuilder(ComponentRegistry.Of(_engine), name + ".scene.json");
            scene.RootList.AddRange(builder.Build(nodes, scene));
            StartTrace.Mark($"scene {name}: built");
        }
        catch (SceneLoadException e)
        {
            if (!quiet) _engine.Log.Error($"Cannot load scene \"{name}\": {e.Message}");
            return null;
        }
        return scene;
    }

    private void Activate(Scene scene)
    {
        _loaded.Add(scene);
        scene.IsLoaded = true;
        foreach (var root in scene.RootList.ToArray()) Lifecycle.Refresh(root);
        StartTrace.Mark($"scene {scene.Name}: activated");
    }

    private string? ReadSceneFile(string name)
    {
        var path = SafePath.Combine(_engine.Paths.SceneDir, name + ".scene.json");
        return path is not null && File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
