using Praxilon.Platform;
using Stage.Events;
using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Onboarding;

/// <summary>
/// The first screen: portrait at 60 frames per second, the logo for 3.5 seconds, then the introduction on the first
/// start and the home screen on every later one. A click or any key ends the wait at once; the routing is the same.
/// </summary>
public class SplashSceneManager : Component, IKeyHandler, IPointerClickHandler
{
    private const double SPLASH_SECONDS = 3.5;
    // the logo's first second is left to it; then the next screens are built, one a frame
    private const double PREPARE_AFTER_SECONDS = 1.0;
    private const string FIRST_START_DONE = "y";

    [NotSceneData] public Image? m_pSplashCircle;
    [NotSceneData] public Image? m_pSplashFan;
    [NotSceneData] public Image? m_pSplashText;

    // the scene is chosen once, by the end of the wait or by a skip, whichever comes first
    private bool m_bRouted;

    protected override void OnCreated() => DisplaySettings.Portrait(Engine.Screen);

    protected override void OnStart()
    {
        var pNodes = new List<SceneObject>();
        Object.GetDescendants(pNodes);
        // no early exit: of several objects with one name the last one wins
        foreach (var pNode in pNodes)
        {
            switch (pNode.Name)
            {
                case "LogoCircle": m_pSplashCircle = pNode.GetComponent<Image>(); break;
                case "LogoFan": m_pSplashFan = pNode.GetComponent<Image>(); break;
                case "LogoText": m_pSplashText = pNode.GetComponent<Image>(); break;
            }
        }
        StartSequence(SplashAnim());
        StartSequence(PrepareNext());
    }

    /// <summary>
    /// Builds the screen the wait will most likely end in while the logo shows (and the detail screen, which opens
    /// beside the catalogue in a wide window), so that the end of the wait only starts it. The routing itself is
    /// still decided at the end, by <see cref="Route"/>.
    /// </summary>
    public IEnumerator<Wait> PrepareNext()
    {
        yield return Wait.Seconds(PREPARE_AFTER_SECONDS);
        if (m_bRouted) yield break;
        string sNext = SeemsFirstStartDone() ? "Home" : "Intro";
        Engine.Scenes.Prepare(sNext);
        if (sNext != "Home") yield break;
        // each step in a frame of its own: the logo stands still, so a long frame here is not seen
        yield return Wait.Frame;
        if (m_bRouted) yield break;
        Engine.Scenes.Prepare("Info");
        yield return Wait.Frame;
        // the picture threads, made now rather than by the detail screen's first show
        if (!m_bRouted) PictureLoader.StartThreads();
    }

    // a look only: what cannot be read is said by the routing, once
    private static bool SeemsFirstStartDone()
    {
        try { return string.Equals(TUtil.GetFirstStart(), FIRST_START_DONE, StringComparison.Ordinal); }
        catch (Exception) { return false; }
    }

    public IEnumerator<Wait> SplashAnim()
    {
        yield return Wait.Seconds(SPLASH_SECONDS);
        Route();
    }

    /// <summary>Ends the wait now: the user does not want to see the logo out.</summary>
    public void Skip() => Route();

    public void OnKey(KeyEventData eventData)
    {
        eventData.Use();
        Skip();
    }

    public void OnPointerClick(PointerEventData eventData) => Skip();

    private void Route()
    {
        if (m_bRouted) return;
        m_bRouted = true;
        string sScene;
        // a flag that cannot be read is treated as never set: the user sees the introduction once more, and the
        // flag is written afresh under the current key so the next start reads it again
        bool bRead = TryGetFirstStart(out string sFirstStart);
        if (!bRead || !string.Equals(sFirstStart, FIRST_START_DONE, StringComparison.Ordinal))
        {
            TrySetFirstStart(FIRST_START_DONE);
            sScene = "Intro";
        }
        else
        {
            sScene = "Home";
        }

        if (TryGetFirstStart(out string sLogged)) TUtil.Log(sLogged);
        Engine.Scenes.Load(sScene, LoadMode.Single);
    }

    private static bool TryGetFirstStart(out string sValue)
    {
        try
        {
            sValue = TUtil.GetFirstStart();
            return true;
        }
        catch (Exception e)
        {
            // the message names the cause (not Base64, wrong key, key file) but never the key itself
            TUtil.LogError($"SplashAnim() cannot read the first-start flag: {e.GetType().Name}: {e.Message}");
            sValue = "";
            return false;
        }
    }

    private static void TrySetFirstStart(string sValue)
    {
        try
        {
            TUtil.SetFirstStart(sValue);
        }
        catch (Exception e)
        {
            // routing goes on: at worst the introduction shows again at the next start
            TUtil.LogError($"SplashAnim() cannot store the first-start flag: {e.GetType().Name}: {e.Message}");
        }
    }
}
