using Stage.Primitives;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Components;

/// <summary>
/// Runs its image's alpha each time it is enabled, by <see cref="speed"/> per frame: up from transparent and left
/// there, or (fading out) down from opaque black, after which the element is removed, like a curtain lifting.
/// </summary>
public class FadeIn : Component
{
    /// <summary>The image on this element, found when the component is created.</summary>
    public Image? FadeImage { get; private set; }

    /// <summary>Alpha change per frame, not per second.</summary>
    public float speed;

    /// <summary>Direction; read once at the start of each run.</summary>
    public State CurrentState;

    protected override void OnCreated() => FadeImage = Object.GetComponent<Image>();

    // disabling stops the running sequence, so every enabling starts from the beginning
    protected override void OnEnabled() => StartSequence(FadeInImage());

    private IEnumerator<Wait> FadeInImage()
    {
        float i;
        if (CurrentState == State.FadeIn)
        {
            i = 0f;
            SetColor(new Color(1f, 1f, 1f, i));
            yield return Wait.Frame;
            while (true)
            {
                i += speed;
                if (i > 1f) yield break;
                SetColor(new Color(1f, 1f, 1f, i));
                yield return Wait.Frame;
            }
        }

        i = 1f;
        SetColor(new Color(0f, 0f, 0f, i));
        yield return Wait.Frame;
        while (true)
        {
            i -= speed;
            if (i < 0f) break;
            SetColor(new Color(0f, 0f, 0f, i));
            yield return Wait.Frame;
        }
        yield return Wait.For(StartSequence(DestroyObj()));
    }

    private IEnumerator<Wait> DestroyObj()
    {
        // the framework removes the element at the end of the frame
        Object.Destroy();
        yield return Wait.Frame;
    }

    private void SetColor(Color color)
    {
        if (FadeImage is not null) FadeImage.Color = color;
    }
}
