using Stage.Frame;

namespace Stage.Tree;

/// <summary>Steps the running sequences once per frame, in the order they were started.</summary>
public sealed class SequenceRunner
{
    private readonly Engine _engine;
    private readonly List<Sequence> _running = new();

    private SequenceRunner(Engine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.Sequences, new Stepper(this));
    }

    /// <summary>The engine's runner, made and plugged in on first use.</summary>
    public static SequenceRunner Of(Engine engine)
    {
        if (engine.Services.Get<SequenceRunner>() is { } runner) return runner;
        runner = new SequenceRunner(engine);
        engine.Services.Set(runner);
        return runner;
    }

    public int Count => _running.Count;

    public Sequence Start(Component? owner, IEnumerator<Wait> steps)
    {
        var sequence = new Sequence(owner, steps);
        sequence.LastStepFrame = _engine.Time.FrameCount;
        _running.Add(sequence);
        // the first step runs inside the call, like any method call
        sequence.Step(_engine.Time.TimeAsDouble, _engine);
        return sequence;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Stop();
    }

    internal void StepAll()
    {
        double now = _engine.Time.TimeAsDouble;
        long frame = _engine.Time.FrameCount;
        // by index: a step may start new sequences, which are appended and wait for the next frame
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || s.LastStepFrame == frame) continue;
            if (s.Owner is { } owner && !owner.IsActiveAndEnabled) { s.Stop(); continue; }
            if (!s.IsReady(now, frame, s.LastStepFrame)) continue;
            s.LastStepFrame = frame;
            s.Step(now, _engine);
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }

    private sealed class Stepper(SequenceRunner runner) : IFrameSystem
    {
        public void Run(Engine engine) => runner.StepAll();
    }
}
