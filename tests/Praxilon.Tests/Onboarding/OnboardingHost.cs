using Praxilon.Platform;
using Stage.Frame;
using Stage.Headless;
using Stage.Platform;
using Stage.Scenes;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;
using Stage.Tree;

namespace Praxilon.Tests.Onboarding;

/// <summary>
/// A headless engine on temporary folders holding the program's own scene files, with a stand-in "Home" (the real
/// one needs the content database), a fixed preference key and a log the test can read. Everything shared is put
/// back on dispose.
/// </summary>
public sealed class OnboardingHost : IDisposable
{
    public const string TestKey = "0123456789abcdefghijABCDEFGHIJ+/";

    private readonly AppStatics _statics = new();
    private readonly TestStage _stage = new(AppStage.Headless("praxilon-onboarding-") with { Made = StageFolders.Scenes | StageFolders.Assets });

    public OnboardingHost()
    {
        foreach (var file in Directory.GetFiles(AppStage.ShippedScenes, "*.scene.json"))
            File.Copy(file, Path.Combine(SceneDir, Path.GetFileName(file)));
        WriteScene("Home", """{ "objects": [ { "name": "HomeStub" } ] }""");
        TUtil.m_sKey = TestKey;
        Driver = new TestDriver(Engine);
    }

    public string Root => _stage.Root;
    public string SceneDir => _stage.SceneDir;
    public string AssetDir => _stage.AssetDir;
    public string ConfigDir => _stage.ConfigDir;
    public Engine Engine => _stage.Engine;
    public TestDriver Driver { get; }
    public MemoryLogSink Log => _stage.Log;
    public HeadlessBackend Backend => _stage.Backend;

    public IEnumerable<string> Errors => Log.Errors();

    public IEnumerable<string> Infos => Log.Infos();

    public void WriteScene(string name, string json) => _stage.WriteScene(name, json);

    /// <summary>Opens a scene in place of the loaded ones and runs its first frame (the start calls).</summary>
    public void Open(string name, LoadMode mode = LoadMode.Single)
    {
        _stage.LoadNow(name, mode);
        Engine.Frame();
    }

    public SceneObject Find(string nameOrPath) => Engine.RequireObject(nameOrPath);

    public T Get<T>(string nameOrPath) where T : class => Engine.RequireComponent<T>(nameOrPath);

    public IReadOnlyList<string> LoadedScenes => Engine.Scenes.Loaded.Select(s => s.Name).ToList();

    public void Frames(int count) => Engine.Frames(count);

    /// <summary>Sets the view size the backend gives the screen, at once and in every following frame.</summary>
    public void SetView(int width, int height) => _stage.SetView(width, height);

    public void Dispose()
    {
        _statics.Dispose();
        _stage.Dispose();
    }
}
