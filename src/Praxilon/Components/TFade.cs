using Stage.Frame;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Components;

/// <summary>
/// Fades the alpha of its element's graphics (and, unless only-self, those of every descendant, inactive ones
/// included) linearly over a play time on the frame clock: in from 0 to a target alpha, or out to 0 with an
/// optional deactivation at the end. Red, green and blue are left as they are.
/// </summary>
public class TFade : Component
{
    internal float m_fTimer;
    internal float m_fPlayTime;
    internal float m_fStartTime;
    internal float m_fPer;
    internal float m_fStartAlpha;
    internal float m_fEndAlpha;
    internal bool m_bPlay;
    internal bool m_bFadeMode;
    internal bool m_bHideMode;
    internal bool m_bOnlySelf;

    // refilled at every use so objects added under the element during a fade are picked up; reused so a step allocates nothing
    private readonly List<SceneObject> m_pFadeSet = new();

    /// <summary>Starts a fade from 0 to <paramref name="fEndAlpha"/>; false (nothing changed) while a fade runs.</summary>
    public bool FadeIn(float fPlayTime, float fEndAlpha, bool bOnlySelf)
    {
        if (m_bPlay) return false;
        Start(fPlayTime, bFadeMode: true, bHide: false, fStartAlpha: 0f, fEndAlpha, bOnlySelf);
        return true;
    }

    /// <summary>
    /// Starts a fade to 0 from the alpha of the element's own raw image; an element without one starts from 1, as a
    /// sprite does. False (nothing changed) while a fade runs.
    /// </summary>
    public bool FadeOut(float fPlayTime, bool bHide, bool bOnlySelf)
    {
        if (m_bPlay) return false;
        var pRawImage = Object.GetComponent<RawImage>();
        Start(fPlayTime, bFadeMode: false, bHide, fStartAlpha: pRawImage?.Color.A ?? 1f, 0f, bOnlySelf);
        return true;
    }

    /// <summary>Starts a fade from 1 to 0 for elements drawn with image graphics; false while a fade runs.</summary>
    public bool FadeOutSprite(float fPlayTime, bool bHide, bool bOnlySelf)
    {
        if (m_bPlay) return false;
        Start(fPlayTime, bFadeMode: false, bHide, fStartAlpha: 1f, 0f, bOnlySelf);
        return true;
    }

    /// <summary>Stops any fade and sets alpha 0 at once; deactivates nothing.</summary>
    public void Hide(bool bOnlySelf)
    {
        m_fPer = 0f;
        m_bPlay = false;
        m_bFadeMode = false;
        SetAlpha(0f, bOnlySelf);
    }

    /// <summary>Stops any fade and sets alpha 1 at once on the element and all descendants; activates nothing.</summary>
    public void Show()
    {
        m_fPer = 0f;
        m_bPlay = false;
        m_bFadeMode = true;
        SetAlpha(1f, bOnlySelf: false);
    }

    public bool IsPlay() => m_bPlay;

    public bool IsEnd() => m_fPer == 1f;

    public bool IsFadeMode() => m_bFadeMode;

    protected override void OnUpdate()
    {
        if (!m_bPlay) return;
        float fNow = Engine.Time.Time;
        // never in the frame of the start call: the start stored this frame's time
        if (!(fNow - m_fTimer > m_fStartTime)) return;

        m_fPer = (fNow - m_fTimer - m_fStartTime) / m_fPlayTime;
        if (m_fPer >= 1f)
        {
            if (m_bHideMode) Object.SetActive(false);
            m_fPer = 1f;
            m_bPlay = false;
        }

        // the ending step still sets the alpha, so a fade lands exactly on its end value
        float fAlpha = m_bFadeMode ? m_fPer * m_fEndAlpha : m_fStartAlpha - m_fStartAlpha * m_fPer;
        SetAlpha(fAlpha, m_bOnlySelf);
    }

    private void Start(float fPlayTime, bool bFadeMode, bool bHide, float fStartAlpha, float fEndAlpha, bool bOnlySelf)
    {
        // the progress is left as it was until the first step of the new fade
        m_fTimer = Engine.Time.Time;
        m_fStartTime = 0f;
        m_fPlayTime = fPlayTime;
        m_bPlay = true;
        m_bFadeMode = bFadeMode;
        m_bHideMode = bHide;
        m_fStartAlpha = fStartAlpha;
        m_fEndAlpha = fEndAlpha;
        m_bOnlySelf = bOnlySelf;
    }

    private void SetAlpha(float fAlpha, bool bOnlySelf)
    {
        m_pFadeSet.Clear();
        if (bOnlySelf) m_pFadeSet.Add(Object);
        else Object.GetDescendants(m_pFadeSet);

        for (int i = 0; i < m_pFadeSet.Count; i++)
        {
            var pObject = m_pFadeSet[i];
            pObject.GetComponent<RawImage>()?.SetAlpha(fAlpha);
            // rich-text labels are text widgets too
            pObject.GetComponent<TextWidget>()?.SetAlpha(fAlpha);
            pObject.GetComponent<Image>()?.SetAlpha(fAlpha);
        }
        // drop the references so a removed subtree is not kept alive by this list
        m_pFadeSet.Clear();
    }
}
