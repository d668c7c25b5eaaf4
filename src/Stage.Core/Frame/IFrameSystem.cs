namespace Stage.Frame;

/// <summary>A piece of the frame that runs in one phase (input, events, tweens, layout, drawing).</summary>
public interface IFrameSystem
{
    void Run(Engine engine);
}
