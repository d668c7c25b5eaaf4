/*
 * Serves as both the benchmark's entry point and that of its child processes: a known verb as
 * first argument passes the rest to that probe, whose return value becomes the exit code, and
 * otherwise options are parsed for BenchRun.Run.
 */
using System.Globalization;

using Praxilon.Bench;

// The default covers threads started later, the next line this one.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// Verbs are matched before the option loop, which would reject them with exit code 2.
if (args.Length > 0 && args[0] == WindowProbe.Verb) return WindowProbe.Run(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == WindowProbe.EmptyWindowVerb) return WindowProbe.EmptyWindow();
if (args.Length > 0 && args[0] == WindowMemory.Verb) return WindowMemory.Run(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == WindowMemory.EmptyVerb) return WindowMemory.Empty(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == PicturePeak.Verb) return PicturePeak.Run(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == FreshCloneBench.Verb) return FreshCloneBench.RunStarts(args.Skip(1).ToArray());

string? results = null;
string? only = null;
bool quick = false;
for (int i = 0; i < args.Length; i++)
{
    // The bound check sends a trailing --results without a value to the usage branch.
    if (args[i] == "--results" && i + 1 < args.Length) results = args[++i];
    else if (args[i] == "--quick") quick = true;
    else if (args[i] == "--only" && i + 1 < args.Length && BenchRun.Groups.Contains(args[i + 1], StringComparer.OrdinalIgnoreCase)) only = args[++i];
    else
    {
        Console.Error.WriteLine("usage: Praxilon.Bench [--quick] [--only " + string.Join("|", BenchRun.Groups) + "] [--results FILE]");
        return 2;
    }
}
// a partial run does not overwrite the whole table unless asked to
results ??= only is null ? Path.Combine(RepoFolder.Find(), "bench", "RESULTS.md") : Path.Combine(Path.GetTempPath(), "praxilon-bench-" + only + ".md");
// With --quick alone, only stays null, so the default path is still bench/RESULTS.md.
return BenchRun.Run(results, quick, only);
