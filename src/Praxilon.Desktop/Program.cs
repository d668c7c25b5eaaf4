/*
 * Sets the invariant culture for this and later threads before App.Run, whose result becomes the
 * exit code.
 */
using System.Globalization;

using Praxilon.Desktop;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

return App.Run(args, Console.Out, Console.Error);
