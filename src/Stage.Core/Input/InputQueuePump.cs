using Stage.Frame;

namespace Stage.Input;

/// <summary>
/// An input-phase system that applies an <see cref="InputQueue"/> to the engine's <see cref="InputState"/>.
/// Where no backend polls the input (a bare engine in a test), it also starts the input's frame.
/// </summary>
public sealed class InputQueuePump : IFrameSystem
{
    private readonly InputState _input;
    private readonly InputQueue _queue;
    private readonly bool _beginsFrame;

    public InputQueuePump(InputState input, InputQueue queue, bool beginsFrame)
    {
        _input = input;
        _queue = queue;
        _beginsFrame = beginsFrame;
    }

    public void Run(Engine engine)
    {
        if (_beginsFrame) _input.BeginFrame(engine.Time.TimeAsDouble);
        _queue.ApplyTo(_input);
        _input.ApplyRepeats();
    }

    /// <summary>
    /// The engine's queue of simulated input, installed on first use. A backend that already registered an
    /// <see cref="InputState"/> starts its frames itself; otherwise one is registered here and this pump starts them.
    /// </summary>
    public static InputQueue Ensure(Engine engine)
    {
        if (engine.Services.Get<InputQueue>() is { } existing) return existing;
        var input = engine.Services.Get<InputState>();
        bool begins = input is null;
        if (input is null)
        {
            input = new InputState();
            engine.Services.Set(input);
        }
        var queue = new InputQueue();
        engine.Services.Set(queue);
        engine.AddSystem(FramePhase.Input, new InputQueuePump(input, queue, begins));
        return queue;
    }
}
