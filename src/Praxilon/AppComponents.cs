using Praxilon.Components;
using Praxilon.Platform;
using Praxilon.Screens.Detail;
using Praxilon.Screens.Home;
using Praxilon.Screens.MyData;
using Praxilon.Screens.Onboarding;
using Praxilon.Screens.Settings;
using Praxilon.Screens.Practice;
using Praxilon.Screens.Print;
using Praxilon.Screens.Viewer;
using Praxilon.Settings;
using Stage.Frame;
using Stage.Scenes;

namespace Praxilon;

/// <summary>Every component type the program's scene files may name.</summary>
public static class AppComponents
{
    /// <summary>
    /// Makes an engine the program's: its component types, the running engine of the static helpers, and the user's
    /// settings (text size, theme) read and applied by the first frame at the latest. Not sooner: the settings file is
    /// opened on first use, so a host may still choose its folder or its store until then.
    /// </summary>
    public static void Install(Engine engine)
    {
        AppEngine.Install(engine);
        RegisterAll(engine.Components);
        engine.AddSystem(FramePhase.Input, static e => UserSettings.Of(e));
    }

    /// <summary>What the program keeps when it ends: the place shown last, if it has not been written yet.</summary>
    public static void Shutdown(Engine engine) => LastPlace.FlushOf(engine);

    public static void RegisterAll(ComponentRegistry registry)
    {
        registry.Register<HomeSceneManager>();
        registry.Register<InfoSceneManager>();
        registry.Register<SearchController>();
        registry.Register<WideLayout>();
        registry.Register<WideArrangement>();
        registry.Register<ExamList>();
        registry.Register<WidePictureLayout>();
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
        registry.Register<SettingsDialog>();
        registry.Register<SettingsShortcut>();
        registry.Register<PracticeSceneManager>();
        registry.Register<MyDataSceneManager>();
        registry.Register<MyDepartmentEntries>();
        registry.Register<StarredEntry>();
        registry.Register<FileDialog>();
        registry.Register<PrintSceneManager>();
    }
}
