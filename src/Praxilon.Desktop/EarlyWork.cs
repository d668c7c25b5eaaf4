using Praxilon.UserData;
using Stage.Fonts;
using Stage.Platform;

namespace Praxilon.Desktop;

/// <summary>
/// What the window's start does not need and can be done beside it on a worker: the font set found and read, and
/// the user's file opened. Its log lines are kept and written to the program's log, in their order, when it is
/// taken.
/// </summary>
internal sealed class EarlyWork
{
    private readonly MemoryLogSink _lines = new();
    private readonly Task<Ready> _work;

    private EarlyWork(HostPaths paths)
    {
        var log = new PlatformLog();
        log.AddSink(_lines);
        _work = Task.Run(() =>
        {
            var fonts = FontLibrary.Load(log);
            StartTrace.Mark("fonts found (worker)");
            var userData = UserDataStartup.OpenIn(paths.DataDir, log);
            StartTrace.Mark("user data open (worker)");
            return new Ready(fonts, userData);
        });
    }

    public sealed record Ready(FontLibrary Fonts, (IUserData Store, string? Notice) UserData)
    {
        /// <summary>Closes the user's file of a start that goes no further.</summary>
        public void Discard()
        {
            if (UserData.Store is IDisposable file) file.Dispose();
        }
    }

    public static EarlyWork Start(HostPaths paths) => new(paths);

    /// <summary>Waits for the work and writes its log lines to <paramref name="log"/>.</summary>
    public Ready Finish(PlatformLog log)
    {
        try
        {
            return _work.GetAwaiter().GetResult();
        }
        finally
        {
            foreach (var entry in _lines.Entries) log.Write(entry.Level, entry.Text);
        }
    }
}
