using Praxilon.Catalogue;
using Stage.Events;
using Stage.Primitives;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

/// <summary>
/// The home screen's keys, each the handler of the control it stands for: 1 to 5 switch a region toggle on, Up and
/// Down switch on the group entry above or below the chosen one (as a tap on it does) and bring it into view. The
/// search has its own keys (<see cref="SearchController"/>).
/// </summary>
public partial class HomeSceneManager : IKeyHandler
{
    public void OnKey(KeyEventData eventData)
    {
        if (eventData.HasCommandModifier) return;
        switch (eventData.Key)
        {
            case >= Key.D1 and <= Key.D5:
                ChooseRegion((EClass1)(eventData.Key - Key.D1));
                break;
            case Key.Up or Key.Down when m_pContentDepth2 is { Object.ActiveInHierarchy: true }:
                StepGroup(eventData.Key == Key.Down ? 1 : -1);
                break;
            default:
                return;
        }
        eventData.Use();
    }

    private void ChooseRegion(EClass1 eClass1)
    {
        Toggle?[] pToggles = [m_pTogglehead, m_pTogglevertebral, m_pToggletorso, m_pToggleupper, m_pTogglelower];
        if (pToggles[(int)eClass1] is { IsInteractable: true, IsOn: false } pToggle) pToggle.IsOn = true;
    }

    /// <summary>The group entry next to the chosen one in the list comes on; the focus, when it was on an entry, moves with it.</summary>
    private void StepGroup(int iStep)
    {
        if (m_pContentDepth2 is not { } content) return;
        var pEntries = new List<Toggle>();
        foreach (var pChild in content.Object.Children)
            if (pChild.ActiveSelf && pChild.GetComponent<Toggle>() is { IsInteractable: true } pEntry) pEntries.Add(pEntry);
        if (pEntries.Count == 0) return;
        int iOn = pEntries.FindIndex(t => t.IsOn);
        int iNext = iOn < 0 ? 0 : Math.Clamp(iOn + iStep, 0, pEntries.Count - 1);
        var pNext = pEntries[iNext];
        var events = EventSystem.Of(Engine);
        bool bFocusInList = events.Selected is { } pSelected && pEntries.Exists(t => t.Object == pSelected);
        if (iNext != iOn) pNext.IsOn = true;
        if (bFocusInList) events.SetSelected(pNext.Object);
        pNext.Reveal();
    }
}
