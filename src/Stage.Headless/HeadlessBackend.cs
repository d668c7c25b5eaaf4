using System.Numerics;

using Stage.Drawing;
using Stage.Input;
using Stage.Platform;
using Stage.Primitives;

namespace Stage.Headless;

/// <summary>
/// The backend without a window: a fixed view (1080 × 1920, or 1920 × 1080 while the screen asks for landscape),
/// in-memory textures that count themselves, simulated pointer and keys (<see cref="Input"/>) applied at the next
/// input phase, and the last presented frame kept as a stable copy for tests to read.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly HeadlessTextureFactory _textures;
    private readonly PlatformLog? _log;

    public HeadlessBackend(IImageDecoder? decoder = null, PlatformLog? log = null)
    {
        _textures = new HeadlessTextureFactory(decoder, log);
        _log = log;
    }

    /// <summary>Simulated pointer and keys (view pixels, y up), applied at the next input phase.</summary>
    public InputQueue Input { get; } = new();

    public ITextureFactory Textures => _textures;

    public HeadlessTextureFactory TextureFactory => _textures;

    /// <summary>A view size used as it is, whatever the orientation: tests of other screens and windows set it.</summary>
    public (int Width, int Height)? ViewSize { get; set; }

    /// <summary>View pixels per point, as a desktop's display scale would give them (1 unless a test sets it).</summary>
    public float PixelsPerPoint { get; set; } = 1f;

    /// <summary>A copy of the frame presented last; unchanged until the next present.</summary>
    public DrawList LastFrame { get; } = new();

    public int PresentCount { get; private set; }

    public bool CloseRequested { get; private set; }

    /// <summary>Stands for the user closing the window.</summary>
    public void RequestClose() => CloseRequested = true;

    /// <summary>Sets the screen to the view size: <see cref="ViewSize"/>, else the fixed size for its orientation.</summary>
    public void ApplyViewSize(Screen screen)
    {
        var (w, h) = ViewSize ?? (screen.IsLandscape ? (1920, 1080) : (1080, 1920));
        screen.SetPixelsPerPoint(PixelsPerPoint);
        screen.SetSize(w, h);
    }

    /// <summary>Sets <see cref="ViewSize"/> to the size in points times <see cref="PixelsPerPoint"/>.</summary>
    public void ResizeView(int width, int height) =>
        ViewSize = (Math.Max(1, (int)MathF.Round(width * PixelsPerPoint)), Math.Max(1, (int)MathF.Round(height * PixelsPerPoint)));

    public void PollInput(InputState input, Screen screen)
    {
        ApplyViewSize(screen);
        Input.ApplyTo(input);
    }

    public void Present(DrawList frame, Screen screen)
    {
        LastFrame.Clear();
        LastFrame.ClearColor = frame.ClearColor;
        LastFrame.Commands.AddRange(frame.Commands);
        LastFrame.Glyphs.AddRange(frame.Glyphs);
        _lastViewWidth = screen.Width;
        _lastViewHeight = screen.Height;
        PresentCount++;
    }

    private int _lastViewWidth = 1080, _lastViewHeight = 1920;

    // ---------------------------------------------------------------- simulated input, shorthands for the queue

    /// <summary>Moves the pointer to a view position (pixels, y up, from the lower left).</summary>
    public void MovePointer(Vector2 viewPosition) => Input.MovePointer(viewPosition);

    public void PressPointer() => Input.SetPointerButton(true);

    public void ReleasePointer() => Input.SetPointerButton(false);

    public void SetKey(Key key, bool down) => Input.SetKey(key, down);

    public void TypeText(string text) => Input.Type(text);

    /// <summary>Wheel movement; positive scrolls content towards its start.</summary>
    public void ScrollWheel(float amount) => Input.AddWheel(amount);

    // ---------------------------------------------------------------- screenshots

    /// <summary>Writes a rough picture of the last frame (fills, textures, glyphs as boxes) as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var pixels = FrameRasterizer.Rasterize(LastFrame, _lastViewWidth, _lastViewHeight);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            PngWriter.Write(file, _lastViewWidth, _lastViewHeight, pixels);
            _log?.Info($"Screenshot written to {path} (headless: fills, textures and glyph boxes only)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log?.Error($"Cannot write screenshot {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
    }
}
