using Stage.Frame;
using Stage.Input;

namespace Stage.Drawing;

/// <summary>The frame's input phase: starts the input state's new frame, lets the backend fill it, then repeats a held key.</summary>
public sealed class BackendInputSystem : IFrameSystem
{
    private readonly IBackend _backend;
    private readonly InputState _input;

    public BackendInputSystem(IBackend backend, InputState input)
    {
        _backend = backend;
        _input = input;
    }

    public void Run(Engine engine)
    {
        _input.BeginFrame(engine.Time.TimeAsDouble);
        _backend.PollInput(_input, engine.Screen);
        _input.ApplyRepeats();
    }
}
