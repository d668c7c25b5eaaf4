namespace Stage;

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
            Layout.MarkAllDirty(engine);
        }
        Layout.ForceUpdateCanvases(engine);
    }
}
