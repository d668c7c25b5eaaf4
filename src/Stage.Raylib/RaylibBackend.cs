using System.Diagnostics;
using System.Numerics;
using System.Text;

using Raylib_cs;
using Stage.Drawing;
using Stage.Input;
using Stage.Platform;
using Stage.Primitives;
using Stage.Text;
using static Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// The desktop window: a resizable, DPI-aware raylib window in which the portrait (or landscape) view sits centred
/// between calm bars, or which is the view itself (<see cref="RaylibBackendOptions.FillWindow"/>). It pumps the mouse
/// and keyboard into <see cref="InputState"/> (the mouse stands for the finger), plays each frame's
/// <see cref="DrawList"/>, makes GPU textures and writes screenshots.
/// One per process, made and used on the main thread only.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    /// <summary>Frames in a row that would draw exactly what is on screen before the window stops drawing them.</summary>
    public const int QuietFramesBeforeRest = 30;

    /// <summary>A resting window is still drawn this often, so a picture the desktop lost comes back by itself.</summary>
    public const double RestRedrawSeconds = 3.0;

    private readonly PlatformLog _log;
    private readonly RaylibBackendOptions _options;
    private readonly RaylibTextureFactory _textures;
    private readonly FrameRenderer _renderer;
    private readonly DrawList _lastFrame = new();
    private readonly DrawList _blankFrame = new();
    private bool _landscape;
    private (int Width, int Height)? _otherOrientationSize;
    private int _targetFps;
    private bool _presentedSinceLastPoll = true;
    private bool _hasLastFrame;
    private bool _disposed;
    private int _quietFrames;
    private long _lastDrawn;
    private long _frameEnded;
    private bool _wasFocused = true;
    private WindowGeometry? _geometry;

    /// <param name="log">Receives raylib's warnings and errors and the backend's own.</param>
    /// <param name="fonts">The font set whose files glyphs are drawn from; can be set later through <see cref="Fonts"/>.</param>
    /// <param name="decoder">Decodes pictures for <see cref="Textures"/>; raylib's own decoder when null.</param>
    public RaylibBackend(PlatformLog log, IFontSet? fonts = null, IImageDecoder? decoder = null, RaylibBackendOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (WindowGuard.HasWindow) throw new InvalidOperationException("A raylib window is already open in this process");
        _log = log;
        _options = options ?? new RaylibBackendOptions();
        RaylibLogBridge.Attach(log);
        try
        {
            OpenWindow();
            StartTrace.Mark("window: opened");
        }
        catch
        {
            RaylibLogBridge.Detach(log);
            throw;
        }
        _textures = new RaylibTextureFactory(decoder, log);
        PixelBufferPool.WaitsForQuietFrames = true;
        _renderer = new FrameRenderer(log) { Fonts = fonts };
    }

    /// <summary>
    /// Starts checking that the display accepts windows, on a thread of its own, so that the window's opening finds
    /// the answer ready; a start that will open a window calls it as early as it can.
    /// </summary>
    public static void CheckDisplayAhead() => DisplayProbe.StartAhead();

    /// <summary>When set, the real mouse and keyboard are left unread: a script's simulated input drives the program.</summary>
    public bool ScriptedInput { get; set; }

    /// <summary>
    /// When nothing on screen has changed for <see cref="QuietFramesBeforeRest"/> frames, the window keeps what it
    /// shows and sleeps through each frame instead of drawing it again and spinning in raylib's frame wait; the
    /// engine's frames go on at the frame rate, so timed sequences and input are served exactly as before.
    /// </summary>
    public bool RestWhenIdle { get; set; } = true;

    /// <summary>Frames since the start that were not drawn because nothing had changed.</summary>
    public long RestedFrames { get; private set; }

    public ITextureFactory Textures => _textures;

    /// <summary>The font set that glyph commands are drawn with.</summary>
    public IFontSet? Fonts
    {
        get => _renderer.Fonts;
        set => _renderer.Fonts = value;
    }

    public bool CloseRequested => _disposed || !WindowGuard.HasWindow || WindowShouldClose();

    /// <summary>The view inside the window, in framebuffer pixels from the window's top left.</summary>
    public (int X, int Y, int Width, int Height) ViewInWindow
    {
        get
        {
            var v = CurrentView();
            return (v.X, v.Y, v.Width, v.Height);
        }
    }

    /// <summary>Framebuffer pixels per logical window pixel (2 on a doubled display).</summary>
    public float PixelScale => WindowGuard.HasWindow ? GetRenderWidth() / (float)Math.Max(1, GetScreenWidth()) : 1f;

    /// <summary>
    /// Framebuffer pixels per point of the desktop's scale: the framebuffer's own scale, or the monitor's DPI scale
    /// where the framebuffer is not scaled (X11 reports the DPI but gives a window of plain pixels).
    /// </summary>
    public float PixelsPerPoint => WindowGuard.HasWindow ? MathF.Max(PixelScale, GetWindowScaleDPI().X) : 1f;

    /// <summary>
    /// Where the window is and its normal size (the one it had before it was last maximised), as of the last input
    /// phase: what the next run opens at. Null before the first frame.
    /// </summary>
    public WindowGeometry? Geometry => _geometry;

    internal int AtlasCount => _renderer.AtlasCount;

    /// <summary>Whether the mouse button's events are taken one by one, not only its state at each frame.</summary>
    internal static bool TakesButtonEvents => GlfwMouseButtons.Attached;

    public void PollInput(InputState input, Screen screen)
    {
        if (_disposed || !WindowGuard.HasWindow) return;
        // events are pumped at the end of each presented frame; a frame that drew nothing still needs them, and pacing
        if (!_presentedSinceLastPoll) PresentBlank(screen);
        _presentedSinceLastPoll = false;

        ApplyOrientation(screen);
        var view = CurrentView();
        screen.SetPixelsPerPoint(PixelsPerPoint);
        screen.SetSize(view.Width, view.Height);
        NoteGeometry();

        // the input phase (BackendInputSystem) has started the input's frame; queued test input follows this poll
        // a scripted run drives the pointer and keys itself: the real mouse must not move them under it
        if (ScriptedInput)
        {
            GlfwMouseButtons.Discard();
            return;
        }
        var mouse = GetMousePosition() * MouseToFramebuffer();
        input.SetPointer(view.ToWorld(mouse));
        // the button's presses and releases in their order, so a tap that went down and up since the last frame is
        // still a tap; raylib's state then settles whatever the events did not bring (or all of it, without them)
        GlfwMouseButtons.ApplyTo(input);
        input.SetPointerButton(IsMouseButtonDown(MouseButton.Left));
        var wheel = GetMouseWheelMoveV();
        input.AddWheel(wheel.Y);
        input.AddWheelX(wheel.X);
        PollKeys(input);
        PollCharacters(input);
    }

    public void Present(DrawList frame, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (_disposed || !WindowGuard.HasWindow) return;
        ApplyFrameRate(screen.TargetFrameRate);
        _presentedSinceLastPoll = true;
        _textures.UploadUndrawn();
        if (ShouldRest(frame))
        {
            Rest();
            return;
        }
        var view = CurrentView();
        if (StartTrace.IsOn) StartTrace.Mark("frame: present");
        _renderer.Prepare(frame);
        if (StartTrace.IsOn) StartTrace.Mark("frame: prepared");
        BeginDrawing();
        _renderer.Draw(frame, view);
        if (StartTrace.IsOn) StartTrace.Mark("frame: drawn");
        EndDrawing();
        if (StartTrace.IsOn)
        {
            StartTrace.Mark("frame: swapped");
            StartTrace.TurnOff();
        }
        _lastDrawn = _frameEnded = Stopwatch.GetTimestamp();
        Remember(frame);
    }

    private bool ShouldRest(DrawList frame)
    {
        bool focused = IsWindowFocused();
        bool changed = !_hasLastFrame || IsWindowResized() || focused != _wasFocused || !UnchangedFrame.Same(frame, _lastFrame);
        _wasFocused = focused;
        if (changed)
        {
            _quietFrames = 0;
            return false;
        }
        if (_quietFrames < QuietFramesBeforeRest) _quietFrames++;
        // a frame that shows nothing new is where the pixel pool's collection may pause the program unseen
        else PixelBufferPool.ReleaseIfDue();
        return RestWhenIdle && _quietFrames >= QuietFramesBeforeRest
            && Stopwatch.GetElapsedTime(_lastDrawn).TotalSeconds < RestRedrawSeconds;
    }

    /// <summary>A frame that shows what is already on screen: asleep until the frame's time is up, then the events.</summary>
    private void Rest()
    {
        var wait = TimeSpan.FromSeconds(1.0 / _targetFps) - Stopwatch.GetElapsedTime(_frameEnded);
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        // what EndDrawing would do after its wait: take the window's events, so input arrives as in a drawn frame
        PollInputEvents();
        _frameEnded = Stopwatch.GetTimestamp();
        RestedFrames++;
    }

    /// <summary>
    /// Writes the view of the last presented frame as a PNG (the bars are left out, so the picture is the view's size).
    /// The frame is drawn again into the back buffer and read from there: after a swap the back buffer holds nothing
    /// dependable.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_disposed || !WindowGuard.HasWindow)
        {
            _log.Warning($"Screenshot {path} not written: no window");
            return false;
        }
        if (!_hasLastFrame)
        {
            _log.Warning($"Screenshot {path} not written: no frame presented yet");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warning($"Screenshot {path} not written: {e.Message}");
            return false;
        }

        var view = CurrentView();
        _renderer.Prepare(_lastFrame);
        _renderer.Draw(_lastFrame, view);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (image.Width != view.FramebufferWidth || image.Height != view.FramebufferHeight)
                view = ViewFor(image.Width, image.Height);
            ImageCrop(ref image, new RlRect(view.X, view.Y, view.Width, view.Height));
            bool ok = ExportImage(image, path);
            if (!ok) _log.Warning($"Screenshot {path} not written");
            return ok;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// Resizes the window to this many logical pixels (a maximised window is restored first) and moves it, if it
    /// must, to stay on its monitor. The desktop has the last word: the new size arrives with its events.
    /// </summary>
    public void ResizeView(int width, int height)
    {
        if (_disposed || !WindowGuard.HasWindow) return;
        if (IsWindowMaximized()) RestoreWindow();
        float units = WindowUnitsPerLogicalPixel();
        int w = Math.Max(1, (int)MathF.Round(width * units)), h = Math.Max(1, (int)MathF.Round(height * units));
        SetWindowSize(w, h);
        var at = GetWindowPosition();
        var placed = WindowPlacement.Inside(new DesktopRect((int)at.X, (int)at.Y, w, h), MonitorArea(GetCurrentMonitor()));
        if (placed.X != (int)at.X || placed.Y != (int)at.Y) SetWindowPosition(placed.X, placed.Y);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        PixelBufferPool.WaitsForQuietFrames = false;
        _renderer.Dispose();
        GlfwMouseButtons.Detach();
        if (WindowGuard.HasWindow) CloseWindow();
        RaylibLogBridge.Detach(_log);
    }

    private void OpenWindow()
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
            throw new InvalidOperationException($"The window cannot be opened: {reason}");
        StartTrace.Mark("window: display probed");
        // the mouse button's events are taken from GLFW, found in raylib's file while the window opens
        GlfwMouseButtons.SearchAhead();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // the display can still refuse the window; raylib would then crash inside InitWindow, so its report ends the process
        RaylibLogBridge.Watch(new WindowStartWatch(_log, _options.NoWindowAdvice));
        try
        {
            SetConfigFlags(_options.Multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
            InitWindow(_options.Width, _options.Height, _options.Title);
            if (!WindowGuard.HasWindow && _options.Multisampling)
            {
                _log.Warning("The window could not be opened with multisampling; trying without");
                SetConfigFlags(flags);
                InitWindow(_options.Width, _options.Height, _options.Title);
            }
        }
        finally
        {
            RaylibLogBridge.EndWatch();
        }
        if (!WindowGuard.HasWindow)
            throw new InvalidOperationException("The window could not be opened (is there a display?)");
        StartTrace.Mark("window: made");

        // Escape is a key like any other here, not raylib's quit key
        SetExitKey(KeyboardKey.Null);
        float units = WindowUnitsPerLogicalPixel();
        SetWindowMinSize((int)(_options.MinWidth * units), (int)(_options.MinHeight * units));
        if (_options.Placement is { } placement)
        {
            Place(placement, units);
        }
        else if (_options.LandscapeOnLandscapeMonitor && GetMonitorWidth(GetCurrentMonitor()) > GetMonitorHeight(GetCurrentMonitor()))
        {
            int monitor = GetCurrentMonitor();
            var (w, h) = WindowSizing.FirstOpen(GetMonitorWidth(monitor), GetMonitorHeight(monitor), _options.DesktopShare,
                (int)(_options.Width * units), (int)(_options.Height * units), (int)(_options.MinWidth * units), (int)(_options.MinHeight * units));
            ResizeAndCentre(w, h);
        }
        else
        {
            var (w, h) = FitToMonitor((int)(_options.Width * units), (int)(_options.Height * units));
            if (w != (int)(_options.Width * units) || h != (int)(_options.Height * units)) ResizeAndCentre(w, h);
        }
        ApplyFrameRate(60);
        StartTrace.Mark("window: placed");
        GlfwMouseButtons.TryAttach();
    }

    private void ApplyOrientation(Screen screen)
    {
        if (screen.IsLandscape == _landscape) return;
        _landscape = screen.IsLandscape;
        if (IsWindowMaximized() || IsWindowFullscreen()) return; // the bars take the difference
        var current = (GetScreenWidth(), GetScreenHeight());
        float units = WindowUnitsPerLogicalPixel();
        var turned = WindowSizing.Turned(current.Item1, current.Item2, _landscape, _otherOrientationSize);
        _otherOrientationSize = current;
        var (w, h) = FitToMonitor((int)(turned.Width * units), (int)(turned.Height * units));
        ResizeAndCentre(w, h);
    }

    /// <summary>Opens where the last run left the window, brought back onto a monitor when it is off every one.</summary>
    private void Place(WindowGeometry placement, float units)
    {
        int w = Math.Max((int)(_options.MinWidth * units), (int)(placement.Width * units));
        int h = Math.Max((int)(_options.MinHeight * units), (int)(placement.Height * units));
        var monitors = new DesktopRect[Math.Max(0, GetMonitorCount())];
        for (int i = 0; i < monitors.Length; i++) monitors[i] = MonitorArea(i);
        var placed = WindowPlacement.OnScreen(new DesktopRect(placement.X, placement.Y, w, h), monitors);
        SetWindowSize(placed.Width, placed.Height);
        SetWindowPosition(placed.X, placed.Y);
        // a window that opens maximised keeps this as its normal place until it is restored
        _geometry = new WindowGeometry(placed.X, placed.Y,
            (int)MathF.Round(placed.Width / units), (int)MathF.Round(placed.Height / units), placement.Maximized);
        if (placement.Maximized) MaximizeWindow();
    }

    private static DesktopRect MonitorArea(int monitor)
    {
        var origin = GetMonitorPosition(monitor);
        return new DesktopRect((int)origin.X, (int)origin.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
    }

    /// <summary>Keeps the window's place and normal size; a maximised or minimised window keeps the last normal ones.</summary>
    private void NoteGeometry()
    {
        bool maximized = IsWindowMaximized();
        if (!maximized && !IsWindowMinimized() && !IsWindowFullscreen())
        {
            var at = GetWindowPosition();
            _geometry = new WindowGeometry((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), false);
        }
        else if (_geometry is { } normal)
        {
            _geometry = normal with { Maximized = maximized };
        }
    }

    private (int Width, int Height) FitToMonitor(int width, int height)
    {
        int monitor = GetCurrentMonitor();
        int maxW = (int)(GetMonitorWidth(monitor) * _options.MaxMonitorShare);
        int maxH = (int)(GetMonitorHeight(monitor) * _options.MaxMonitorShare);
        float units = WindowUnitsPerLogicalPixel();
        return WindowSizing.Fit(width, height, maxW, maxH, (int)(_options.MinWidth * units), (int)(_options.MinHeight * units));
    }

    private static void ResizeAndCentre(int width, int height)
    {
        SetWindowSize(width, height);
        int monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
            SetWindowPosition((int)origin.X + Math.Max(0, (mw - width) / 2), (int)origin.Y + Math.Max(0, (mh - height) / 2));
    }

    /// <summary>
    /// raylib passes window sizes straight to GLFW, whose window units are pixels on Windows and X11 (so a logical size
    /// times the DPI scale) and points on macOS.
    /// </summary>
    private static float WindowUnitsPerLogicalPixel() => OperatingSystem.IsMacOS() ? 1f : MathF.Max(1f, GetWindowScaleDPI().X);

    /// <summary>raylib reports the mouse in logical pixels; the view lives in framebuffer pixels.</summary>
    private static Vector2 MouseToFramebuffer() => new(
        GetRenderWidth() / (float)Math.Max(1, GetScreenWidth()),
        GetRenderHeight() / (float)Math.Max(1, GetScreenHeight()));

    private ViewFit CurrentView() => ViewFor(GetRenderWidth(), GetRenderHeight());

    private ViewFit ViewFor(int framebufferWidth, int framebufferHeight) => _options.FillWindow
        ? ViewFit.Whole(framebufferWidth, framebufferHeight)
        : ViewFit.For(framebufferWidth, framebufferHeight, _landscape);

    private void ApplyFrameRate(int fps)
    {
        fps = fps > 0 ? fps : 60;
        if (fps == _targetFps) return;
        _targetFps = fps;
        // raylib sleeps for most of the wait and spins only the last moment: a window at rest does not hold a core
        SetTargetFPS(fps);
    }

    private static void PollKeys(InputState input)
    {
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            var key = KeyMap.FromRaylib(code);
            if (key != Key.None) input.SetKey(key, true);
        }
        var all = KeyMap.All;
        for (int i = 0; i < all.Length; i++)
        {
            var key = all[i];
            var rl = KeyMap.ToRaylib(key);
            // down and up between two frames: the press above, the release here, both in this frame
            if (IsKeyReleased(rl) || !IsKeyDown(rl)) input.SetKey(key, false);
            else input.SetKey(key, true);
        }
    }

    private static void PollCharacters(InputState input)
    {
        Span<char> utf16 = stackalloc char[2];
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c < 0x20 || c == 0x7F || !Rune.IsValid(c)) continue;
            int n = new Rune(c).EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) input.AddTyped(utf16[i]);
        }
    }

    private void PresentBlank(Screen screen)
    {
        _blankFrame.ClearColor = _hasLastFrame ? _lastFrame.ClearColor : _blankFrame.ClearColor;
        Present(_blankFrame, screen);
    }

    private void Remember(DrawList frame)
    {
        if (ReferenceEquals(frame, _lastFrame)) return;
        // copied, not referenced: the recorder clears and refills its list for the next frame
        _lastFrame.Clear();
        _lastFrame.Commands.AddRange(frame.Commands);
        _lastFrame.Glyphs.AddRange(frame.Glyphs);
        _lastFrame.ClearColor = frame.ClearColor;
        _hasLastFrame = true;
    }
}
