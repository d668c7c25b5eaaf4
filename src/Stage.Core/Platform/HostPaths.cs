namespace Stage.Platform;

/// <summary>Where the program reads its package and writes its data and settings.</summary>
public sealed class HostPaths
{
    public HostPaths(string dataDir, string assetDir, string configDir, string sceneDir)
    {
        DataDir = Path.GetFullPath(dataDir);
        AssetDir = Path.GetFullPath(assetDir);
        ConfigDir = Path.GetFullPath(configDir);
        SceneDir = Path.GetFullPath(sceneDir);
    }

    /// <summary>The writable data folder (the copied database lives here).</summary>
    public string DataDir { get; }

    /// <summary>The package asset folder: read-only on a user's machine.</summary>
    public string AssetDir { get; }

    /// <summary>The folder of the settings file and the preference key.</summary>
    public string ConfigDir { get; }

    /// <summary>The folder of the scene files.</summary>
    public string SceneDir { get; }

    public static HostPaths Defaults(string? dataDir = null, string? assetDir = null, string? configDir = null, string? sceneDir = null)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string xdgData = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d ? d : Path.Combine(home, ".local", "share");
        string xdgConfig = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string baseDir = AppContext.BaseDirectory;
        return new HostPaths(
            dataDir ?? Path.Combine(xdgData, "praxilon"),
            assetDir ?? Path.Combine(baseDir, "assets"),
            configDir ?? Path.Combine(xdgConfig, "praxilon"),
            sceneDir ?? Path.Combine(baseDir, "scenes"));
    }
}
