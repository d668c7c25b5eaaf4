using System.Numerics;

using Praxilon.Screens.Home;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Practice;

/// <summary>
/// The practice screen in a wide window (the rule and the setting of the home screen's wide layout): a landscape
/// canvas with the picture on the left and the options and the answer on the right, the start page's choices on the
/// left and the progress on the right. The column's places are the scene's, kept to go back to.
/// </summary>
public sealed partial class PracticeSceneManager
{
    private readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 AnchoredPosition);

    private static readonly Vector2 ColumnReference = new(1080, 1920), WideReference = new(1920, 1080);
    private const float ColumnMinHeight = 1660, WideMinHeight = 1060;

    private readonly Dictionary<SceneObject, Place> _columnPlaces = [];
    private bool? _wide;
    // the setting "WideLayout" = "off" keeps the column, read once as the home screen does
    private bool? _columnOnly;

    /// <summary>True while the screen shows its wide arrangement.</summary>
    public bool IsWide => _wide == true;

    // after the updates, before the layout pass: the frame is drawn in the arrangement its view asks for
    protected override void OnLateUpdate()
    {
        var screen = Engine.Screen;
        _columnOnly ??= Engine.Settings.GetString("WideLayout") == "off";
        bool wide = _columnOnly == false && WideLayout.ChoosesWide(screen.Width, screen.Height, screen.PixelsPerPoint, ColumnReference.X);
        if (wide == _wide) return;
        _wide = wide;
        Arrange(wide);
    }

    private void Arrange(bool wide)
    {
        if (Object.GetComponent<Canvas>() is { } canvas)
        {
            canvas.ReferenceResolution = wide ? WideReference : ColumnReference;
            canvas.MinHeight = wide ? WideMinHeight : ColumnMinHeight;
        }
        if (!wide)
        {
            foreach (var (obj, place) in _columnPlaces) Put(obj, place);
        }
        else
        {
            ArrangeWide();
        }
        ShowStartBody();
        if (_session is { Current: { } q, Outcome: not null } && Find("Feedback") is { } feedback)
            feedback.Rect.AnchoredPosition = new Vector2(0, -FeedbackTopFor(q.Options.Count > 0));
    }

    private void ArrangeWide()
    {
        // the start page: the choices on the left, the progress on the right from the top
        foreach (var name in new[] { "SummaryCard", "ScopeCaption", "ScopeRow", "KindCaption", "KindRow", "SizeCaption", "SizeRow", "StartBtn" })
            Half(name, left: true, shiftUp: 0);
        // a question: the picture on the left, larger, the next button under it; the options and the answer on the right,
        // all inside a 16:9 window's panel (910 high under the header), with a margin at the bottom
        Half("PictureFrame", left: true, shiftUp: 0, size: new Vector2(800, 600));
        Half("NextBtn", left: true, shiftUp: 0, top: WideNextTop);
        Half("Options", left: false, shiftUp: 0, top: WideOptionsTop);
        Half("Feedback", left: false, shiftUp: 0, top: WideFeedbackTop);
    }

    private const float WideOptionsTop = 176, WideFeedbackTop = 582, WideNextTop = 796;

    // how far the progress rises to the top of the right half in the wide arrangement
    private const float ProgressRise = 856 - 24;

    /// <summary>
    /// The start page's body closes up while there is no summary above it; in the wide arrangement the progress
    /// stays at the top of the right half either way.
    /// </summary>
    private void ShowStartBody()
    {
        float room = _lastSummary is null ? SummaryRoom : 0;
        if (Find("StartBody") is { } body) body.Rect.AnchoredPosition = new Vector2(0, room);
        if (!IsWide) return;
        foreach (var name in new[] { "ProgressCaption", "Chart", "SetProgress" })
            Half(name, left: false, shiftUp: ProgressRise - room);
    }

    /// <summary>The top of the answer in the question panel: under the options, or in their place when there are none.</summary>
    private float FeedbackTopFor(bool options) => IsWide ? (options ? WideFeedbackTop : WideOptionsTop) : (options ? FeedbackTop : OptionsTop);

    /// <summary>Puts an object in the left or right half, at a top of its own or its column top raised by <paramref name="shiftUp"/>.</summary>
    private void Half(string name, bool left, float shiftUp, float? top = null, Vector2? size = null)
    {
        if (Find(name) is not { } obj) return;
        var column = Remember(obj);
        float y = top is { } t ? -t : column.AnchoredPosition.Y + shiftUp;
        if (size is { } s)
        {
            float centre = left ? 0.25f : 0.75f;
            Put(obj, new Place(new Vector2(centre, 1), new Vector2(centre, 1), new Vector2(0.5f, 1), s, new Vector2(0, y)));
            return;
        }
        Put(obj, new Place(new Vector2(left ? 0 : 0.5f, 1), new Vector2(left ? 0.5f : 1, 1), new Vector2(0.5f, 1),
            new Vector2(-60, column.SizeDelta.Y), new Vector2(0, y)));
    }

    private Place Remember(SceneObject obj)
    {
        if (_columnPlaces.TryGetValue(obj, out var place)) return place;
        var r = obj.Rect;
        place = new Place(r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition);
        _columnPlaces[obj] = place;
        return place;
    }

    private static void Put(SceneObject obj, Place place)
    {
        var r = obj.Rect;
        r.AnchorMin = place.AnchorMin;
        r.AnchorMax = place.AnchorMax;
        r.Pivot = place.Pivot;
        r.SizeDelta = place.SizeDelta;
        r.AnchoredPosition = place.AnchoredPosition;
    }
}
