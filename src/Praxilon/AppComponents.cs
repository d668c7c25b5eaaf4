using Stage;

namespace Praxilon;

/// <summary>Every component type the program's scene files may name.</summary>
public static class AppComponents
{
    public static void RegisterAll(ComponentRegistry registry)
    {
        registry.Register<HomeSceneManager>();
        registry.Register<InfoSceneManager>();
        registry.Register<SearchController>();
        registry.Register<SceneLink>();
        registry.Register<TFade>();
        registry.Register<SafeAreaController>();
        registry.Register<FadeIn>();
        registry.Register<RotateObject>();
    }
}
