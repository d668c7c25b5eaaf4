using Praxilon.Platform;
using Stage.Frame;
using Stage.Platform;
using Stage.Primitives;

namespace Praxilon.Tests.Services;

/// <summary>
/// An engine on temporary folders with a memory log, a forgotten preference key and no key in the environment;
/// everything is put back on dispose.
/// </summary>
public sealed class ServiceTestHost : IDisposable
{
    private readonly string? _savedEnvironmentKey = Environment.GetEnvironmentVariable(PreferenceKeyEnvironment);

    public const string PreferenceKeyEnvironment = "PRAXILON_PREFS_KEY";

    public ServiceTestHost()
    {
        Root = Path.Combine(Path.GetTempPath(), "praxilon-services-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Root, "data");
        AssetDir = Path.Combine(Root, "assets");
        ConfigDir = Path.Combine(Root, "config");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(AssetDir);
        Environment.SetEnvironmentVariable(PreferenceKeyEnvironment, null);
        TUtil.ResetPreferenceKey();
        Engine = NewEngine();
    }

    public string Root { get; }
    public string DataDir { get; }
    public string AssetDir { get; }
    public string ConfigDir { get; }
    public string KeyFile => Path.Combine(ConfigDir, "prefs.key");
    public Engine Engine { get; private set; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>A second engine on the same folders, as the next start of the program would be.</summary>
    public Engine Restart()
    {
        Engine = NewEngine();
        return Engine;
    }

    private Engine NewEngine()
    {
        var engine = new Engine(new ManualClock(), new HostPaths(DataDir, AssetDir, ConfigDir, Path.Combine(Root, "scenes")));
        engine.Log.AddSink(Log);
        AppEngine.Install(engine);
        return engine;
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(PreferenceKeyEnvironment, _savedEnvironmentKey);
        TUtil.ResetPreferenceKey();
        AppEngine.Current = null;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
