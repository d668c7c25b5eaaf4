using System.Security.Cryptography;
using System.Text;

namespace Praxilon.UserData;

/// <summary>
/// One program at a time checks, sets aside, creates or migrates a given user file. Two programs started at once on
/// one data folder would otherwise see each other's half-made file (no tables yet, no mark yet, a journal without its
/// database) and set it aside as damaged. The lock is a named mutex of the system, so no file is left in the data
/// folder, and one whose holder died is taken over.
/// </summary>
internal sealed class UserFileLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private Mutex? _mutex;

    private UserFileLock(Mutex? mutex) => _mutex = mutex;

    /// <summary>Waits for the lock of <paramref name="path"/>; without a lock to be had (no shared memory), goes on unlocked.</summary>
    public static UserFileLock Take(string path)
    {
        string full = Path.GetFullPath(path);
        string name = @"Global\praxilon-user-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..32];
        Mutex mutex;
        try
        {
            mutex = new Mutex(false, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or WaitHandleCannotBeOpenedException or PlatformNotSupportedException)
        {
            return new UserFileLock(null);
        }
        try
        {
            if (mutex.WaitOne(Patience)) return new UserFileLock(mutex);
        }
        catch (AbandonedMutexException)
        {
            // the program that held it ended without letting go: the lock is ours now
            return new UserFileLock(mutex);
        }
        mutex.Dispose();
        return new UserFileLock(null);
    }

    public void Dispose()
    {
        if (_mutex is null) return;
        _mutex.ReleaseMutex();
        _mutex.Dispose();
        _mutex = null;
    }
}
