/*
 * Keeps two things in step: the page number, which picks the decorations and text shown, and the
 * panel's resting position, which every turn shifts by one screen width per page. Dragging moves
 * the panel directly; releasing it, or a call to the next or skip method, updates both values and
 * starts an eased move to the new resting position. The page number changes at once, so the
 * decorations switch while the panel is still travelling. The resting position has to be taken
 * from the panel at start, before the first drag or turn builds on it.
 */
using System.Numerics;

using Stage.Events;
using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Onboarding;

/// <summary>
/// A strip of full-screen pages on one panel, moved one screen width per page. The panel follows a horizontal drag;
/// a drag over <see cref="percentThreshold"/> of the screen width turns the page, a shorter one springs back. Every
/// frame the page decorations and text follow <see cref="currentPage"/>. The component sits on the panel.
/// </summary>
public class PageSwiper : Component, IDragHandler, IEndDragHandler
{
    public const string PAGE_2_TEXT = "\n<b>GET ALL INFORMATION</b>\n\n<size=50>Praxilon provide medical\ninformations</size>";
    public const string PAGE_3_TEXT = "\n<b>3D VISUAL STUDY</b>\n\n<size=50>See though model and study\nin real time</size>";
    public const string PAGE_4_TEXT = "\n<b>CARRY ALL DAY</b>\n\n<size=50>All the information is in your\nPocket</size>";

    /// <summary>Resting world position of the panel for the page being shown or moved to.</summary>
    [NotSceneData] public Vector3 panelLocation;
    /// <summary>
    /// A fraction of the screen width, not a percentage: at 0.2 and a width of 1000, a drag of 200
    /// already turns the page and 199 springs back.
    /// </summary>
    public float percentThreshold = 0.2f;
    /// <summary>
    /// Duration in seconds of each move, whatever its distance, so a skip over several pages
    /// travels faster than a single turn.
    /// </summary>
    public float easing = 0.5f;
    public int totalPages = 1;
    public int currentPage = 1;
    [NotSceneData] public bool CR_Running;

    public SceneObject? Circle;
    public SceneObject? Logo;
    public SceneObject? Btn_Skip;
    public SceneObject? Btn_Next;
    public SceneObject? Btn_Start;
    public SceneObject? textBox;
    public SceneObject? dot1;
    public SceneObject? dot2;
    public SceneObject? dot3;
    public TextWidget? infoText;

    private float ScreenWidth => Engine.Screen.Width;

    protected override void OnCreated() => DisplaySettings.Portrait(Engine.Screen);

    protected override void OnStart() => panelLocation = Rect.Position;

    /// <summary>
    /// Pages are matched by fixed number, so the start button belongs to page 4 whatever totalPages
    /// says. A number outside 1 to 4 leaves the widgets as they were.
    /// </summary>
    protected override void OnUpdate()
    {
        switch (currentPage)
        {
            case 1:
                SetActive(Circle, false); SetActive(Logo, true);
                SetActive(Btn_Skip, false); SetActive(Btn_Next, false); SetActive(Btn_Start, false);
                SetActive(textBox, false);
                break;
            case 2:
                ShowDecorations(bLastPage: false);
                // The dot set to false is the current page's: dot1 stands for page 2, dot2 for
                // page 3 and dot3 for page 4.
                ShowDots(dot1: false, dot2: true, dot3: true);
                SetText(PAGE_2_TEXT);
                break;
            case 3:
                ShowDecorations(bLastPage: false);
                ShowDots(dot1: true, dot2: false, dot3: true);
                SetText(PAGE_3_TEXT);
                break;
            case 4:
                ShowDecorations(bLastPage: true);
                ShowDots(dot1: true, dot2: true, dot3: false);
                SetText(PAGE_4_TEXT);
                break;
        }
    }

    public void OnDrag(PointerEventData data)
    {
        float d = DragOffset(data);
        float r = d / ScreenWidth;
        // the panel does not follow past the first or the last page
        if ((r > 0 && currentPage == totalPages) || (r < 0 && currentPage == 1)) return;
        // Measured from the resting position rather than the panel's current one, because the
        // offset is the whole distance since the press and would otherwise add up with each event.
        Rect.Position = panelLocation - new Vector3(d, 0, 0);
    }

    public void OnEndDrag(PointerEventData data)
    {
        float d = DragOffset(data);
        float r = d / ScreenWidth;
        if (MathF.Abs(r) < percentThreshold)
        {
            StartSequence(SmoothMove(Rect.Position, panelLocation, easing));
            return;
        }
        // Past the first or last page neither branch below applies, so the target stays the
        // resting position and the panel returns to it.
        var newLocation = panelLocation;
        if (r > 0 && currentPage < totalPages)
        {
            currentPage++;
            newLocation += new Vector3(-ScreenWidth, 0, 0);
        }
        else if (r < 0 && currentPage > 1)
        {
            currentPage--;
            newLocation += new Vector3(ScreenWidth, 0, 0);
        }
        StartSequence(SmoothMove(Rect.Position, newLocation, easing));
        panelLocation = newLocation;
    }

    public void SkipPage()
    {
        // Negative because later pages lie to the right and the panel must go left: from page 2 of
        // 4 at width 1000 the offset is -2000, and on the last page it is 0.
        int iOffset = (totalPages - currentPage) * -Engine.Screen.Width;
        var newLocation = panelLocation + new Vector3(iOffset, 0, 0);
        currentPage = totalPages;
        StartSequence(SmoothMove(Rect.Position, newLocation, easing));
        panelLocation = newLocation;
    }

    public void NextPage()
    {
        currentPage++;
        var newLocation = panelLocation - new Vector3(ScreenWidth, 0, 0);
        StartSequence(SmoothMove(Rect.Position, newLocation, easing));
        panelLocation = newLocation;
    }

    public void ChangeScene(string str) => Engine.Scenes.Load(str, LoadMode.Single);

    public IEnumerator<Wait> SmoothMove(Vector3 startpos, Vector3 endpos, float seconds)
    {
        CR_Running = true;
        float t = 0f;
        while (t <= 1f)
        {
            t += Engine.Time.DeltaTime / seconds;
            // The clamped time goes through 3c² - 2c³ below, which starts and ends at zero speed:
            // a quarter of the time covers about 0.156 of the way, half the time exactly half.
            float c = Math.Clamp(t, 0f, 1f);
            // the last step writes the end itself: start + (end - start) × 1 can miss it by a rounding
            Rect.Position = c >= 1f ? endpos : Vector3.Lerp(startpos, endpos, c * c * (3f - 2f * c));
            yield return Wait.Frame;
        }
        CR_Running = false;
    }

    /// <summary>
    /// Press minus current position, so a drag to the left is positive and leads to the next page.
    /// </summary>
    private static float DragOffset(PointerEventData data) => data.PressPosition.X - data.Position.X;

    private void ShowDecorations(bool bLastPage)
    {
        SetActive(Circle, true); SetActive(Logo, false);
        SetActive(Btn_Skip, !bLastPage); SetActive(Btn_Next, !bLastPage); SetActive(Btn_Start, bLastPage);
        SetActive(textBox, true);
    }

    private void ShowDots(bool dot1, bool dot2, bool dot3)
    {
        SetActive(this.dot1, dot1); SetActive(this.dot2, dot2); SetActive(this.dot3, dot3);
    }

    private void SetText(string sText)
    {
        if (infoText is not null) infoText.Text = sText;
    }

    private static void SetActive(SceneObject? pObject, bool bActive) => pObject?.SetActive(bActive);
}
