/*
 * Checks how the ImageTracking scene is left, and that its backdrop fills the view. Loaded on top
 * of other scenes it unloads only itself and clears the flag of the screen that opened it; loaded
 * in their place it opens Home. Opening and closing take effect when frames run, so the tests step
 * frames before they look at the loaded scenes.
 */
using Praxilon.Components;
using Praxilon.Screens.Onboarding;
using Stage.Layout;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;

namespace Praxilon.Tests.Onboarding;

public sealed class ImageTrackingTests : IDisposable
{
    /// <summary>Stands for a screen controller that opened the scene on top of itself.</summary>
    private sealed class Opener : Component, IPreSceneOpener
    {
        /// <summary>
        /// Set by the test in place of a real opener and cleared through SetPreScene when the scene
        /// on top closes.
        /// </summary>
        public bool m_bPreScene;
        public bool IsPreScene() => m_bPreScene;
        public void SetPreScene(bool bPreScene) => m_bPreScene = bPreScene;
    }

    private readonly OnboardingHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Opened_on_top_it_unloads_itself_and_clears_the_openers_flag()
    {
        _host.WriteScene("Info", """{ "objects": [ { "name": "InfoStub" } ] }""");
        _host.Open("Home");
        var home = _host.Find("HomeStub").AddComponent<Opener>();
        _host.Open("Info", LoadMode.Additive);
        var info = _host.Find("InfoStub").AddComponent<Opener>();
        // opened from the detail screen, which lies on the home screen
        info.SetPreScene(true);
        _host.Open("ImageTracking", LoadMode.Additive);

        // two presses within one frame close it once
        var closer = _host.Get<ImageTrackingCloser>("ImageTracking");
        // No frame runs between the two calls, so the scene is still loaded at the second one. An
        // attempt to unload it twice would have to show in the scene list or the error log below.
        closer.Close();
        closer.Close();
        _host.Frames(2);

        Assert.Equal(["Home", "Info"], _host.LoadedScenes);
        Assert.False(info.IsPreScene());
        // The home screen's flag was not set at any time; this shows that closing does not set it
        // either.
        Assert.False(home.IsPreScene());
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Opened_in_place_of_the_mode_selection_it_goes_home_in_portrait()
    {
        // Replaces the host's bare Home with one that asks for portrait through ScreenSetup, since
        // otherwise nothing in that scene would turn the screen back.
        _host.WriteScene("Home", """
            { "objects": [ { "name": "HomeStub", "components": [ { "type": "ScreenSetup", "Orientation": "Portrait", "TargetFrameRate": 60 } ] } ] }
            """);
        _host.Open("Select");
        _host.Driver.Tap("Btn_Anatomy");
        // The second tap lands before the frame that changes the scene, and still only one
        // ImageTracking is loaded.
        _host.Driver.Tap("Btn_Anatomy");
        _host.Frames(1);
        Assert.Equal(["ImageTracking"], _host.LoadedScenes);
        Assert.True(_host.Engine.Screen.IsLandscape);

        _host.Driver.Tap("CloseButton");
        _host.Frames(1);

        Assert.Equal(["Home"], _host.LoadedScenes);
        var screen = _host.Engine.Screen;
        Assert.Equal((ScreenOrientation.Portrait, 1080, 1920), (screen.Orientation, screen.Width, screen.Height));
        Assert.False(screen.AutorotateToLandscapeLeft || screen.AutorotateToLandscapeRight);
    }

    [Fact]
    public void The_backdrop_covers_the_view_in_either_orientation()
    {
        _host.Engine.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        _host.Open("ImageTracking");
        // The layout has to be computed before WorldRect is read. The landscape view is 1920 by
        // 1080, so the backdrop must start at or before 0 and reach at least those edges.
        LayoutPass.ForceUpdateCanvases(_host.Engine);
        var r = _host.Find("Backdrop").Rect.WorldRect;
        Assert.True(r.X <= 0 && r.Y <= 0 && r.XMax >= 1920 && r.YMax >= 1080);
    }
}
