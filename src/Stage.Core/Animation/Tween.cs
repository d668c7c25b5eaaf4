using System.Numerics;

using Stage.Frame;
using Stage.Layout;
using Stage.Tree;

namespace Stage.Animation;

/// <summary>
/// A value eased over a time on the frame clock: an object moved by an offset, or any value handed to a callback.
/// A tween made during a frame takes its first step in the next frame's tween phase and its last step in the first
/// frame at least its duration later, which puts it exactly on its end. Moves are relative: two moves of one object
/// at the same time add up, and a move keeps what other code does to the position meanwhile.
/// A tween of a removed object stops.
/// </summary>
public sealed class Tween
{
    private readonly Action<Tween, float>? _step;
    private readonly double _start;
    private Action? _onComplete;

    // moves: the offset in the parent's space, the resting point it is measured from, and what was written last
    private Vector2 _localOffset;
    private Vector2 _from;
    private Vector2 _written;

    private Tween(Engine engine, SceneObject? target, float seconds, EaseType ease, Action<Tween, float> step)
    {
        Engine = engine;
        Target = target;
        Duration = seconds;
        Ease = ease;
        _step = step;
        _start = engine.Time.TimeAsDouble;
        StartFrame = engine.Time.FrameCount;
    }

    public Engine Engine { get; }

    /// <summary>The object the tween works on; a tween of a removed object stops.</summary>
    public SceneObject? Target { get; }

    public float Duration { get; }

    public EaseType Ease { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The eased fraction applied last, from 0 to 1 (beyond them where a curve overshoots).</summary>
    public float Progress { get; private set; }

    internal long StartFrame { get; }

    public void Stop() => IsRunning = false;

    /// <summary>Runs an action once the tween has reached its end (not when it is stopped).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Moves an object along x by an offset in world units (view pixels).</summary>
    public static Tween MoveX(SceneObject obj, float offset, float seconds, EaseType ease) => MoveBy(obj, new Vector2(offset, 0), seconds, ease);

    /// <summary>Moves an object along y (up) by an offset in world units (view pixels).</summary>
    public static Tween MoveY(SceneObject obj, float offset, float seconds, EaseType ease) => MoveBy(obj, new Vector2(0, offset), seconds, ease);

    /// <summary>Moves an object by an offset in world units (view pixels).</summary>
    public static Tween MoveBy(SceneObject obj, Vector2 offset, float seconds, EaseType ease)
    {
        var engine = obj.Engine ?? throw new InvalidOperationException($"{obj.Path} belongs to no engine");
        var tween = new Tween(engine, obj, seconds, ease, static (t, f) => t.ApplyMove(f));
        var parent = obj.Parent?.Rect;
        // the offset is brought into the parent's space once, so the end is exact however the steps fall
        tween._localOffset = WidgetMath.VectorBetween(null, parent, offset);
        tween._from = obj.Rect.AnchoredPosition;
        tween._written = tween._from;
        return TweenSystem.Of(engine).Add(tween);
    }

    /// <summary>Eases a value from one number to another, handing each step's value to a callback.</summary>
    public static Tween Value(Engine engine, float from, float to, float seconds, EaseType ease, Action<float> onUpdate, SceneObject? owner = null)
    {
        var tween = new Tween(engine, owner, seconds, ease, (t, f) => onUpdate(from + (to - from) * f));
        return TweenSystem.Of(engine).Add(tween);
    }

    /// <summary>Stops every running tween of an object.</summary>
    public static void StopAll(SceneObject obj)
    {
        if (obj.Engine?.Services.Get<TweenSystem>() is { } system) system.StopAll(obj);
    }

    private void ApplyMove(float f)
    {
        var rect = Target!.Rect;
        var want = _localOffset * f;
        var now = rect.AnchoredPosition;
        // someone else moved the object since our last step: keep that, measured from here on
        if (now != _written) _from += now - _written;
        var next = _from + want;
        rect.AnchoredPosition = next;
        _written = next;
    }

    /// <summary>One step on the frame clock; false once the tween has ended.</summary>
    internal bool Step(double now)
    {
        if (!IsRunning) return false;
        if (Target is { IsAlive: false }) { IsRunning = false; return false; }
        double elapsed = now - _start;
        // a duration is a float (0.1f is a little over 0.1): a microsecond's tolerance keeps it from missing its frame
        bool done = Duration <= 0 || elapsed >= Duration - 1e-6;
        float t = done ? 1f : (float)(elapsed / Duration);
        Progress = Easing.Evaluate(Ease, t);
        try
        {
            _step?.Invoke(this, Progress);
        }
        catch (Exception e)
        {
            IsRunning = false;
            Engine.Log.Error($"Tween of {Target?.Path ?? "a value"} failed: {e}");
            return false;
        }
        if (!done) return true;
        IsRunning = false;
        try
        {
            _onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Tween completion of {Target?.Path ?? "a value"} failed: {e}");
        }
        return false;
    }
}
