using System.Numerics;

using Stage.Drawing;
using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;

namespace Stage.Animation;

/// <summary>
/// Moves its target between states named in scene data: <see cref="SetTrigger"/> goes to the state that the trigger
/// leads to, easing position, scale and alpha over that state's duration on the frame clock. The triggers set are kept
/// (<see cref="LastTrigger"/>, <see cref="TriggerHistory"/>) so tests and tools can see what a screen asked for.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<string> _history = new();
    private readonly List<Graphic> _graphics = new();
    private bool _hasBase;
    private Vector2 _basePosition;
    private AnimatorState? _to;
    private float _elapsed;
    private Vector2 _fromPosition;
    private Vector3 _fromScale;
    private float _fromAlpha;

    public List<AnimatorState> States { get; set; } = new();

    /// <summary>The state shown from the start, without easing.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The object that is animated; the animator's own object when none is given.</summary>
    public SceneObject? Target { get; set; }

    [NotSceneData] public string? CurrentState { get; private set; }

    [NotSceneData] public string? LastTrigger { get; private set; }

    /// <summary>Every trigger set, in order, known to the states or not.</summary>
    [NotSceneData] public IReadOnlyList<string> TriggerHistory => _history;

    /// <summary>Easing towards a state is under way.</summary>
    [NotSceneData] public bool IsInTransition => _to is not null;

    private SceneObject Animated => Target ?? Object;

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        _history.Add(name);
        var state = FindByTrigger(name);
        if (state is null)
        {
            Engine.Log.Info($"Animator on {Object.Path}: no state for trigger \"{name}\"");
            return;
        }
        if (state.Name == CurrentState && _to is null) return;
        if (_to == state) return;
        Enter(state, animate: true);
    }

    /// <summary>Goes to a state by its name at once, without easing.</summary>
    public void Play(string stateName)
    {
        var state = FindByName(stateName);
        if (state is not null) Enter(state, animate: false);
    }

    protected internal override void OnStart()
    {
        EnsureBase();
        if (CurrentState is null && DefaultState is not null && FindByName(DefaultState) is { } first) Enter(first, animate: false);
    }

    protected internal override void OnUpdate()
    {
        if (_to is null) return;
        _elapsed += Engine.Time.DeltaTime;
        // frame times add up in floats: a little tolerance keeps the end on its frame
        bool end = _elapsed >= _to.Duration - 1e-5f;
        var state = _to;
        if (end) _to = null;
        Apply(state, end ? 1f : _elapsed / state.Duration);
    }

    private void EnsureBase()
    {
        if (_hasBase) return;
        _hasBase = true;
        _basePosition = Animated.Rect.AnchoredPosition;
    }

    private void Enter(AnimatorState state, bool animate)
    {
        EnsureBase();
        CurrentState = state.Name;
        var rect = Animated.Rect;
        _fromPosition = rect.AnchoredPosition;
        _fromScale = rect.LocalScale;
        _graphics.Clear();
        Animated.GetComponentsInChildren(_graphics);
        _fromAlpha = _graphics.Count > 0 ? _graphics[0].Color.A : 1f;
        _elapsed = 0;
        if (!animate || state.Duration <= 0)
        {
            _to = null;
            Apply(state, 1f);
            return;
        }
        _to = state;
    }

    private void Apply(AnimatorState state, float t)
    {
        float f = Easing.Evaluate(state.Ease, t);
        bool end = t >= 1f;
        var rect = Animated.Rect;
        // the last step writes the state's values themselves, not a blend that rounds near them
        if (state.Position is { } offset) rect.AnchoredPosition = end ? _basePosition + offset : Vector2.Lerp(_fromPosition, _basePosition + offset, f);
        if (state.Scale is { } scale) rect.LocalScale = end ? scale : Vector3.Lerp(_fromScale, scale, f);
        if (state.Alpha is { } alpha)
        {
            float a = end ? alpha : _fromAlpha + (alpha - _fromAlpha) * f;
            foreach (var g in _graphics)
                if (g.IsLive) g.SetAlpha(a);
        }
    }

    private AnimatorState? FindByTrigger(string trigger)
    {
        foreach (var s in States) if ((s.Trigger ?? s.Name) == trigger) return s;
        return null;
    }

    private AnimatorState? FindByName(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }
}
