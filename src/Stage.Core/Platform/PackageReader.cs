namespace Stage.Platform;

/// <summary>Reads files of the package asset folder by their relative path.</summary>
public sealed class PackageReader
{
    private readonly PlatformLog _log;

    public PackageReader(string assetDir, PlatformLog log)
    {
        AssetDir = Path.GetFullPath(assetDir);
        _log = log;
    }

    public string AssetDir { get; }

    /// <summary>The full path of a relative asset path, or null (logged) when it would leave the folder.</summary>
    public string? Resolve(string relativePath)
    {
        var full = SafePath.Combine(AssetDir, relativePath);
        if (full is null) _log.Error($"PackageReader: refused path outside the asset folder: {relativePath}");
        return full;
    }

    public bool Exists(string relativePath)
    {
        var full = SafePath.Combine(AssetDir, relativePath);
        return full is not null && File.Exists(full);
    }

    /// <summary>
    /// All bytes of an asset file; null when it is absent, refused or unreadable (the last two are logged).
    /// Safe to call from several threads at once.
    /// </summary>
    public byte[]? ReadAllBytes(string relativePath)
    {
        var bytes = ReadAllBytes(relativePath, out var failure);
        if (failure is not null) _log.Error(failure);
        return bytes;
    }

    /// <summary>
    /// As <see cref="ReadAllBytes(string)"/>, but the line that one would log is handed back instead, so a caller
    /// that reads on other threads can still log the lines in its own order on the main thread.
    /// </summary>
    public byte[]? ReadAllBytes(string relativePath, out string? failure)
    {
        failure = null;
        var full = SafePath.Combine(AssetDir, relativePath);
        if (full is null)
        {
            failure = $"PackageReader: refused path outside the asset folder: {relativePath}";
            return null;
        }
        if (!File.Exists(full)) return null;
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"PackageReader: cannot read {relativePath}: {e.Message}";
            return null;
        }
    }
}
