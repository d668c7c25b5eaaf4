using System.Globalization;

using Praxilon.Desktop;
using Stage.Platform;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

// the program's own process only: a test that runs App in its process keeps the runtime's start as it is
if (Options.Parse(args, out _) is { Help: false } options)
{
    StartProfile.Begin(HostPaths.Defaults(options.DataDir, options.AssetDir, options.ConfigDir));
    if (Host.OpensWindow(options)) StartCollections.Hold();
}

return App.Run(args, Console.Out, Console.Error);
