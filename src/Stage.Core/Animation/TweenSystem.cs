using Stage.Frame;
using Stage.Tree;

namespace Stage.Animation;

/// <summary>Steps the running tweens once per frame in the tweens phase, in the order they were made.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _running = new();

    private TweenSystem()
    {
    }

    /// <summary>The engine's tween system, installed in the tweens phase on first use.</summary>
    public static TweenSystem Of(Engine engine)
    {
        if (engine.Services.Get<TweenSystem>() is { } existing) return existing;
        var system = new TweenSystem();
        engine.Services.Set(system);
        engine.AddSystem(FramePhase.Tweens, system);
        return system;
    }

    /// <summary>Tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (t.IsRunning) n++;
            return n;
        }
    }

    internal Tween Add(Tween tween)
    {
        _running.Add(tween);
        return tween;
    }

    public void StopAll(SceneObject target)
    {
        foreach (var t in _running)
            if (t.Target == target) t.Stop();
    }

    public void Run(Engine engine)
    {
        double now = engine.Time.TimeAsDouble;
        long frame = engine.Time.FrameCount;
        // by index: a completion may start new tweens; they are appended and begin next frame
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.StartFrame == frame) continue;
            t.Step(now);
        }
        _running.RemoveAll(static t => !t.IsRunning);
    }
}
