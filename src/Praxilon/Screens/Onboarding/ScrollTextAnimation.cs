using Stage.Animation;
using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Screens.Onboarding;

/// <summary>
/// A text box that slides in from the left and back out, 605 layout units each way, moved by tweens. Scene data
/// places the box at its hidden position (anchored x −605) and wires buttons to <see cref="ShowTextAnim"/> (toggle)
/// and <see cref="HideAnim"/> (out only).
/// </summary>
public class ScrollTextAnimation : Component
{
    private const float SLIDE_UNITS = 605f;
    private const float SLIDE_SECONDS = 0.5f;
    // halfway between the shown (0) and the hidden (−605) anchored x
    private const float HALFWAY_X = -302.5f;

    /// <summary>The screen's canvas: its horizontal scale turns layout units into world units.</summary>
    public SceneObject? canvas;

    [NotSceneData] public TextBoxState state = TextBoxState.Hide;

    [NotSceneData] public bool sequence_is_running;

    protected override void OnStart() => state = TextBoxState.Hide;

    public void ShowTextAnim()
    {
        if (!sequence_is_running) StartSequence(ShowAnim());
    }

    public void HideAnim()
    {
        if (state != TextBoxState.Show) return;
        // already at least halfway out
        if (Rect.AnchoredPosition.X <= HALFWAY_X) return;
        SlideOut();
        state = TextBoxState.Hide;
    }

    public IEnumerator<Wait> ShowAnim()
    {
        Engine.Log.Info("Change ScrollText State");
        var eWas = state;
        sequence_is_running = true;
        if (eWas == TextBoxState.Hide) SlideIn(); else SlideOut();
        yield return Wait.Seconds(SLIDE_SECONDS);
        sequence_is_running = false;
        state = eWas == TextBoxState.Hide ? TextBoxState.Show : TextBoxState.Hide;
        yield return Wait.Frame;
    }

    private void SlideIn() => Tween.MoveX(Object, SLIDE_UNITS * CanvasScaleX(), SLIDE_SECONDS, EaseType.EaseInBack);

    private void SlideOut() => Tween.MoveX(Object, -SLIDE_UNITS * CanvasScaleX(), SLIDE_SECONDS, EaseType.EaseInOutBack);

    // without a canvas the box moves in world units as they are
    private float CanvasScaleX() => canvas?.Rect.LocalScale.X ?? 1f;
}
