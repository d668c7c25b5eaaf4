using Praxilon.Catalogue;
using Praxilon.Screens.Home;
using Stage.Events;
using Stage.Input;
using Stage.Primitives;
using Stage.Widgets;

namespace Praxilon.Screens.Detail;

/// <summary>
/// The detail screen's keys, each the handler of the control it stands for: Escape is Back, Left and Right are
/// Previous and Next, A, B and L the arrow, blend and label view buttons, 1 to 5 the region toggles, Page Up and Page
/// Down scroll the parameters, F opens the picture viewer, S stars the examination or takes its star away, P opens the
/// print dialog. While the region drop-down is open it takes the keys itself.
/// </summary>
public partial class InfoSceneManager
{
    public void OnKey(KeyEventData eventData)
    {
        // the picture viewer over this screen takes every key while it is open
        if (m_bFirst || ViewerOpen) return;
        // beside the catalogue the catalogue's keys (regions, groups, search) are the catalogue's, not this pane's
        if (IsWide && OfferToCatalogue(eventData)) return;
        if (eventData.HasCommandModifier) return;
        switch (eventData.Key)
        {
            // the picture under the pointer, else the radiograph
            case Key.F: OpenViewer(PictureViewAt(Engine.Services.Get<InputState>()?.PointerPosition ?? default)); break;
            // beside the catalogue there is no going back, and the arrows move the caret while search is typed into
            case Key.Escape when !IsWide: OnClick("BackBtn"); break;
            case Key.Left when !(IsWide && IsTyping()): OnClick("PreInfoButton"); break;
            case Key.Right when !(IsWide && IsTyping()): OnClick("PostInfoButton"); break;
            case Key.A: OnClick("ImageView1"); break;
            case Key.B: OnClick("ImageView2"); break;
            case Key.L: OnClick("ImageView3"); break;
            case Key.P: OnClick("PrintBtn"); break;
            case >= Key.D1 and <= Key.D5: ChooseRegion((EClass1)(eventData.Key - Key.D1)); break;
            case Key.PageUp: ScrollParameters(-1); break;
            case Key.PageDown: ScrollParameters(+1); break;
            case Key.S: ToggleStar(); break;
            default: return;
        }
        eventData.Use();
    }

    /// <summary>The home screen's key handlers hear the key first; true when one of them acted on it.</summary>
    private static bool OfferToCatalogue(KeyEventData eventData)
    {
        if (HomeSceneManager.Instance()?.Object is not { } pHome) return false;
        foreach (var pComponent in pHome.Components)
        {
            if (pComponent is IKeyHandler pHandler && pComponent.IsActiveAndEnabled) pHandler.OnKey(eventData);
            if (eventData.Used) return true;
        }
        return false;
    }

    /// <summary>
    /// Switches the region's toggle on, as a tap on it in the drop-down does: the other region toggles go off first
    /// (the closed drop-down's group cannot do it), then this one comes on and its handler shows the region. The
    /// region shown already stays as it is.
    /// </summary>
    private void ChooseRegion(EClass1 eClass1)
    {
        Toggle?[] pToggles = [m_pToggleHead, m_pToggleVertebral, m_pToggleTorso, m_pToggleUpper, m_pToggleLower];
        if (pToggles[(int)eClass1] is not { Interactable: true, IsOn: false } pToggle) return;
        foreach (var pOther in pToggles)
            if (pOther is not null && pOther != pToggle) pOther.IsOn = false;
        pToggle.IsOn = true;
    }

    private void ScrollParameters(int iPages)
    {
        var pScroll = m_pContentText?.Object.Parent?.Parent?.GetComponent<ScrollView>();
        pScroll?.ScrollByPages(iPages);
    }
}
