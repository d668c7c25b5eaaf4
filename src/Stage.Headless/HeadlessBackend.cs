using System.Numerics;

namespace Stage;

/// <summary>
/// The backend without a window: a fixed view (1080 × 1920, or 1920 × 1080 while the screen asks for landscape),
/// in-memory textures that count themselves, simulated pointer and keys queued by tests and applied at the next
/// input phase, and the last presented frame kept as a stable copy for tests to read.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly HeadlessTextureFactory _textures;
    private readonly PlatformLog? _log;
    private readonly List<InputAction> _pending = new();

    public HeadlessBackend(IImageDecoder? decoder = null, PlatformLog? log = null)
    {
        _textures = new HeadlessTextureFactory(decoder);
        _log = log;
    }

    public bool IsHeadless => true;

    public ITextureFactory Textures => _textures;

    public HeadlessTextureFactory TextureFactory => _textures;

    /// <summary>Replaces the fixed view size (portrait width, height); tests of other screens set it.</summary>
    public (int Width, int Height)? ViewSize { get; set; }

    /// <summary>A copy of the frame presented last; unchanged until the next present.</summary>
    public DrawList LastFrame { get; } = new();

    public int PresentCount { get; private set; }

    public bool CloseRequested { get; private set; }

    /// <summary>Stands for the user closing the window.</summary>
    public void RequestClose() => CloseRequested = true;

    /// <summary>Sets the screen to the view size for its orientation.</summary>
    public void ApplyViewSize(Screen screen)
    {
        var (w, h) = ViewSize ?? (1080, 1920);
        bool wide = w > h;
        if (screen.IsLandscape != wide) (w, h) = (h, w);
        screen.SetSize(w, h);
    }

    public void PollInput(InputState input, Screen screen)
    {
        ApplyViewSize(screen);
        for (int i = 0; i < _pending.Count; i++)
        {
            var a = _pending[i];
            switch (a.Kind)
            {
                case InputKind.Move: input.SetPointer(a.Position); break;
                case InputKind.Button: input.SetPointerButton(a.Down); break;
                case InputKind.Key: input.SetKey(a.Key, a.Down); break;
                case InputKind.Char: input.AddTyped(a.Char); break;
                case InputKind.Wheel: input.AddWheel(a.Amount); break;
            }
        }
        _pending.Clear();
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

    // ---------------------------------------------------------------- simulated input, applied at the next input phase

    /// <summary>Moves the pointer to a view position (pixels, y up, from the lower left).</summary>
    public void MovePointer(Vector2 viewPosition) => _pending.Add(new InputAction { Kind = InputKind.Move, Position = viewPosition });

    public void PressPointer() => _pending.Add(new InputAction { Kind = InputKind.Button, Down = true });

    public void ReleasePointer() => _pending.Add(new InputAction { Kind = InputKind.Button, Down = false });

    public void SetKey(Key key, bool down) => _pending.Add(new InputAction { Kind = InputKind.Key, Key = key, Down = down });

    public void TypeText(string text)
    {
        foreach (var c in text) _pending.Add(new InputAction { Kind = InputKind.Char, Char = c });
    }

    /// <summary>Wheel movement; positive scrolls content towards its start.</summary>
    public void ScrollWheel(float amount) => _pending.Add(new InputAction { Kind = InputKind.Wheel, Amount = amount });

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

    private enum InputKind { Move, Button, Key, Char, Wheel }

    private struct InputAction
    {
        public InputKind Kind;
        public Vector2 Position;
        public bool Down;
        public Key Key;
        public char Char;
        public float Amount;
    }
}
