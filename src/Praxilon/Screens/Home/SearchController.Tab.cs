/*
 * Passes the search's input fields to the shared tab helper.
 */
using Praxilon.Platform;
using Stage.Widgets;

namespace Praxilon.Screens.Home;

public partial class SearchController
{
    /// <summary>
    /// Without this body, C# silently drops calls to SetTab.
    /// </summary>
    partial void SetTab(List<InputField> pListInput) => TUtil.SetTab(pListInput);
}
