using Praxilon.Components;

namespace Praxilon.Screens.Detail;

public partial class InfoSceneManager
{
    /// <summary>Opens the print dialog on this examination's card; false when none is shown or a dialog is open.</summary>
    public bool OpenPrint()
    {
        if (m_bFirst || m_pItem is not { } pItem) return false;
        return Printing.Of(Engine).Open(new PrintAsk(pItem.class3 ?? pItem.code, [pItem]));
    }
}
