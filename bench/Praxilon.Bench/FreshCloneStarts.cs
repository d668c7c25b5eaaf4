using System.Diagnostics;
using System.Text.Json;

namespace Praxilon.Bench;

/// <summary>
/// The child under xvfb-run that times the starts of a built clone: the program's apphost started directly and the
/// README's `dotnet run` with nothing changed, alternating, each to the first line of the scene dump its script writes
/// once the first frame is drawn.
/// </summary>
internal static class Starts
{
    internal static readonly JsonSerializerOptions Json = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    private const int Rounds = 5;

    public static int Run(string clone, string packages, string output)
    {
        string root = Directory.CreateTempSubdirectory("praxilon-fresh-starts-").FullName;
        try
        {
            string script = Path.Combine(root, "first-frame.script");
            File.WriteAllText(script, "frames 1\ndump\nquit\n");
            string[] program = ["--scene", "Home", "--data-dir", Path.Combine(root, "data"), "--config-dir", Path.Combine(root, "config"), "--script", script];
            string apphost = Path.Combine(clone, "src", "Praxilon.Desktop", "bin", "Debug", "net10.0", "Praxilon.Desktop");
            string dotnet = WindowProbe.DotnetHost();
            string[] viaRun = ["run", "--project", "src/Praxilon.Desktop", "--", .. program];

            // the first start copies the database, and the first of each kind reads its files from disk
            TimeToFrame(apphost, program, clone, packages);
            TimeToFrame(dotnet, viaRun, clone, packages);
            var direct = new List<double>();
            var run = new List<double>();
            var build = new List<double>();
            for (int i = 0; i < Rounds; i++)
            {
                direct.Add(TimeToFrame(apphost, program, clone, packages));
                run.Add(TimeToFrame(dotnet, viaRun, clone, packages));
                var clock = Stopwatch.StartNew();
                FreshCloneBench.Run(dotnet, clone, packages, "build", "src/Praxilon.Desktop", "-v:q");
                build.Add(clock.Elapsed.TotalMilliseconds);
            }
            var m = new Dictionary<string, double>
            {
                ["direct"] = Median(direct), ["run"] = Median(run), ["build"] = Median(build), ["runs"] = Rounds,
            };
            File.WriteAllText(output, JsonSerializer.Serialize(m, Json));
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>Milliseconds from the start to the first drawn frame's dump line; NaN when none came.</summary>
    private static double TimeToFrame(string exe, string[] args, string dir, string packages)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Tools.CleanEnvironment(psi, packages);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double seen = double.NaN;
        var said = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (double.IsNaN(seen) && line.StartsWith("scene ", StringComparison.Ordinal)) seen = clock.Elapsed.TotalMilliseconds;
            else if (double.IsNaN(seen) && said.Count < 5) said.Add(line);
        }
        p.WaitForExit();
        if (double.IsNaN(seen)) Console.Error.WriteLine($"fresh clone: a start drew no frame ({Path.GetFileName(exe)}): {string.Join(" | ", said)}");
        return seen;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

/// <summary>Finding a program on the PATH, and the environment a child build gets.</summary>
internal static class Tools
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    // what a build that started this benchmark may leave in its environment, which would steer the child's build
    private static readonly string[] BuildVariables = ["MSBUILD_EXE_PATH", "MSBuildExtensionsPath", "MSBuildSDKsPath", "MSBuildLoadMicrosoftTargetsReadOnly", "MSBUILDNOINPROCNODE"];

    /// <summary>The user's environment, with <paramref name="packages"/> (when given) as the package folder.</summary>
    public static void CleanEnvironment(ProcessStartInfo psi, string? packages)
    {
        foreach (var v in BuildVariables) psi.Environment.Remove(v);
        if (packages is not null) psi.Environment["NUGET_PACKAGES"] = packages;
    }
}
