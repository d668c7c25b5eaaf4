using Stage.Frame;

namespace Stage.Layout;

/// <summary>The frame's layout phase: the layout pass once a frame, and every rectangle refreshed when the view changes size.</summary>
public sealed class LayoutSystem : IFrameSystem
{
    private int _viewWidth, _viewHeight;

    public void Run(Engine engine)
    {
        var screen = engine.Screen;
        if (screen.Width != _viewWidth || screen.Height != _viewHeight)
        {
            _viewWidth = screen.Width;
            _viewHeight = screen.Height;
            LayoutPass.MarkAllDirty(engine);
        }
        LayoutPass.ForceUpdateCanvases(engine);
    }
}
