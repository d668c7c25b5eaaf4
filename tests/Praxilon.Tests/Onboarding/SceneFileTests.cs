/*
 * Opens the onboarding scenes in a test host and checks that they load without errors, then
 * follows the links between them by waiting and tapping. Each test case gets its own instance, and
 * so its own host, which Dispose releases.
 */
using Praxilon.Components;
using Praxilon.Screens.Onboarding;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Tests.Onboarding;

public sealed class SceneFileTests : IDisposable
{
    private readonly OnboardingHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("Splash", typeof(SplashSceneManager))]
    [InlineData("Intro", typeof(IntroSceneManager))]
    [InlineData("IntroSwipe", typeof(PageSwiper))]
    [InlineData("IntroSwipe", typeof(ScrollTextAnimation))]
    [InlineData("Select", typeof(SelectUIManager))]
    [InlineData("ImageTracking", typeof(ImageTrackingCloser))]
    public void Each_scene_loads_cleanly_with_its_component_and_a_safe_area_panel(string scene, Type component)
    {
        _host.Open(scene);
        _host.Frames(5);

        Assert.Empty(_host.Errors);
        var root = Assert.Single(_host.Engine.Scenes.Get(scene)!.Roots);
        var found = new List<Component>();
        root.GetComponentsInChildren(found);
        // Compares the exact type, so a subclass of the expected component would not satisfy the
        // test.
        Assert.Contains(found, c => c.GetType() == component);
        Assert.NotNull(root.FindChild("SafePanel")?.GetComponent<SafeAreaController>());
    }

    [Fact]
    public void The_running_program_reaches_every_onboarding_scene()
    {
        // Splash → Intro on a first start
        _host.Open("Splash");
        // The cap of 400 frames is about 6.7 s at 60 a second, more than the splash's wait of 3.5
        // s; if Intro never loads, the loop still ends and the next assert fails.
        for (int i = 0; i < 400 && !_host.Engine.Scenes.IsLoaded("Intro"); i++) _host.Frames(1);
        Assert.Equal(["Intro"], _host.LoadedScenes);

        // Intro → IntroSwipe
        _host.Driver.Tap("SwipeTourButton");
        _host.Frames(1);
        Assert.Equal(["IntroSwipe"], _host.LoadedScenes);

        // Select → ImageTracking (Home → Select is the home screen's own link)
        _host.Open("Select");
        // The first tap only marks the mode; the second in a row opens its scene.
        _host.Driver.Tap("Btn_Anatomy");
        _host.Driver.Tap("Btn_Anatomy");
        _host.Frames(1);
        Assert.Equal(["ImageTracking"], _host.LoadedScenes);
        Assert.Empty(_host.Errors);
    }
}
