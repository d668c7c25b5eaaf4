using Praxilon.Platform;
using Stage.Headless;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;

namespace Praxilon.Tests.Onboarding;

/// <summary>
/// A headless engine on temporary folders holding the program's own scene files, with a stand-in "Home" (the real
/// one needs the content database), a fixed preference key and a log the test can read. Everything shared is put
/// back on dispose.
/// </summary>
public sealed class OnboardingHost : AppTestStage
{
    public const string TestKey = "0123456789abcdefghijABCDEFGHIJ+/";

    public OnboardingHost() : base(AppStage.Headless("praxilon-onboarding-") with { Made = StageFolders.Scenes | StageFolders.Assets })
    {
        foreach (var file in Directory.GetFiles(AppStage.ShippedScenes, "*.scene.json"))
            File.Copy(file, Path.Combine(SceneDir, Path.GetFileName(file)));
        WriteScene("Home", """{ "objects": [ { "name": "HomeStub" } ] }""");
        TUtil.m_sKey = TestKey;
        Driver = new TestDriver(Engine);
    }

    public TestDriver Driver { get; }

    public IEnumerable<string> Infos => Log.Infos();

    /// <summary>Opens a scene in place of the loaded ones and runs its first frame (the start calls).</summary>
    public void Open(string name, LoadMode mode = LoadMode.Single)
    {
        LoadNow(name, mode);
        Engine.Frame();
    }

    public IReadOnlyList<string> LoadedScenes => Engine.Scenes.Loaded.Select(s => s.Name).ToList();
}
