using Stage.Animation;
using Stage.Drawing;
using Stage.Events;
using Stage.Frame;
using Stage.Input;
using Stage.Layout;
using Stage.Scenes;
using Stage.Text;

namespace Stage.Hosting;

/// <summary>
/// Wires a backend into an engine the same way for every host: the picture decoder and the font set the backend was
/// made with, the backend and its textures as services, the input state, the platform's frame systems in their
/// phases and the platform's component types.
/// </summary>
public static class StageSystems
{
    /// <param name="decoder">The decoder the backend's textures use; null when the host decodes no pictures.</param>
    public static void Install(Engine engine, IBackend backend, IImageDecoder? decoder, IFontSet fonts)
    {
        if (decoder is not null) engine.Services.Set(decoder);
        engine.Services.Set(fonts);
        engine.Services.Set<IFontMetrics>(fonts);
        engine.Services.Set(backend);
        engine.Services.Set(backend.Textures);
        var input = engine.Services.Get<InputState>() ?? new InputState();
        engine.Services.Set(input);

        var renderer = new SceneRenderer();
        engine.Services.Set(renderer);
        engine.AddSystem(FramePhase.Input, new BackendInputSystem(backend, input));
        EventSystem.Of(engine);
        TweenSystem.Of(engine);
        engine.AddSystem(FramePhase.Layout, new LayoutSystem());
        engine.AddSystem(FramePhase.Draw, renderer);

        // rectangles hang off the view's size: a resize must not leave them stale until the layout phase
        engine.Screen.SizeChanged += () => LayoutPass.MarkAllDirty(engine);

        StageComponents.RegisterAll(engine.Components);
    }
}
