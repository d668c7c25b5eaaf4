using Praxilon.Catalogue;
using Stage.Tree;

namespace Praxilon.Screens.Detail;

public partial class InfoSceneManager
{
    // one line over the blur saying what it means
    private SceneObject? _premiumNote;

    /// <summary>A premium examination (subs 0) shows its parameters under the blur layer, with the note over it.</summary>
    private void ShowPremium(TItem pItem)
    {
        bool premium = pItem.subs == 0;
        if (m_pImageBlur is not null) m_pImageBlur.Material = premium ? m_pBlurMaterial : null;
        _premiumNote?.SetActive(premium);
    }
}
