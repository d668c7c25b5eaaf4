using Stage.Platform;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Frame;

/// <summary>
/// The frame loop and the services of one running program (or one test). One main thread; nothing here locks.
/// </summary>
public sealed class Engine
{
    private readonly IClock _clock;
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<SceneObject> _pendingObjectRemovals = new();
    private readonly List<Component> _pendingComponentRemovals = new();
    private readonly List<Action> _deferred = new();
    private readonly List<IFrameSystem>[] _systems;
    private double _fixedAccumulator;
    private bool _needsCompaction;

    public Engine(IClock clock, HostPaths paths, PlatformLog? log = null)
    {
        _clock = clock;
        Paths = paths;
        Log = log ?? new PlatformLog();
        Package = new PackageReader(paths.AssetDir, Log);
        Scenes = new SceneManager(this);
        Scenes.SceneSource = ReadSceneFile;
        Sequences = new SequenceRunner(this);
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<IFrameSystem>();
        Current = this;
    }

    /// <summary>The engine of the running program; the app's static helpers reach the platform through it.</summary>
    public static Engine? Current { get; set; }

    public FrameTime Time { get; } = new();
    public PlatformLog Log { get; }
    public HostPaths Paths { get; }
    public PackageReader Package { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public ComponentRegistry Components { get; } = new();
    public Screen Screen { get; } = new();

    private SettingsStore? _settings;

    /// <summary>The settings store, opened on first use from the config folder.</summary>
    public SettingsStore Settings
    {
        get => _settings ??= new SettingsStore(Path.Combine(Paths.ConfigDir, "settings.json"), Log);
        set => _settings = value;
    }

    /// <summary>Services that the layers above register (input state, event system, texture factory...), by type.</summary>
    public ServiceBag Services { get; } = new();

    public bool QuitRequested { get; private set; }

    public Action<Scene>? SceneLoaded { get; set; }
    public Action<Scene>? SceneUnloaded { get; set; }

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs an action at the end of the frame, after removals.</summary>
    public void Defer(Action action) => _deferred.Add(action);

    /// <summary>
    /// One frame, always in this order: clock tick; input; pending scene loads; fixed steps; pending start calls;
    /// events; per-frame calls; timed sequences; tweens; after-frame calls; layout; drawing; end of frame
    /// (scene unloads and single-load replacements, removals, deferred calls).
    /// </summary>
    public void Frame()
    {
        Current = this;
        Time.Tick(_clock.NextFrameTime());
        RunSystems(FramePhase.Input);
        Scenes.ApplyPendingLoads();
        RunFixedSteps();
        RunPendingStarts();
        RunSystems(FramePhase.Events);
        RunList(_updaters, static c => c.OnUpdate(), "OnUpdate");
        Sequences.StepAll();
        RunSystems(FramePhase.Tweens);
        RunList(_lateUpdaters, static c => c.OnLateUpdate(), "OnLateUpdate");
        RunSystems(FramePhase.Layout);
        RunSystems(FramePhase.Draw);
        EndOfFrame();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count && !QuitRequested; i++) Frame();
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Run(this); }
            catch (Exception e) { Log.Error($"{phase} failed: {e}"); }
        }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= FrameTime.FixedStep - 1e-7)
        {
            _fixedAccumulator -= FrameTime.FixedStep;
            if (++steps > FrameTime.MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            RunList(_fixedUpdaters, static c => c.OnFixedUpdate(), "OnFixedUpdate");
        }
    }

    private void RunPendingStarts()
    {
        // starts queued by a start call run in the same pass
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.IsStartQueued = false;
            if (c.IsStarted || !c.IsActiveAndEnabled) continue;
            c.IsStarted = true;
            Guard(c, "OnStart", static x => x.OnStart());
        }
        _pendingStarts.Clear();
    }

    private void RunList(List<Component> list, Action<Component> call, string what)
    {
        // by index over the live list: components added meanwhile are appended and not yet started
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsStarted || !c.IsActiveAndEnabled) continue;
            Guard(c, what, call);
        }
    }

    internal void Guard(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            // one broken component must not stop the frame for every other
            Log.Error($"{c.GetType().Name}.{what} on {c.Object?.Path} failed: {e}");
        }
    }

    internal void Register(Component c)
    {
        var kind = ComponentCallbacks.Of(c.GetType());
        if ((kind & ComponentCallbacks.Kind.Update) != 0) _updaters.Add(c);
        if ((kind & ComponentCallbacks.Kind.LateUpdate) != 0) _lateUpdaters.Add(c);
        if ((kind & ComponentCallbacks.Kind.FixedUpdate) != 0) _fixedUpdaters.Add(c);
    }

    internal void QueueStart(Component c) => _pendingStarts.Add(c);

    internal void QueueRemoval(SceneObject obj) => _pendingObjectRemovals.Add(obj);

    internal void QueueRemoval(Component c) => _pendingComponentRemovals.Add(c);

    private void EndOfFrame()
    {
        Scenes.ApplyEndOfFrame();
        if (_pendingObjectRemovals.Count > 0 || _pendingComponentRemovals.Count > 0) _needsCompaction = true;
        // removal calls may ask for more removals: keep going until none is left
        while (_pendingObjectRemovals.Count > 0 || _pendingComponentRemovals.Count > 0)
        {
            var objects = _pendingObjectRemovals.ToArray();
            _pendingObjectRemovals.Clear();
            foreach (var o in objects) Lifecycle.RemoveNow(o);
            var comps = _pendingComponentRemovals.ToArray();
            _pendingComponentRemovals.Clear();
            foreach (var c in comps) Lifecycle.DestroyComponentNow(c);
        }
        if (_needsCompaction || Scenes.RemovedSinceCompaction)
        {
            _needsCompaction = false;
            Scenes.RemovedSinceCompaction = false;
            _updaters.RemoveAll(static c => !c.IsLive);
            _lateUpdaters.RemoveAll(static c => !c.IsLive);
            _fixedUpdaters.RemoveAll(static c => !c.IsLive);
        }
        if (_deferred.Count > 0)
        {
            var calls = _deferred.ToArray();
            _deferred.Clear();
            foreach (var call in calls)
            {
                try { call(); }
                catch (Exception e) { Log.Error($"Deferred call failed: {e}"); }
            }
        }
    }

    private string? ReadSceneFile(string name)
    {
        var path = SafePath.Combine(Paths.SceneDir, name + ".scene.json");
        return path is not null && File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
