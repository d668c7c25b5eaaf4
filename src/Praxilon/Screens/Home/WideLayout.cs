using Praxilon.Catalogue;
using Praxilon.Components;
using Praxilon.Settings;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

/// <summary>
/// Lays the home screen and the detail screen side by side in a window wide enough for both: the catalogue's column
/// on the left, the examination in the rest of the window on the right, each screen's canvas fitted to its pane. A
/// narrower or portrait window keeps the column (one screen at a time). Checked every frame, so a resize switches
/// between the two; the detail screen and the home screen are the same objects in both, so the chosen examination,
/// the search text and the view state carry over. The setting "WideLayout" = "off" keeps the column in any window, from
/// the frame it is chosen in.
/// </summary>
public sealed class WideLayout : Component
{
    /// <summary>The least window width, in points, for the wide layout: two columns at the smallest text size.</summary>
    public float MinWidth = 1080;

    private Workspace? _workspace;
    private Canvas? _homeCanvas;
    private SceneOperation? _infoLoad;
    private UserSettings? _settings;

    /// <summary>The wide layout for a window of that size: wider than tall, and at least <paramref name="minWidth"/> points wide.</summary>
    public static bool ChoosesWide(int width, int height, float pixelsPerPoint, float minWidth) =>
        width > height && width >= minWidth * pixelsPerPoint;

    protected override void OnCreated()
    {
        _workspace = Workspace.Of(Engine);
        _homeCanvas = Object.GetComponent<Canvas>();
        _settings = UserSettings.Of(Engine);
    }

    protected override void OnDestroyed() => _workspace?.SetWide(false);

    // after the screens' updates and before the layout pass, so a frame is drawn in the layout its view asks for
    protected override void OnLateUpdate() => Arrange();

    /// <summary>Chooses the layout for the view, opens the detail screen beside the catalogue and places both panes.</summary>
    public void Arrange()
    {
        if (_workspace is null) return;
        var screen = Engine.Screen;
        bool wide = _settings?.WideLayout != false && ChoosesWide(screen.Width, screen.Height, screen.PixelsPerPoint, MinWidth);
        _workspace.SetWide(wide);
        var info = InfoCanvas();
        if (!wide)
        {
            if (_homeCanvas is not null) _homeCanvas.Pane = null;
            if (info is not null) info.Pane = null;
            return;
        }
        if (info is null) OpenInfo();
        float left = ColumnWidth(screen.Width, screen.Height, screen.PixelsPerPoint);
        if (_homeCanvas is not null) _homeCanvas.Pane = new RectF(0, 0, left, screen.Height);
        if (info is not null) info.Pane = new RectF(left, 0, screen.Width - left, screen.Height);
    }

    /// <summary>The home screen's column in half the window: what its canvas would take there.</summary>
    private float ColumnWidth(int width, int height, float pixelsPerPoint)
    {
        var canvas = _homeCanvas;
        if (canvas is null) return width / 2f;
        float minScale = canvas.MinTextSize * pixelsPerPoint / MathF.Max(1f, canvas.SmallestFontSize);
        var (size, scale) = Canvas.Fitted(CanvasFitMode.Column, canvas.ReferenceResolution, width / 2f, height, minScale, canvas.MinHeight);
        return MathF.Min(width / 2f, MathF.Round(size.X * scale));
    }

    private Canvas? InfoCanvas()
    {
        var scene = Engine.Scenes.Get("Info");
        if (scene is null || scene.IsUnloading) return null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    /// <summary>
    /// The detail screen beside the catalogue, once there is an examination to show and no load pending. Not while a
    /// scene lies over the home screen (the augmented-reality scene): the detail screen would come over that one.
    /// </summary>
    private void OpenInfo()
    {
        if (_infoLoad is { IsDone: false } || CatalogueService.Of(Engine).Current?.ChosenExam is null) return;
        var loaded = Engine.Scenes.Loaded;
        if (loaded.Count == 0 || loaded[^1] != Object.Scene) return;
        _infoLoad = Engine.Scenes.Load("Info", LoadMode.Additive);
    }
}
