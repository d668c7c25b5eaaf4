using System.Globalization;
using System.Numerics;

using Praxilon.Components;
using Stage.Drawing;
using Stage.Events;
using Stage.Input;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Viewer;

/// <summary>
/// The picture viewer, a scene over the screen that opened it and over the whole window: one picture of the
/// examination at a time, fitted at first, zoomed with the wheel and + / − about the pointer, panned by dragging,
/// 1:1 and back to fit with a double click, fit with 0; the arrows, labels and blend switched with its buttons or
/// A, L and B; Left and Right for the previous and next picture; Escape or the close button closes it. It is a
/// <see cref="Modal"/> (on its root, in the scene file): while it is open every key and click is its own, Tab walks its
/// buttons only, and its keys come to <see cref="OnKey"/>; its backdrop covers the window, and the screens below
/// also read <see cref="PictureViewing.IsOpen"/>. Each picture shows its small copy at once and its large copy once that is
/// decoded, off the frame.
/// </summary>
public sealed class ViewerSceneManager : Component, IKeyHandler
{
    private const float KeyZoomFactor = 1.25f;
    private static readonly Color SwitchOn = new(0.18f, 0.44f, 0.72f);
    private static readonly Color SwitchOff = new(0.165f, 0.196f, 0.239f);

    private ViewerRequest? _request;
    private int _index;
    private bool _arrowsOn, _labelsOn, _blendOn;
    private bool _closing;

    private ZoomView? _zoom;
    private LayerView _picture = new(null), _blend = new(null), _arrows = new(null), _labels = new(null);
    private TextWidget? _title;
    private TextWidget? _zoomText;
    private readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal);

    // what the zoom text shows, so it is written again only when it changes
    private int _shownPercent = -1;
    private bool _shownFit;
    private Vector2 _shownSize;

    /// <summary>The picture shown, as a position in the request's list; -1 when there is nothing to show.</summary>
    public int Index => _request is null ? -1 : _index;

    /// <summary>The caption of the picture shown.</summary>
    public string Caption => _request is null ? "" : _request.Pictures[_index].Caption;

    public bool ArrowsShown => _arrowsOn;
    public bool LabelsShown => _labelsOn;
    public bool BlendShown => _blendOn;

    /// <summary>The texture the picture layer draws now: the small copy, or the large one once it has come.</summary>
    public Texture? PictureTexture => _picture.Shown;

    public ZoomView? Zoom => _zoom;

    protected override void OnStart()
    {
        _request = PictureViewing.Of(Engine).TakeRequest(this);

        var objects = new List<SceneObject>();
        Object.GetDescendants(objects);
        foreach (var obj in objects) Find(obj);
        WidgetHandlers.Register(Object, null, OnClick);
        Object.GetComponent<Modal>()?.OnCancel.AddListener(Close);

        if (_request is { } request)
        {
            _arrowsOn = request.Arrows;
            _labelsOn = request.Labels;
            _blendOn = request.Blend;
            ShowPicture(Math.Clamp(request.Start, 0, request.Pictures.Count - 1));
        }
        else
        {
            // loaded without a screen asking: there is nothing to show, and closing goes home
            if (_title is not null) _title.Text = "No picture to show";
            ShowLooks();
        }
    }

    private void Find(SceneObject obj)
    {
        switch (obj.Name)
        {
            case "ViewerStage": _zoom = obj.GetComponent<ZoomView>(); break;
            case "ViewerPicture": _picture = new LayerView(obj.GetComponent<RawImage>()); break;
            case "ViewerBlend": _blend = new LayerView(obj.GetComponent<RawImage>()); break;
            case "ViewerArrows": _arrows = new LayerView(obj.GetComponent<RawImage>()); break;
            case "ViewerLabels": _labels = new LayerView(obj.GetComponent<RawImage>()); break;
            case "ViewerTitle": _title = obj.GetComponent<TextWidget>(); break;
            case "ViewerZoom": _zoomText = obj.GetComponent<TextWidget>(); break;
        }
        if (obj.GetComponent<Button>() is { } button) _buttons[obj.Name] = button;
    }

    protected override void OnUpdate()
    {
        PollLargeCopies();
        if (!_closing && Engine.Services.Get<InputState>() is { } input) TakeTyped(input);
        ShowZoom();
    }

    /// <summary>The viewer's keys, each the handler of the button it stands for; Enter and Space press the focused button.</summary>
    public void OnKey(KeyEventData eventData)
    {
        if (_closing || eventData.HasCommandModifier) return;
        switch (eventData.Key)
        {
            case Key.Escape: Close(); break;
            case Key.Left: Step(-1); break;
            case Key.Right: Step(+1); break;
            case Key.A: SwitchArrows(); break;
            case Key.L: SwitchLabels(); break;
            case Key.B: SwitchBlend(); break;
            case Key.D0: Fit(); break;
            default: return;
        }
        eventData.Use();
    }

    // + and - are characters (shifted or not, on the main keys or the keypad), so they are read as typed
    private void TakeTyped(InputState input)
    {
        var typed = input.Typed;
        for (int i = 0; i < typed.Count; i++)
        {
            switch (typed[i])
            {
                // + is = with shift on most keyboards: either enlarges
                case '+' or '=': ZoomAtPointer(KeyZoomFactor, input.PointerPosition); break;
                case '-': ZoomAtPointer(1f / KeyZoomFactor, input.PointerPosition); break;
                case '0': Fit(); break;
            }
        }
    }

    public void OnClick(Button button)
    {
        switch (button.Object.Name)
        {
            case "CloseViewerBtn": Close(); break;
            case "PrevPictureBtn": Step(-1); break;
            case "NextPictureBtn": Step(+1); break;
            case "ArrowsBtn": SwitchArrows(); break;
            case "LabelsBtn": SwitchLabels(); break;
            case "BlendBtn": SwitchBlend(); break;
            case "FitBtn": Fit(); break;
        }
    }

    /// <summary>The previous or next picture of the examination; nothing at either end.</summary>
    public void Step(int direction)
    {
        if (_request is null) return;
        int i = _index + direction;
        if (i < 0 || i >= _request.Pictures.Count) return;
        ShowPicture(i);
    }

    public void SwitchArrows()
    {
        if (!Current(p => p.Arrows)) return;
        _arrowsOn = !_arrowsOn;
        _arrows.SetShown(_arrowsOn);
        ShowLooks();
    }

    public void SwitchLabels()
    {
        if (!Current(p => p.Labels)) return;
        _labelsOn = !_labelsOn;
        _labels.SetShown(_labelsOn);
        ShowLooks();
    }

    public void SwitchBlend()
    {
        if (!Current(p => p.Blend)) return;
        _blendOn = !_blendOn;
        _blend.SetShown(_blendOn);
        ShowLooks();
    }

    public void Fit() => _zoom?.Fit();

    /// <summary>Closes the viewer, and only the viewer; opened on its own, it gives way to the home screen.</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        OverlayClosing.Close(Engine, Object.Scene);
    }

    protected override void OnDestroyed()
    {
        _picture.Drop();
        _blend.Drop();
        _arrows.Drop();
        _labels.Drop();
        if (Object?.Engine is { } engine) PictureViewing.Of(engine).Gone(this);
    }

    private bool Current(Func<ViewerPicture, ViewerLayer?> layer) => _request is not null && layer(_request.Pictures[_index]) is not null;

    private void ShowPicture(int index)
    {
        if (_request is null) return;
        _index = index;
        var picture = _request.Pictures[index];
        _picture.Show(picture.Picture, true);
        _blend.Show(picture.Blend, _blendOn);
        _arrows.Show(picture.Arrows, _arrowsOn);
        _labels.Show(picture.Labels, _labelsOn);
        _zoom?.ShowPicture(SizeOf(_picture.Shown));
        if (_title is not null)
            _title.Text = string.Create(CultureInfo.InvariantCulture, $"{picture.Caption}  ·  {index + 1} of {_request.Pictures.Count}");
        ShowLooks();
    }

    private void PollLargeCopies()
    {
        // the large picture keeps the small one's place on the screen; 1:1 now counts its pixels
        if (_picture.Poll()) _zoom?.ReplacePicture(SizeOf(_picture.Shown));
        _blend.Poll();
        _arrows.Poll();
        _labels.Poll();
    }

    private void ZoomAtPointer(float factor, Vector2 pointer)
    {
        if (_zoom is null) return;
        if (_zoom.Contains(pointer)) _zoom.ZoomBy(factor, pointer);
        else _zoom.ZoomBy(factor);
    }

    private static Vector2 SizeOf(Texture? texture) => texture is null ? Vector2.One : new Vector2(texture.Width, texture.Height);

    /// <summary>Switches light up while on, and are dimmed where the picture has no such layer; so are the ends of the row.</summary>
    private void ShowLooks()
    {
        bool any = _request is not null;
        ShowSwitch("ArrowsBtn", any && Current(p => p.Arrows), _arrowsOn);
        ShowSwitch("LabelsBtn", any && Current(p => p.Labels), _labelsOn);
        ShowSwitch("BlendBtn", any && Current(p => p.Blend), _blendOn);
        ShowAvailable("PrevPictureBtn", any && _index > 0);
        ShowAvailable("NextPictureBtn", any && _index < _request!.Pictures.Count - 1);
        ShowAvailable("FitBtn", any);
    }

    private void ShowSwitch(string name, bool available, bool on)
    {
        if (!_buttons.TryGetValue(name, out var button)) return;
        if ((button.TargetGraphic ?? button.Object.GetComponent<Image>()) is { } background) background.Color = available && on ? SwitchOn : SwitchOff;
        ShowAvailable(name, available);
    }

    private void ShowAvailable(string name, bool available)
    {
        if (!_buttons.TryGetValue(name, out var button)) return;
        var graphics = new List<Graphic>();
        foreach (var child in button.Object.Children) child.GetComponentsInChildren(graphics);
        foreach (var g in graphics) g.Color = g.Color.WithAlpha(available ? 1f : 0.4f);
    }

    private void ShowZoom()
    {
        if (_zoomText is null || _zoom is null || _request is null) return;
        var state = _zoom.State;
        int percent = (int)MathF.Round(state.PixelZoom * 100);
        if (percent == _shownPercent && state.IsFit == _shownFit && state.Picture == _shownSize) return;
        _shownPercent = percent;
        _shownFit = state.IsFit;
        _shownSize = state.Picture;
        string size = string.Create(CultureInfo.InvariantCulture, $"{state.Picture.X:0} × {state.Picture.Y:0}");
        _zoomText.Text = state.IsFit
            ? string.Create(CultureInfo.InvariantCulture, $"Fit · {percent} % · {size}")
            : string.Create(CultureInfo.InvariantCulture, $"{percent} % · {size}");
    }
}
