using System.Globalization;
using Praxilon.Bench;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

if (args.Length > 0 && args[0] == WindowProbe.Verb) return WindowProbe.Run(args.Skip(1).ToArray());

string? results = null;
bool quick = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--results" && i + 1 < args.Length) results = args[++i];
    else if (args[i] == "--quick") quick = true;
    else
    {
        Console.Error.WriteLine("usage: Praxilon.Bench [--quick] [--results FILE]");
        return 2;
    }
}
results ??= Path.Combine(RepoFolder.Find(), "bench", "RESULTS.md");
return BenchRun.Run(results, quick);
