using System.Diagnostics;

namespace Stage.Platform;

/// <summary>Opens an address in the user's browser: http and https only, started without a shell.</summary>
public static class Browser
{
    /// <summary>What starts the browser; tests replace it so that nothing is launched.</summary>
    public static Action<Uri> Launcher { get; set; } = LaunchSystemBrowser;

    /// <summary>False (with an error line) for an address that is not an absolute http or https address.</summary>
    public static bool Open(string? address, PlatformLog log)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"Browser: refused to open \"{address}\": only http and https addresses are opened");
            return false;
        }
        try
        {
            Launcher(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Browser: cannot open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    private static void LaunchSystemBrowser(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        // the address goes as one argument, never through a shell, so it cannot run anything else
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
