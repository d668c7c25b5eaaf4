using Praxilon.UserData;
using Stage.Fonts;
using Stage.Platform;

namespace Praxilon.Desktop;

/// <summary>
/// What the window's start does not need and can be done beside it: the font set found and read (and the settings
/// reader prepared), and the user's file opened, each on a worker of its own. Their log lines are kept and written to the program's log, the fonts' first
/// and in their order, when the work is taken.
/// </summary>
internal sealed class EarlyWork
{
    private readonly MemoryLogSink _fontLines = new();
    private readonly MemoryLogSink _userDataLines = new();
    private readonly Task<FontLibrary> _fonts;
    private readonly Task<(IUserData Store, string? Notice)> _userData;

    private EarlyWork(HostPaths paths)
    {
        var fontLog = new PlatformLog();
        fontLog.AddSink(_fontLines);
        var userDataLog = new PlatformLog();
        userDataLog.AddSink(_userDataLines);
        _fonts = Task.Run(() =>
        {
            var fonts = FontLibrary.Load(fontLog);
            StartTrace.Mark("fonts found (worker)");
            // the settings are read at the first frame, on the main thread
            SettingsStore.PrepareReader();
            return fonts;
        });
        _userData = Task.Run(() =>
        {
            var userData = UserDataStartup.OpenIn(paths.DataDir, userDataLog);
            StartTrace.Mark("user data open (worker)");
            return userData;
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
        // both settle before a line is written, so the lines come as one worker doing both would have left them
        try
        {
            Task.WaitAll(_fonts, _userData);
        }
        catch (AggregateException)
        {
            // raised again below, from the task that failed
        }
        foreach (var entry in _fontLines.Entries) log.Write(entry.Level, entry.Text);
        foreach (var entry in _userDataLines.Entries) log.Write(entry.Level, entry.Text);
        // a start that goes no further leaves the user's file closed
        if (!_fonts.IsCompletedSuccessfully && _userData.IsCompletedSuccessfully && _userData.Result.Store is IDisposable file)
            file.Dispose();
        return new Ready(_fonts.GetAwaiter().GetResult(), _userData.GetAwaiter().GetResult());
    }
}
