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
    /// The most bytes one asset file may have when its caller gives no limit of its own: far above any picture the
    /// package ships, far below what would strain memory when several pictures are read at once.
    /// </summary>
    public const long DefaultLimit = 64L << 20;

    /// <summary>
    /// All bytes of an asset file of at most <see cref="DefaultLimit"/> bytes; null when it is absent, refused or
    /// unreadable (the last two are logged). Safe to call from several threads at once.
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
    public byte[]? ReadAllBytes(string relativePath, out string? failure) =>
        ReadAllBytes(relativePath, DefaultLimit, "an asset file", out failure);

    /// <summary>
    /// All bytes of an asset file of at most <paramref name="limit"/> bytes, <paramref name="what"/> naming its kind
    /// for the failure line ("a picture"). A path that leaves the folder, a file that is not a regular file (a named
    /// pipe, a device, a link to one) and a file beyond the limit are refused, and <paramref name="failure"/> says
    /// why; an absent file gives null without one.
    /// </summary>
    public byte[]? ReadAllBytes(string relativePath, long limit, string what, out string? failure)
    {
        failure = null;
        var full = SafePath.Combine(AssetDir, relativePath);
        if (full is null)
        {
            failure = $"PackageReader: refused path outside the asset folder: {relativePath}";
            return null;
        }
        var read = BoundedFile.Read(full, limit, what);
        if (read.Failure is not null) failure = $"PackageReader: cannot read {relativePath}: {read.Failure}";
        return read.Bytes;
    }
}
