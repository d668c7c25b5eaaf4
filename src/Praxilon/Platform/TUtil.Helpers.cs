using System.Net.NetworkInformation;

using Stage.Frame;
using Stage.Scenes;

namespace Praxilon.Platform;

/// <summary>
/// Static helpers shared by the screens: preferences, version files, asset pictures, scene queries, logging.
/// Every member reaches the platform through <see cref="AppEngine.Current"/>.
/// </summary>
public partial class TUtil
{
    public TUtil()
    {
    }

    /// <summary>The engine of the running program; the helpers cannot work without one.</summary>
    internal static Engine RunningEngine => AppEngine.Require("TUtil");

    /// <summary>True when a loaded scene has exactly this name (ordinal, so letter case counts).</summary>
    public static bool IsScene(string sName)
    {
        var pLoaded = RunningEngine.Scenes.Loaded;
        for (int i = 0; i < pLoaded.Count; i++)
        {
            if (string.Equals(pLoaded[i].Name, sName, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The hardware address of the fastest network interface, or "" when none qualifies.</summary>
    public static string GetMacAddress() => GetMacAddress(ListNetworkInterfaces());

    /// <summary>
    /// The address of the fastest interface among (address text, speed in bits per second) pairs, in the given order.
    /// Only a strictly faster interface replaces the one chosen, so among equally fast ones the first wins;
    /// addresses shorter than 12 characters (empty ones included) are never chosen.
    /// </summary>
    public static string GetMacAddress(IEnumerable<(string sAddress, long lSpeed)> pInterfaces)
    {
        string sResult = "";
        long lBestSpeed = -1;
        foreach (var (sAddress, lSpeed) in pInterfaces)
        {
            if (lSpeed > lBestSpeed && !string.IsNullOrEmpty(sAddress) && sAddress.Length > 11)
            {
                lBestSpeed = lSpeed;
                sResult = sAddress;
            }
        }
        return sResult;
    }

    public static void Log(string sLog) => RunningEngine.Log.Info(sLog);

    public static void LogError(string sLog) => RunningEngine.Log.Error(sLog);

    private static IEnumerable<(string sAddress, long lSpeed)> ListNetworkInterfaces()
    {
        foreach (var pInterface in NetworkInterface.GetAllNetworkInterfaces())
        {
            // PhysicalAddress.ToString gives upper-case hex digits without separators
            yield return (pInterface.GetPhysicalAddress().ToString(), pInterface.Speed);
        }
    }
}
