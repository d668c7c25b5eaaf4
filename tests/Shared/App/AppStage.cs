using Praxilon;
using Praxilon.Platform;
using Stage.Raylib;

namespace Stage.Tests.Shared.App;

/// <summary>The setups of the program's test engines.</summary>
internal static class AppStage
{
    /// <summary>The program's own scene files, copied beside the tests by the build.</summary>
    public static string ShippedScenes => Path.Combine(AppContext.BaseDirectory, "scenes");

    /// <summary>
    /// A headless engine with the program's picture decoder and component types, the running engine of its helpers.
    /// Its file dialog opens in the test's data folder: no test lists, let alone writes, the user's own documents.
    /// </summary>
    public static StageSetup Headless(string prefix) =>
        new(prefix) { Decoder = new RaylibImageDecoder(), Install = InstallApp };

    private static void InstallApp(Stage.Frame.Engine engine)
    {
        AppComponents.Install(engine);
        string documents = engine.Paths.DataDir;
        Praxilon.Components.FileDialogs.Of(engine).DefaultFolder = () => documents;
    }

    /// <summary>A bare engine (frame, scenes, platform services) that the program's static helpers run on.</summary>
    public static StageSetup Bare(string prefix) => new(prefix) { Headless = false, Install = AppEngine.Install };
}
