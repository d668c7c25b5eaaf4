using Praxilon.Components;
using Stage.Frame;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Screens.Onboarding;

/// <summary>
/// The introduction shown on the first start: three pages of welcome text in one text widget, chosen with three page
/// toggles; the last page offers the get-started button that opens the home screen.
/// </summary>
public class IntroSceneManager : Component
{
    public const string PAGE_1_TEXT = "The Praxilon App which is an\ninteractive module for Radioloic Technologist.";
    public const string PAGE_2_TEXT = "We provide an atlas of Radiographic Positioning\nand Procedures with over 240 3D models.";
    public const string PAGE_3_TEXT = "You can easily search and carry our app.\nThis gives you access on the go and\nwhen it's time to study.";

    [NotSceneData] public Toggle? m_pTogglePage1;
    [NotSceneData] public Toggle? m_pTogglePage2;
    [NotSceneData] public Toggle? m_pTogglePage3;
    [NotSceneData] public TextWidget? m_pDetailText;
    [NotSceneData] public Button? m_pNextButton;
    [NotSceneData] public Button? m_pGetStartedButton;

    protected override void OnStart()
    {
        var pNodes = new List<SceneObject>();
        Object.GetDescendants(pNodes);
        // no early exit: of several objects with one name the last one wins
        foreach (var pNode in pNodes)
        {
            switch (pNode.Name)
            {
                case "TogglePage1": m_pTogglePage1 = pNode.GetComponent<Toggle>(); break;
                case "TogglePage2": m_pTogglePage2 = pNode.GetComponent<Toggle>(); break;
                case "TogglePage3": m_pTogglePage3 = pNode.GetComponent<Toggle>(); break;
                case "DetailText": m_pDetailText = pNode.GetComponent<TextWidget>(); break;
                case "NextButton": m_pNextButton = pNode.GetComponent<Button>(); break;
                case "GetStartedButton": m_pGetStartedButton = pNode.GetComponent<Button>(); break;
            }
        }

        WidgetHandlers.Register(Object, OnToggle, OnClick);
    }

    public void OnToggle(Toggle pToggle)
    {
        // only the page that turns on counts
        if (!pToggle.IsOn) return;
        switch (pToggle.Object.Name)
        {
            case "TogglePage1": ShowPage(PAGE_1_TEXT, bLastPage: false); break;
            case "TogglePage2": ShowPage(PAGE_2_TEXT, bLastPage: false); break;
            case "TogglePage3": ShowPage(PAGE_3_TEXT, bLastPage: true); break;
        }
    }

    public void OnClick(Button pButton)
    {
        // the next button's advance is the scene's own wiring, not the controller's
        if (pButton.Object.Name == "GetStartedButton") Engine.Scenes.Load("Home", LoadMode.Single);
    }

    private void ShowPage(string sText, bool bLastPage)
    {
        if (m_pDetailText is not null) m_pDetailText.Text = sText;
        m_pNextButton?.Object.SetActive(!bLastPage);
        m_pGetStartedButton?.Object.SetActive(bLastPage);
    }
}
