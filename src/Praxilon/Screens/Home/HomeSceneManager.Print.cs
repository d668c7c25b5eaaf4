using Praxilon.Catalogue;
using Praxilon.Components;

namespace Praxilon.Screens.Home;

public partial class HomeSceneManager
{
    /// <summary>Opens the print dialog on the chosen group's examinations, in catalogue order.</summary>
    public bool PrintGroup()
    {
        if (m_pItemClass2 is not { } pGroup) return false;
        var pItems = m_pListItem.Where(p => p.m_pToggleDepth2 == pGroup.m_pToggleDepth2).ToList();
        string sTitle = string.IsNullOrWhiteSpace(pGroup.class2) ? EClass1Names.NameOf(pGroup.m_eClass1) : pGroup.class2;
        return Printing.Of(Engine).Open(new PrintAsk(sTitle, pItems));
    }

    /// <summary>Opens the print dialog on the search results shown, best first.</summary>
    public bool PrintResults()
    {
        if (Object.GetComponent<SearchController>() is not { } pSearch) return false;
        var pItems = new List<TItem>();
        for (int i = 0; pSearch.GetHitItem(i) is { } pItem; i++) pItems.Add(pItem);
        string sQuery = pSearch.m_pResult.Query.Trim();
        return Printing.Of(Engine).Open(new PrintAsk(sQuery.Length == 0 ? "Search results" : $"Search: {sQuery}", pItems));
    }
}
