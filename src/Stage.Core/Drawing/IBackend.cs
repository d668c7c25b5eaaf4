using Stage.Input;
using Stage.Platform;

namespace Stage.Drawing;

/// <summary>
/// What a backend (the window or the headless one) does for the engine: fill the input of each frame, present the
/// recorded drawing, make textures. The scene renderer records a <see cref="DrawList"/> in the draw phase and hands it
/// to <see cref="Present"/>.
/// </summary>
public interface IBackend : IDisposable
{
    ITextureFactory Textures { get; }

    /// <summary>Called in the input phase: pointer and keys of this frame, and the view's size (Screen.SetSize).</summary>
    void PollInput(InputState input, Screen screen);

    /// <summary>Draws the frame (or records it, headless) and waits for the next frame where a window paces frames.</summary>
    void Present(DrawList frame, Screen screen);

    /// <summary>
    /// Asks for a view of this size in points: the window is resized (as far as the desktop lets it), a headless
    /// view takes it at once. The screen reports the new size from the next input phase on.
    /// </summary>
    void ResizeView(int width, int height);

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Writes what the last presented frame shows as a PNG; false (logged) when it cannot.</summary>
    bool SaveScreenshot(string path);
}
