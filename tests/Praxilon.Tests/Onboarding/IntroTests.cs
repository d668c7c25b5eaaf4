/*
 * Drives the introduction by taps and checks its text, buttons, page toggles and the scenes it
 * opens. The constructor opens the scene, and the small helpers read the widgets anew at each use,
 * so a check sees the state after the latest tap. A page toggle that turns on makes
 * IntroSceneManager show that page's text and buttons; the next button only turns on the following
 * toggle and leaves the rest to that path. A change of scene needs a frame before it can be seen.
 */
using Praxilon.Screens.Onboarding;
using Stage.Primitives;
using Stage.Widgets;

namespace Praxilon.Tests.Onboarding;

public sealed class IntroTests : IDisposable
{
    private readonly OnboardingHost _host = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts on page one whatever page another
    /// test ended on.
    /// </summary>
    public IntroTests() => _host.Open("Intro");

    public void Dispose() => _host.Dispose();

    private string Text => _host.Get<TextWidget>("DetailText").Text;

    /// <summary>
    /// Pages one and two give (true, false) and page three gives (false, true), so the pair tells
    /// whether the last page is showing.
    /// </summary>
    private (bool Next, bool GetStarted) Buttons =>
        (_host.Find("NextButton").ActiveSelf, _host.Find("GetStartedButton").ActiveSelf);

    private bool IsOn(string toggle) => _host.Get<Toggle>(toggle).IsOn;

    [Fact]
    public void The_scene_opens_on_page_one_with_its_text_and_buttons()
    {
        Assert.True(IsOn("TogglePage1"));
        Assert.False(IsOn("TogglePage2") || IsOn("TogglePage3"));
        Assert.Equal(IntroSceneManager.PAGE_1_TEXT, Text);
        Assert.Equal((true, false), Buttons);
        Assert.Equal(ScreenOrientation.Portrait, _host.Engine.Screen.Orientation);
    }

    [Fact]
    public void Page_toggles_switch_the_text_and_the_buttons()
    {
        _host.Driver.Tap("TogglePage3");
        Assert.Equal(IntroSceneManager.PAGE_3_TEXT, Text);
        Assert.Equal((false, true), Buttons);
        // Turning page three on has turned page one off, so the toggles work as a group with one
        // page on.
        Assert.False(IsOn("TogglePage1"));

        _host.Driver.Tap("TogglePage2");
        Assert.Equal(IntroSceneManager.PAGE_2_TEXT, Text);
        Assert.Equal((true, false), Buttons);

        _host.Driver.Tap("TogglePage1");
        Assert.Equal(IntroSceneManager.PAGE_1_TEXT, Text);
        Assert.Equal((true, false), Buttons);
    }

    [Fact]
    public void A_page_toggle_that_turns_off_changes_nothing()
    {
        _host.Driver.Tap("TogglePage3");
        var manager = _host.Get<IntroSceneManager>("Intro");

        // Page one's toggle is off by now, so this call is the one a toggle makes when it turns
        // off. A handler that went by the name alone would bring back page one's text.
        manager.OnToggle(_host.Get<Toggle>("TogglePage1"));

        Assert.Equal(IntroSceneManager.PAGE_3_TEXT, Text);
        Assert.Equal((false, true), Buttons);
    }

    [Fact]
    public void The_next_button_turns_the_following_page_on_and_opens_nothing()
    {
        _host.Driver.Tap("NextButton");
        Assert.True(IsOn("TogglePage2"));
        Assert.Equal(IntroSceneManager.PAGE_2_TEXT, Text);

        _host.Driver.Tap("NextButton");
        Assert.True(IsOn("TogglePage3"));
        Assert.Equal((false, true), Buttons);

        // A scene opened by mistake would appear only after a frame, so the check below would
        // prove nothing without these.
        _host.Frames(2);
        Assert.Equal(["Intro"], _host.LoadedScenes);
    }

    [Fact]
    public void Get_started_opens_home()
    {
        _host.Driver.Tap("TogglePage3");
        _host.Driver.Tap("GetStartedButton");
        _host.Frames(1);
        Assert.Equal(["Home"], _host.LoadedScenes);
    }

    [Fact]
    public void The_swipe_tour_link_opens_the_swipe_pages()
    {
        _host.Driver.Tap("SwipeTourButton");
        _host.Frames(1);
        Assert.Equal(["IntroSwipe"], _host.LoadedScenes);
    }

    [Fact]
    public void Widgets_with_other_names_are_wired_but_have_no_effect()
    {
        // DetailText and NextButton keep the names the manager knows, so a wrong reaction would
        // have something to change. Extra and Other sit 300 above and below the centre and are 200
        // in size, which keeps them apart and lets each tap hit its own widget.
        _host.WriteScene("IntroOthers", """
            { "objects": [ { "name": "Root", "components": [ { "type": "Canvas" }, { "type": "IntroSceneManager" } ], "children": [
              { "name": "DetailText", "components": [ { "type": "TextWidget", "Text": "as built" } ] },
              { "name": "NextButton", "components": [ { "type": "Image" }, { "type": "Button" } ] },
              { "name": "Extra", "rect": { "size": [200, 200], "position": [0, 300] }, "components": [ { "type": "Image" }, { "type": "Toggle" } ] },
              { "name": "Other", "rect": { "size": [200, 200], "position": [0, -300] }, "components": [ { "type": "Image" }, { "type": "Button" } ] }
            ] } ] }
            """);
        _host.Open("IntroOthers");

        // One listener on each shows that the manager did attach itself, so the missing effect
        // comes from its handlers passing over unknown names.
        Assert.Equal(1, _host.Get<Toggle>("Extra").OnValueChanged.ListenerCount);
        Assert.Equal(1, _host.Get<Button>("Other").OnClick.ListenerCount);
        _host.Driver.Tap("Extra");
        _host.Driver.Tap("Other");
        _host.Frames(1);

        // The toggle itself has switched, which proves that the tap arrived and the unchanged text
        // is no accident.
        Assert.True(_host.Get<Toggle>("Extra").IsOn);
        Assert.Equal("as built", _host.Get<TextWidget>("DetailText").Text);
        Assert.True(_host.Find("NextButton").ActiveSelf);
        Assert.Equal(["IntroOthers"], _host.LoadedScenes);
    }
}
