using SQLite;
using Stage.Frame;
using Stage.Platform;

namespace Praxilon.UserData;

/// <summary>
/// Opens the user's file for a program's run and closes it at the end. A file that cannot be used (not a database,
/// another schema, damaged, made by a newer version, or not a regular file) is moved aside, never deleted, with one
/// error line naming both paths; the run starts with an empty file and the screens show <see cref="UserDataService.Notice"/>.
/// </summary>
public static class UserDataStartup
{
    // SQLite's files beside a database: left beside a new file they would be rolled into it
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Opens <c>user.db</c> in the engine's data folder and makes it the engine's store.</summary>
    public static void Open(Engine engine)
    {
        var (store, notice) = OpenIn(engine.Paths.DataDir, engine.Log);
        UserDataService.Of(engine).Use(store, notice);
    }

    /// <summary>Makes a store opened with <see cref="OpenIn"/> (on another thread, say) the engine's.</summary>
    public static void Use(Engine engine, (IUserData Store, string? Notice) opened) =>
        UserDataService.Of(engine).Use(opened.Store, opened.Notice);

    /// <summary>Closes the engine's store; the service keeps an empty one in memory.</summary>
    public static void Close(Engine engine)
    {
        var service = UserDataService.Of(engine);
        if (service.Current is IDisposable file) file.Dispose();
        service.Use(new MemoryUserData(), service.Notice);
    }

    /// <summary>The store of a data folder and the line for the user, if any: the file, a fresh file, or memory when neither can be had.</summary>
    public static (IUserData Store, string? Notice) OpenIn(string dataDir, PlatformLog log)
    {
        string path = System.IO.Path.Combine(dataDir, UserDatabase.FileName);
        // programs started together take turns here: each sees the file whole, never another's half-made one
        using var turn = UserFileLock.Take(path);
        return OpenLocked(dataDir, path, log);
    }

    private static (IUserData Store, string? Notice) OpenLocked(string dataDir, string path, PlatformLog log)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            if (FileFacts.Of(path) is { } facts && BoundedFile.Refusal(facts) is { } why)
                return SetAsideAndStart(path, why, newer: false, log);
            if (FileFacts.Of(path) is null) SetAsideOrphans(path, log);
            return (UserDatabase.Open(path, log), null);
        }
        catch (DamagedUserDataException e)
        {
            return SetAsideAndStart(path, e.Message, e.Newer, log);
        }
        catch (SQLiteException e) when (e.Result is SQLite3.Result.NonDBFile or SQLite3.Result.Corrupt)
        {
            return SetAsideAndStart(path, e.Message, newer: false, log);
        }
        catch (Exception e) when (e is SQLiteException or IOException or UnauthorizedAccessException)
        {
            return Unsaved(path, e.Message, log);
        }
    }

    private static (IUserData, string?) SetAsideAndStart(string path, string reason, bool newer, PlatformLog log)
    {
        string aside = $"{path}.{(newer ? "newer" : "damaged")}-{Stamp()}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            foreach (var suffix in Companions)
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"user data: {path} cannot be used ({reason}) and cannot be moved to {aside} ({e.Message}); "
                + "this run keeps its changes in memory only");
            return (new MemoryUserData(), "Your data file could not be read or set aside; changes in this session will not be kept.");
        }
        log.Error($"user data: {path} cannot be used ({reason}); it was moved to {aside} and an empty {UserDatabase.FileName} was started");
        string name = System.IO.Path.GetFileName(aside);
        string notice = newer
            ? $"Your data file was made by a newer version of Praxilon. It was set aside as {name}, and Praxilon started with empty data."
            : $"Your data file could not be read. It was set aside as {name}, and Praxilon started with empty data.";
        try
        {
            return (UserDatabase.Open(path, log), notice);
        }
        catch (Exception e) when (e is SQLiteException or DamagedUserDataException or IOException or UnauthorizedAccessException)
        {
            return Unsaved(path, e.Message, log);
        }
    }

    private static (IUserData, string?) Unsaved(string path, string reason, PlatformLog log)
    {
        log.Error($"user data: {path} cannot be opened ({reason}); it is left as it is, and this run keeps its changes in memory only");
        return (new MemoryUserData(), "Your data could not be opened; changes in this session will not be kept. The log says why.");
    }

    // a journal whose database is gone belongs to no file of ours: it is moved aside, not rolled into the new one
    private static void SetAsideOrphans(string path, PlatformLog log)
    {
        string? stamp = null;
        foreach (var suffix in Companions)
        {
            string companion = path + suffix;
            if (FileFacts.Of(companion) is null) continue;
            stamp ??= Stamp();
            string aside = $"{path}.stale-{stamp}{suffix}";
            File.Move(companion, aside);
            log.Warning($"user data: {companion} lay beside no database; it was moved to {aside}");
        }
    }

    private static string Stamp() => $"{DateTime.UtcNow:yyyyMMddHHmmss}-{Guid.NewGuid().ToString("N")[..6]}";
}
