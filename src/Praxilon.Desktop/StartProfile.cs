using System.Runtime;

using Stage.Platform;

namespace Praxilon.Desktop;

/// <summary>
/// Nearly all of a start's work is the first run of its code. The runtime writes down which methods a start
/// compiled (a small file in the data folder) and, at every later start, compiles them on other cores ahead of the
/// main thread. A missing, old or damaged file only means that start compiles as it goes.
/// </summary>
internal static class StartProfile
{
    public const string FileName = "start.jitprofile";

    public static void Begin(HostPaths paths)
    {
        try
        {
            // the folder is made here for a first start, which writes the file for the next
            Directory.CreateDirectory(paths.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // without the folder there is no profile: the run goes on as without one, and the data folder's own
            // step says what is wrong with it
            return;
        }
        ProfileOptimization.SetProfileRoot(paths.DataDir);
        ProfileOptimization.StartProfile(FileName);
    }
}
