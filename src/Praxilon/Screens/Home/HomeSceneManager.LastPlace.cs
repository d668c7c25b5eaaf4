using Praxilon.Catalogue;
using Praxilon.Settings;
using Stage.Layout;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

public partial class HomeSceneManager
{
    // while the start chooses the first place, the choices are not the user's and are not noted
    private bool _choosingFirstPlace;

    /// <summary>
    /// The region, group and examination the screen opens on: where the last run left off while that is kept (an
    /// examination the content no longer has falls back to its group, then its region, with a line in the log),
    /// else the first group of the head.
    /// </summary>
    private void ChooseFirstPlace()
    {
        _choosingFirstPlace = true;
        try
        {
            if (!UserSettings.Of(Engine).RestoresPlace || !RestorePlace()) SelectClass1(EClass1.Head, "Skull");
        }
        finally
        {
            _choosingFirstPlace = false;
        }
    }

    private bool RestorePlace()
    {
        var (sRegion, sGroup, sExam) = LastPlace.Of(Engine).Stored;
        TItem? pExam = sExam.Length > 0 ? m_pListItem.Find(p => p.code == sExam) : null;
        if (sExam.Length > 0 && pExam is null)
            Engine.Log.Info($"Home: the last examination \"{sExam}\" is not in the content; opening its group instead");
        EClass1? eRegion = pExam?.m_eClass1 ?? RegionNamed(sRegion);
        if (eRegion is not { } e) return false;

        if (RegionToggle(e) is { IsOn: false, IsInteractable: true } pToggle) pToggle.IsOn = true;
        else SelectClass1(e, "");

        string sGroupName = pExam?.class2 ?? sGroup;
        var pGroup = m_pListItem.Find(p => p.m_eClass1 == e && p.class2 == sGroupName);
        if (pGroup is not null && EntryOf(pGroup) is { } pEntry)
        {
            if (!pEntry.IsOn) pEntry.IsOn = true;
            // the list is laid out first, so a group far down is scrolled to where it really is
            LayoutPass.ForceUpdateCanvases(Engine);
            pEntry.Reveal();
        }
        if (pExam is not null) m_pItemClass3 = pExam;
        return true;
    }

    private static EClass1? RegionNamed(string sName)
    {
        foreach (var e in Enum.GetValues<EClass1>())
            if (EClass1Names.NameOf(e) == sName) return e;
        return null;
    }

    private Toggle? RegionToggle(EClass1 e) => e switch
    {
        EClass1.Head => m_pTogglehead,
        EClass1.Vertebral => m_pTogglevertebral,
        EClass1.Torso => m_pToggletorso,
        EClass1.Upper => m_pToggleupper,
        _ => m_pTogglelower,
    };

    /// <summary>A group chosen by the user: its examination is the place to come back to.</summary>
    private void NoteChosenPlace()
    {
        if (!_choosingFirstPlace && m_pItemClass3 is { } pChosen) LastPlace.Of(Engine).Note(pChosen);
    }
}
