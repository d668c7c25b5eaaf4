/*
 * Builds catalogue items from english rows for the search tests and turns search hits back into
 * names, so a test can compare plain ordered strings.
 */
using Praxilon.Catalogue;
using Praxilon.Data;
using Praxilon.Search;

namespace Praxilon.Tests.Search;

/// <summary>Catalogue items made the way the home screen makes them, from english rows.</summary>
internal static class SearchItems
{
    /// <summary>
    /// Both seq and code come from iSeq, so items left at the default share 0 and "C0".
    /// </summary>
    public static TItem Item(string sClass3, string sClass2 = "Group", string sClass1 = "Head", string? sKeyword = "",
        string sPathology = "", string sTip = "", int iSeq = 0, float fMAs = 2.5f) =>
        TItem.FromRow(new english
        {
            seq = iSeq,
            code = "C" + iSeq,
            class1 = sClass1,
            class2 = sClass2,
            class3 = sClass3,
            pathology = sPathology,
            tip = sTip,
            keyword = sKeyword!,
            kVp = 70,
            mAs = fMAs,
        });

    /// <summary>
    /// Hit order is kept; h.Index points into index.Items.
    /// </summary>
    public static string[] Names(SearchIndex index, string sQuery, int iMax = 50) =>
        index.Search(sQuery, iMax).Hits.Select(h => index.Items[h.Index].class3).ToArray();
}
