using Praxilon.Components;
using Praxilon.Platform;
using Praxilon.Screens.Detail;
using Praxilon.Screens.Home;
using Praxilon.Screens.Onboarding;
using Praxilon.Screens.Print;
using Praxilon.Screens.Viewer;
using Stage.Frame;
using Stage.Scenes;

namespace Praxilon;

/// <summary>Every component type the program's scene files may name.</summary>
public static class AppComponents
{
    /// <summary>Makes an engine the program's: its component types, and the running engine of the static helpers.</summary>
    public static void Install(Engine engine)
    {
        AppEngine.Install(engine);
        RegisterAll(engine.Components);
    }

    public static void RegisterAll(ComponentRegistry registry)
    {
        registry.Register<HomeSceneManager>();
        registry.Register<InfoSceneManager>();
        registry.Register<SearchController>();
        registry.Register<WideLayout>();
        registry.Register<SceneLink>();
        registry.Register<TFade>();
        registry.Register<SafeAreaController>();
        registry.Register<FadeIn>();
        registry.Register<RotateObject>();
        registry.Register<SplashSceneManager>();
        registry.Register<SplashLogo>();
        registry.Register<IntroSceneManager>();
        registry.Register<IntroPageAdvance>();
        registry.Register<PageSwiper>();
        registry.Register<ScrollTextAnimation>();
        registry.Register<SelectUIManager>();
        registry.Register<ScreenSetup>();
        registry.Register<ImageTrackingCloser>();
        registry.Register<ViewerSceneManager>();
        registry.Register<PrintSceneManager>();
    }
}
