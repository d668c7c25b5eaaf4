using Praxilon.Catalogue;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Detail;

public partial class InfoSceneManager
{
    // the whole examination title at the top of the parameter panel, shown only while the header has to cut it short
    private SceneObject? _fullTitle;
    private TextWidget? _fullTitleText;

    /// <summary>The two titles; a title the header cannot fit whole is given in full in the parameters too.</summary>
    private void ShowTitles(TItem pItem)
    {
        if (m_pTextTitleClass1 is not null) m_pTextTitleClass1.Text = pItem.class1;
        if (m_pTextTitleClass3 is not null) m_pTextTitleClass3.Text = pItem.class3;
        bool cut = m_pTextTitleClass3?.GetFit().Cut ?? false;
        if (_fullTitleText is not null) _fullTitleText.Text = cut ? pItem.class3 : "";
        _fullTitle?.SetActive(cut);
    }
}
