/*
 * Fills in the SetTab partial method by handing the input fields straight to TUtil.SetTab.
 */
using Stage;

namespace Praxilon;

public partial class SearchController
{
    partial void SetTab(List<InputField> pListInput) => TUtil.SetTab(pListInput);
}
