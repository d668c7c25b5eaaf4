using Stage.Platform;
using Stage.Primitives;

namespace Stage.Frame;

/// <summary>
/// The frame loop and the services of one running program (or one test). One main thread; nothing here locks.
/// The engine knows no objects or components: the rooms above it plug their work into the phases of
/// <see cref="Frame"/> as systems (the tree's component calls, the scene loads, input, layout, drawing).
/// </summary>
public sealed class Engine
{
    private readonly IClock _clock;
    private readonly List<IFrameSystem>[] _systems;

    public Engine(IClock clock, HostPaths paths, PlatformLog? log = null)
    {
        _clock = clock;
        Paths = paths;
        Log = log ?? new PlatformLog();
        Package = new PackageReader(paths.AssetDir, Log);
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<IFrameSystem>();
    }

    public FrameTime Time { get; } = new();
    public PlatformLog Log { get; }
    public HostPaths Paths { get; }
    public PackageReader Package { get; }
    public Screen Screen { get; } = new();

    private SettingsStore? _settings;

    /// <summary>The settings store, opened on first use from the config folder.</summary>
    public SettingsStore Settings
    {
        get => _settings ??= new SettingsStore(Path.Combine(Paths.ConfigDir, "settings.json"), Log);
        set => _settings = value;
    }

    /// <summary>Services that the rooms above register (scenes, input state, event system, texture factory...), by type.</summary>
    public ServiceBag Services { get; } = new();

    public bool QuitRequested { get; private set; }

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    /// <summary>Adds a step to a phase; the delegate is made once, so a frame allocates nothing for it.</summary>
    public void AddSystem(FramePhase phase, Action<Engine> step) => AddSystem(phase, new StepSystem(step));

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// One frame, always in this order: clock tick; input; pending scene loads; fixed steps; pending start calls;
    /// events; per-frame calls; timed sequences; tweens; after-frame calls; layout; drawing; scene unloads and
    /// single-load replacements; removals.
    /// </summary>
    public void Frame()
    {
        Time.Tick(_clock.NextFrameTime());
        if (StartTrace.IsOn) StartTrace.Mark("frame: begin");
        Run(FramePhase.Input);
        Run(FramePhase.SceneLoads);
        RunFixedSteps();
        if (StartTrace.IsOn) StartTrace.Mark("frame: input and loads");
        Run(FramePhase.Starts);
        if (StartTrace.IsOn) StartTrace.Mark("frame: starts");
        Run(FramePhase.Events);
        Run(FramePhase.Update);
        Run(FramePhase.Sequences);
        Run(FramePhase.Tweens);
        Run(FramePhase.LateUpdate);
        if (StartTrace.IsOn) StartTrace.Mark("frame: updates");
        Run(FramePhase.Layout);
        if (StartTrace.IsOn) StartTrace.Mark("frame: layout");
        Run(FramePhase.Draw);
        Run(FramePhase.SceneUnloads);
        Run(FramePhase.Removals);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count && !QuitRequested; i++) Frame();
    }

    private double _fixedAccumulator;

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= FrameTime.FixedStep - 1e-7)
        {
            _fixedAccumulator -= FrameTime.FixedStep;
            if (++steps > FrameTime.MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            Run(FramePhase.FixedStep);
        }
    }

    private void Run(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Run(this); }
            catch (Exception e) { Log.Error($"{phase} failed: {e}"); }
        }
    }

    private sealed class StepSystem(Action<Engine> step) : IFrameSystem
    {
        public void Run(Engine engine) => step(engine);
    }
}
