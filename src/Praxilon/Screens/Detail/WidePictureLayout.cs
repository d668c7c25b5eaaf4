using System.Numerics;

using Praxilon.Components;
using Stage.Layout;
using Stage.Tree;

namespace Praxilon.Screens.Detail;

/// <summary>
/// The wide examination pane's pictures, placed for the pane's size each layout pass: the front view and the
/// radiograph large side by side, the side, perspective and beam views as a strip beside them, each picture 4:3; the
/// view buttons and the blend slider in a column beside the strip where the pane is wide enough, else in one row under
/// the pictures (a hidden slider leaves no band either way); the parameters in the rest of the pane. The pictures are
/// as large as the width allows, short of a height that keeps the parameters their room. Nothing while the column
/// shows: <see cref="WideArrangement"/> keeps and gives back what the column had.
/// </summary>
public sealed class WidePictureLayout : Component, ILayoutController
{
    /// <summary>Where the picture block starts, below the header and the exposure strip (reference pixels from the top).</summary>
    public float Top { get; set; } = 310;

    /// <summary>The room the parameters keep below the pictures; the pictures shrink before it does.</summary>
    public float ParameterRoom { get; set; } = 1100;

    public float MinPictureHeight { get; set; } = 260;
    public float SideMargin { get; set; } = 32;
    public float BottomMargin { get; set; } = 24;

    /// <summary>The width of the column of view buttons and slider beside the pictures.</summary>
    public float ToolsWidth { get; set; } = 400;

    // the frames' margins as the scene draws them: a frame is its share less 16 wide and 8 high, its picture 12 less again
    private const float FrameInset = 16, FrameGap = 8, PictureInset = 12, Gap = 16;
    private const float ButtonHeight = 84, ButtonGap = 16, SliderHeight = 110;
    private const float Aspect = 4f / 3f;

    // the widest of the strip's captions ("Perspective") at its size
    private const float MinCaptionWidth = 190;

    private WideArrangement? _arrangement;
    private LayoutRect? _viewer, _main, _thumbs, _tools, _slider, _parameters;
    private readonly LayoutRect?[] _mainFrames = new LayoutRect?[2];
    private readonly LayoutRect?[] _thumbFrames = new LayoutRect?[3];
    private readonly LayoutRect?[] _thumbCaptions = new LayoutRect?[3];
    private readonly LayoutRect?[] _buttons = new LayoutRect?[3];

    /// <summary>How the last pass placed the pictures, for the tests and the log: the pictures' height and where the tools went.</summary>
    public (float PictureHeight, bool ToolsBeside) Placed { get; private set; }

    protected override void OnStart()
    {
        _arrangement = WideArrangement.Of(Object);
        const string viewer = "InfoUI/SafePanel/Viewer";
        _viewer = RectAt(viewer);
        _main = RectAt(viewer + "/Main");
        _thumbs = RectAt(viewer + "/Thumbs");
        _tools = RectAt(viewer + "/Tools");
        _slider = RectAt(viewer + "/SliderAlpha");
        _parameters = RectAt("InfoUI/SafePanel/ParameterBox");
        _mainFrames[0] = RectAt(viewer + "/Main/ImageFrontFrame");
        _mainFrames[1] = RectAt(viewer + "/Main/ImageXrayFrame");
        string[] thumbs = ["ImageSideFrame", "ImagePerspectiveFrame", "ImageBeamFrame"];
        for (int i = 0; i < thumbs.Length; i++)
        {
            _thumbFrames[i] = RectAt(viewer + "/Thumbs/" + thumbs[i]);
            _thumbCaptions[i] = RectAt(viewer + "/Thumbs/" + thumbs[i] + "/Caption");
        }
        for (int i = 0; i < _buttons.Length; i++) _buttons[i] = RectAt(viewer + "/Tools/ImageView" + (i + 1));
    }

    private LayoutRect? RectAt(string path) => Object.FindChild(path)?.Rect;

    /// <summary>The width the pictures take at a height: the two large frames, a gap, and the strip's column.</summary>
    public static float PicturesWidth(float h) => 2 * MainFrameWidth(h) + Gap + ThumbWidth(h);

    /// <summary>The largest picture height whose pictures fit a width, within the bounds.</summary>
    public static float PictureHeightFor(float width, float min, float max)
    {
        // PicturesWidth is linear in h: a + b·h
        float a = PicturesWidth(0), b = PicturesWidth(1) - a;
        return Math.Clamp(MathF.Floor((width - a) / b), min, MathF.Max(min, max));
    }

    private static float MainFrameWidth(float h) => Aspect * (h - FrameGap - PictureInset) + PictureInset + FrameInset;

    private static float ThumbFrameHeight(float h) => (h - 3 * FrameGap) / 3;

    private static float ThumbWidth(float h) => Aspect * (ThumbFrameHeight(h) - PictureInset) + PictureInset + FrameInset;

    void ILayoutController.ApplyLayout()
    {
        if (_arrangement is not { IsArranged: true } || _viewer is null) return;
        var size = Object.Rect.Rect;
        float width = size.Width - 2 * SideMargin;
        // a short pane gives the pictures a share of its height and lets the parameters scroll
        float maxH = MathF.Max(size.Height - Top - ParameterRoom, (size.Height - Top) * 0.45f);
        // beside, the tools take a column of their own; under, a row
        float hBeside = PictureHeightFor(width - Gap - ToolsWidth, MinPictureHeight, maxH);
        bool beside = hBeside >= 3 * ButtonHeight + 2 * ButtonGap + Gap + SliderHeight;
        float h = beside ? hBeside : PictureHeightFor(width, MinPictureHeight, maxH);
        Placed = (h, beside);

        float mainW = 2 * MainFrameWidth(h), thumbW = ThumbWidth(h), frameH = h - FrameGap;
        float block = beside ? h : h + Gap + SliderHeight;
        _viewer.SizeDelta = new Vector2(-2 * SideMargin, block);
        _viewer.AnchoredPosition = new Vector2(0, -Top);

        PlaceTopLeft(_main, mainW, h, 0, 0);
        for (int i = 0; i < _mainFrames.Length; i++)
            if (_mainFrames[i] is { } frame) frame.SizeDelta = new Vector2(-FrameInset, frameH);

        PlaceTopLeft(_thumbs, thumbW, h, mainW + FrameGap, 0);
        float thumbH = ThumbFrameHeight(h);
        for (int i = 0; i < _thumbFrames.Length; i++)
        {
            if (_thumbFrames[i] is not { } frame) continue;
            frame.AnchorMin = new Vector2(0, 1);
            frame.AnchorMax = new Vector2(1, 1);
            frame.SizeDelta = new Vector2(-FrameInset, thumbH);
            frame.AnchoredPosition = new Vector2(0, -i * (thumbH + FrameGap));
            // the caption keeps inside its frame; a frame too narrow for any shows its picture alone
            if (_thumbCaptions[i] is not { } caption) continue;
            float captionW = MathF.Min(260, thumbW - FrameInset - 32);
            caption.SizeDelta = new Vector2(captionW, caption.SizeDelta.Y);
            if (caption.Object.ActiveSelf != captionW >= MinCaptionWidth) caption.Object.SetActive(captionW >= MinCaptionWidth);
        }

        float left = mainW + FrameGap + thumbW + Gap;
        if (beside)
        {
            // a column: the three buttons one above the other, the slider under them
            float toolsH = 3 * ButtonHeight + 2 * ButtonGap;
            PlaceTopLeft(_tools, ToolsWidth, toolsH, left, 0);
            for (int i = 0; i < _buttons.Length; i++)
            {
                if (_buttons[i] is not { } button) continue;
                button.AnchorMin = new Vector2(0, 1);
                button.AnchorMax = new Vector2(1, 1);
                button.SizeDelta = new Vector2(0, ButtonHeight);
                button.AnchoredPosition = new Vector2(0, -i * (ButtonHeight + ButtonGap));
            }
            PlaceTopLeft(_slider, ToolsWidth, SliderHeight, left, -(toolsH + Gap));
        }
        else
        {
            // one row under the pictures: the buttons on the left, the slider beside them
            float rowW = mainW + FrameGap + thumbW;
            float buttonsW = MathF.Round(rowW * 0.66f);
            float row = -(h + Gap);
            PlaceTopLeft(_tools, buttonsW, ButtonHeight, 0, row - (SliderHeight - ButtonHeight) / 2);
            for (int i = 0; i < _buttons.Length; i++)
            {
                if (_buttons[i] is not { } button) continue;
                button.AnchorMin = new Vector2(i / 3f, 1);
                button.AnchorMax = new Vector2((i + 1) / 3f, 1);
                button.SizeDelta = new Vector2(-24, ButtonHeight);
                button.AnchoredPosition = Vector2.Zero;
            }
            PlaceTopLeft(_slider, rowW - buttonsW - Gap, SliderHeight, buttonsW + Gap, row);
        }

        if (_parameters is not null)
        {
            float top = Top + block + Gap;
            _parameters.SizeDelta = new Vector2(-2 * SideMargin, -(top + BottomMargin));
            _parameters.AnchoredPosition = new Vector2(0, (BottomMargin - top) / 2);
        }
    }

    private static void PlaceTopLeft(LayoutRect? r, float w, float h, float x, float y)
    {
        if (r is null) return;
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(0, 1);
        r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, y);
    }
}
