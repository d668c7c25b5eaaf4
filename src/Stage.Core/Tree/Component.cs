using Stage.Frame;

namespace Stage.Tree;

/// <summary>
/// Behaviour carried by an object. The engine calls, in this order over a component's life:
/// <see cref="OnCreated"/> once when its object is first active; <see cref="OnEnabled"/> each time it becomes
/// active and enabled; <see cref="OnStart"/> once before its first per-frame call; <see cref="OnUpdate"/>,
/// <see cref="OnLateUpdate"/> and <see cref="OnFixedUpdate"/> while active and enabled; <see cref="OnDisabled"/>
/// each time it stops being active and enabled; <see cref="OnDestroyed"/> once when removed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Object { get; private set; } = null!;

    public LayoutRect Rect => Object.Rect;

    public Engine Engine => Object?.Engine ?? throw new InvalidOperationException($"{GetType().Name} belongs to no scene, so to no engine");

    public string Name => Object.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object is not null) Lifecycle.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive && Object.ActiveInHierarchy && _enabled;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsStartQueued { get; set; }
    internal bool IsEnabledDelivered { get; set; }
    internal bool IsDestroyed { get; set; }
    internal bool IsRegistered { get; set; }

    /// <summary>Not yet removed.</summary>
    public bool IsLive => !IsDestroyed && Object is not null && Object.IsAlive;

    internal void Attach(SceneObject owner) => Object = owner;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called on the copy after <see cref="SceneObject.Copy"/> has set its fields, before it is activated.</summary>
    protected internal virtual void OnCopied(Component original) { }

    /// <summary>Starts a timed sequence owned by this component; its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator<Wait> steps) => Engine.Sequences.Start(this, steps);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Asks for this component's removal at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Object?.Engine is { } engine) ComponentRunner.Of(engine).QueueRemoval(this);
        else Lifecycle.DestroyComponentNow(this);
    }
}
