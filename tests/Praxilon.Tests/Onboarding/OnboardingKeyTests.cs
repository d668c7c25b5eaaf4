using System.Text.RegularExpressions;

using Praxilon.Platform;
using Praxilon.Tests.Screens;
using Stage.Primitives;

namespace Praxilon.Tests.Onboarding;

/// <summary>The splash, the introduction and the mode selection from the keyboard.</summary>
public sealed class OnboardingKeyTests
{
    /// <summary>What a splash start ended in: the scene it routed to, the stored flag and the info lines it wrote.</summary>
    private static string Routed(OnboardingHost host) =>
        string.Join(" ", host.LoadedScenes) + " | flag " + TUtil.GetFirstStart() + " | "
        + Regex.Replace(string.Join(" / ", host.Infos), @"/tmp/[^/]+", "TMP");

    [Theory]
    [InlineData(false, "key")]
    [InlineData(false, "click")]
    [InlineData(true, "key")]
    [InlineData(true, "click")]
    public void A_key_or_a_click_ends_the_splash_wait_and_routes_as_the_end_of_the_wait_does(bool laterStart, string skip)
    {
        string waited;
        using (var host = new OnboardingHost())
        {
            if (laterStart) TUtil.SetFirstStart("y");
            host.Open("Splash");
            host.Driver.Seconds(3.6);
            waited = Routed(host);
        }
        using (var host = new OnboardingHost())
        {
            if (laterStart) TUtil.SetFirstStart("y");
            host.Open("Splash");
            host.Driver.Seconds(0.5);
            Assert.Equal(["Splash"], host.LoadedScenes);
            // the splash has no control for Tab to walk to: Tab is a key like any other there
            if (skip == "key") host.Driver.Key(Key.Tab);
            else host.Driver.TapAt(new System.Numerics.Vector2(500, 900));
            host.Driver.Frames(2);
            Assert.Equal(waited, Routed(host));
            Assert.Equal(laterStart ? "Home" : "Intro", host.LoadedScenes.Single());
            // the end of the wait that follows routes nothing more
            host.Driver.Seconds(4);
            Assert.Equal(waited, Routed(host));
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void The_introduction_is_walked_with_Tab_and_pressed_with_Enter_and_Space()
    {
        using var host = new OnboardingHost();
        host.Open("Intro");
        Assert.Equal(["TogglePage1", "TogglePage2", "TogglePage3", "NextButton", "SwipeTourButton"], FocusWalk.Order(host.Driver));

        // the third page's toggle, switched by the keyboard, brings the get-started button in place of the next one
        host.Driver.Events.SetSelected(host.Find("TogglePage3"));
        host.Driver.Key(Key.Space);
        Assert.Equal(["TogglePage1", "TogglePage2", "TogglePage3", "GetStartedButton", "SwipeTourButton"], FocusWalk.Order(host.Driver));
        host.Driver.Key(Key.Tab);
        host.Driver.Key(Key.Tab);
        host.Driver.Key(Key.Tab);
        Assert.Equal("GetStartedButton", host.Driver.Events.Selected?.Name);
        host.Driver.Key(Key.Enter);
        host.Driver.Frames(2);
        Assert.Equal(["Home"], host.LoadedScenes);
    }

    [Fact]
    public void The_mode_selection_is_walked_with_Tab_and_Escape_is_its_back_button_as_it_is_the_stand_in_s_close_button()
    {
        using var host = new OnboardingHost();
        host.Open("Select");
        Assert.Equal(["Btn_Anatomy", "Btn_Radiography", "BackButton"], FocusWalk.Order(host.Driver));
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(2);
        Assert.Equal(["Home"], host.LoadedScenes);

        // on top of a screen, the augmented-reality stand-in takes the keys and Escape closes it alone
        host.Open("ImageTracking", Stage.Scenes.LoadMode.Additive);
        host.Driver.Key(Key.Escape);
        host.Driver.Frames(2);
        Assert.Equal(["Home"], host.LoadedScenes);
    }
}
