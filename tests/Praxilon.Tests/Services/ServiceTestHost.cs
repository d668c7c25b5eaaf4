using Praxilon.Platform;
using Stage.Frame;
using Stage.Platform;
using Stage.Tests.Shared;
using Stage.Tests.Shared.App;

namespace Praxilon.Tests.Services;

/// <summary>
/// An engine on temporary folders with a memory log, a forgotten preference key and no key in the environment;
/// everything is put back on dispose.
/// </summary>
public sealed class ServiceTestHost : IDisposable
{
    private readonly AppStatics _statics = new();
    private readonly TestStage _stage = new(AppStage.Bare("praxilon-services-") with { Made = StageFolders.Data | StageFolders.Assets });

    public const string PreferenceKeyEnvironment = PreferenceKey.EnvironmentVariable;

    public string Root => _stage.Root;
    public string DataDir => _stage.DataDir;
    public string AssetDir => _stage.AssetDir;
    public string ConfigDir => _stage.ConfigDir;
    public string KeyFile => Path.Combine(ConfigDir, "prefs.key");
    public Engine Engine => _stage.Engine;
    public MemoryLogSink Log => _stage.Log;

    /// <summary>A second engine on the same folders, as the next start of the program would be.</summary>
    public Engine Restart() => _stage.Restart();

    public void Dispose()
    {
        _statics.Dispose();
        _stage.Dispose();
    }
}
