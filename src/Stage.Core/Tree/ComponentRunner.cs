using Stage.Frame;

namespace Stage.Tree;

/// <summary>
/// The components' part of the frame: fixed steps, start calls, per-frame and after-frame calls, and the removals
/// asked for during the frame. One per engine, plugged into its phases on first use.
/// </summary>
public sealed class ComponentRunner
{
    private readonly Engine _engine;
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<SceneObject> _pendingObjectRemovals = new();
    private readonly List<Component> _pendingComponentRemovals = new();
    private bool _needsCompaction;

    private ComponentRunner(Engine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.FixedStep, _ => RunList(_fixedUpdaters, static c => c.OnFixedUpdate(), "OnFixedUpdate"));
        engine.AddSystem(FramePhase.Starts, _ => RunPendingStarts());
        engine.AddSystem(FramePhase.Update, _ => RunList(_updaters, static c => c.OnUpdate(), "OnUpdate"));
        engine.AddSystem(FramePhase.LateUpdate, _ => RunList(_lateUpdaters, static c => c.OnLateUpdate(), "OnLateUpdate"));
        engine.AddSystem(FramePhase.Removals, _ => RunRemovals());
    }

    /// <summary>The engine's runner, made and plugged in on first use.</summary>
    public static ComponentRunner Of(Engine engine)
    {
        if (engine.Services.Get<ComponentRunner>() is { } runner) return runner;
        runner = new ComponentRunner(engine);
        engine.Services.Set(runner);
        return runner;
    }

    /// <summary>Objects went away outside the removal phase (a scene unload): compact the lists at the end of the frame.</summary>
    public void RequestCompaction() => _needsCompaction = true;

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

    internal void Guard(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            // one broken component must not stop the frame for every other
            _engine.Log.Error($"{c.GetType().Name}.{what} on {c.Object?.Path} failed: {e}");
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

    private void RunRemovals()
    {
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
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _updaters.RemoveAll(static c => !c.IsLive);
        _lateUpdaters.RemoveAll(static c => !c.IsLive);
        _fixedUpdaters.RemoveAll(static c => !c.IsLive);
    }

}
