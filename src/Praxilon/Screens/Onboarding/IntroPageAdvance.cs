using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Onboarding;

/// <summary>
/// Moves a row of page toggles on by one: the toggle after the one that is on is switched on, so its listeners run
/// exactly as for a tap on it. Scene data wires a next button to <see cref="Next"/>.
/// </summary>
public class IntroPageAdvance : Component
{
    /// <summary>The page toggles in page order.</summary>
    public List<Toggle> m_pListPage = new();

    public void Next()
    {
        for (int i = 0; i < m_pListPage.Count - 1; i++)
        {
            if (m_pListPage[i] is not { IsOn: true }) continue;
            if (m_pListPage[i + 1] is { } pNext) pNext.IsOn = true;
            return;
        }
    }
}
