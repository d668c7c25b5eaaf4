using System.Security.Cryptography;
using System.Text;

using Stage.Platform;

namespace Praxilon.Platform;

/// <summary>
/// Finds the cipher key text of the preference store: the environment variable first, else the key file of the
/// config folder, which the first use creates. An existing key file is never replaced: values stored under it
/// could not be read again. The key text itself never reaches the log or an error message.
/// </summary>
internal static class PreferenceKey
{
    public const string EnvironmentVariable = "PRAXILON_PREFS_KEY";
    public const string FileName = "prefs.key";

    /// <summary>UTF-8 bytes of a key text: 32, that is AES-256.</summary>
    public const int KeyBytes = 32;

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private const string Untouched = "it was left as it is, and stored preferences can be neither read nor written until it is repaired or removed";

    public static string FilePath(HostPaths pPaths) => Path.Combine(pPaths.ConfigDir, FileName);

    /// <summary>The key text, or an <see cref="InvalidOperationException"/> (already logged) saying why there is none.</summary>
    public static string Resolve(HostPaths pPaths, PlatformLog pLog)
    {
        string? sFromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(sFromEnvironment))
        {
            if (Problem(sFromEnvironment) is { } sWhy)
                throw Fail(pLog, $"the preference key in {EnvironmentVariable} {sWhy}; set it to a {KeyBytes}-character key");
            return sFromEnvironment;
        }

        string sPath = FilePath(pPaths);
        RefuseSharedFolder(pPaths.ConfigDir, pLog);
        if (!File.Exists(sPath) && TryCreate(sPath, pLog) is { } sCreated) return sCreated;
        return ReadFile(sPath, pLog);
    }

    /// <summary>The most bytes a key file may have: a key and a line end, with room for a damaged one to be named.</summary>
    public const long MaxFileBytes = 1024;

    private const UnixFileMode OpenToOthers = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;

    /// <summary>
    /// A config folder that every user may write to lets anyone put a key of their own in place of ours: refused. One
    /// that its group may write to is only warned of, since many systems give each user a group of their own.
    /// </summary>
    private static void RefuseSharedFolder(string sConfigDir, PlatformLog pLog)
    {
        if (OperatingSystem.IsWindows() || FileFacts.Of(sConfigDir) is not { Type: FileType.Directory } pFolder) return;
        if ((pFolder.Mode & UnixFileMode.OtherWrite) != 0)
            throw Fail(pLog, $"the config folder {sConfigDir} can be written by other users, who could replace the preference key; "
                + "make it writable by its owner only (chmod go-w); until then stored preferences can be neither read nor written");
        if ((pFolder.Mode & UnixFileMode.GroupWrite) != 0)
            pLog.Warning($"TUtil: the config folder {sConfigDir} can be written by its group; make it writable by its owner only (chmod g-w)");
    }

    private static string ReadFile(string sPath, PlatformLog pLog)
    {
        var pRead = BoundedFile.Read(sPath, MaxFileBytes, "a preference key file");
        if (pRead.Bytes is not { } pBytes)
            throw Fail(pLog, $"the preference key file {sPath} cannot be read ({pRead.Failure ?? "it is gone"}); {Untouched}");
        // a key file of someone else's could be theirs to read, or a key they want our preferences stored under
        if (pRead.Facts is { OwnerId: { } nOwner } && FileFacts.CurrentUserId is { } nUser && nOwner != nUser)
            throw Fail(pLog, $"the preference key file {sPath} belongs to another user (user id {nOwner}); {Untouched}");
        string sText;
        try
        {
            sText = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(pBytes);
        }
        catch (DecoderFallbackException e)
        {
            throw Fail(pLog, $"the preference key file {sPath} cannot be read ({e.Message}); {Untouched}");
        }
        // a file edited by hand may end in a line end
        if (sText.EndsWith("\r\n", StringComparison.Ordinal)) sText = sText[..^2];
        else if (sText.EndsWith('\n')) sText = sText[..^1];
        if (Problem(sText) is { } sWhy) throw Fail(pLog, $"the preference key file {sPath} {sWhy}; {Untouched}");

        if (!OperatingSystem.IsWindows())
        {
            var eMode = pRead.Facts is { Type: FileType.Regular } pFacts ? pFacts.Mode : File.GetUnixFileMode(sPath);
            if ((eMode & OpenToOthers) != 0)
                pLog.Warning($"TUtil: the preference key file {sPath} can be read by other users; make it readable by its owner only");
        }
        return sText;
    }

    /// <summary>What is wrong with a key text, or null when it is usable.</summary>
    private static string? Problem(string sKey)
    {
        if (sKey.Length == 0) return "is empty";
        foreach (char c in sKey)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return "holds spaces or control characters";
        }
        int nBytes = Encoding.UTF8.GetByteCount(sKey);
        return nBytes == KeyBytes ? null : $"is {nBytes} bytes long instead of {KeyBytes}";
    }

    /// <summary>Creates a fresh key file readable by its owner only; null when another process made one meanwhile.</summary>
    private static string? TryCreate(string sPath, PlatformLog pLog)
    {
        string sKey = RandomNumberGenerator.GetString(Alphabet, KeyBytes);
        try
        {
            // owner-only from the first byte; whole or not at all, and never over a key file another start made
            if (!AtomicFile.TryCreateNew(sPath, Encoding.ASCII.GetBytes(sKey), ownerOnly: true)) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail(pLog, $"the preference key file {sPath} cannot be created ({e.Message}); stored preferences can be neither read nor written");
        }
        pLog.Info($"TUtil: created a new preference key file {sPath}");
        return sKey;
    }

    private static InvalidOperationException Fail(PlatformLog pLog, string sWhy)
    {
        string sMessage = "TUtil: " + sWhy;
        pLog.Error(sMessage);
        return new InvalidOperationException(sMessage);
    }
}
