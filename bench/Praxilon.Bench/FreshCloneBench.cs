using System.Diagnostics;
using System.Text.Json;

namespace Praxilon.Bench;

/// <summary>
/// What a new user waits for: the repository cloned into a temporary folder with an empty package folder, then the
/// packages the README's two commands restore (against the same restores of the tree before its packages were cut to
/// what Linux needs), the content build (its wall time against its processor time spread over every core), and a
/// no-change <c>dotnet run</c> of the program to its first drawn frame against the built program started directly.
/// The clone is of the last commit: what is not committed is not measured.
/// </summary>
public static class FreshCloneBench
{
    public const string Verb = "fresh-clone-starts";

    // the tree before the package sets under build/ (SkiaSharp's managed library alone, one native SQLite package)
    private const string OldCommit = "9975dd529b7c79bc8dcbceec9024bde77c2389f7";

    // the same restores, measured on that tree on 2027-01-03: used when the clone has no such commit (a shallow one)
    private const double OldRunNupkgMb = 216, OldRunFolderMib = 788, OldTestNupkgMb = 283, OldTestFolderMib = 1100;

    private const double Budget = 1.5;

    public static IEnumerable<Figure> Measure()
    {
        string? git = Tools.Find("git");
        string? xvfb = Tools.Find("xvfb-run");
        if (git is null)
        {
            yield return new Figure("FreshClone", "fresh clone figures", double.NaN, "", "–", double.NaN, "", "not measured: git is missing");
            yield break;
        }
        string root = Directory.CreateTempSubdirectory("praxilon-fresh-").FullName;
        try
        {
            foreach (var f in MeasureIn(root, git, xvfb)) yield return f;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static List<Figure> MeasureIn(string root, string git, string? xvfb)
    {
        var figures = new List<Figure>();
        string repo = RepoFolder.Find();
        string clone = Path.Combine(root, "repo");
        Run(git, root, null, "clone", "-q", repo, clone);

        // what `dotnet run --project src/Praxilon.Desktop` and `dotnet test` restore, each into an empty package folder
        string runPackages = Path.Combine(root, "packages-run");
        string testPackages = Path.Combine(root, "packages-test");
        Run(Dotnet, clone, runPackages, "restore", "src/Praxilon.Desktop", "-nr:false");
        var run = PackageFolder.Of(runPackages);
        Run(Dotnet, clone, testPackages, "restore", "-nr:false");
        var test = PackageFolder.Of(testPackages);
        Directory.Delete(testPackages, true);

        var (oldRun, oldTest, oldWhere) = OldTree(root, git, repo);
        string oldNote = $"the same restore of the tree before the Linux-only package sets ({oldWhere})";
        figures.Add(new Figure("FreshClone", $"dotnet run: packages downloaded into an empty package folder ({run.Count} packages, .nupkg bytes)",
            run.NupkgMb, "MB", oldNote, oldRun.NupkgMb, "only what this platform needs"));
        figures.Add(new Figure("FreshClone", "dotnet run: the package folder on disk after the restore", run.FolderMib, "MiB", oldNote, oldRun.FolderMib, ""));
        figures.Add(new Figure("FreshClone", $"dotnet test: packages downloaded into an empty package folder ({test.Count} packages, .nupkg bytes)",
            test.NupkgMb, "MB", oldNote, oldTest.NupkgMb, "only what this platform needs"));
        figures.Add(new Figure("FreshClone", "dotnet test: the package folder on disk after the restore", test.FolderMib, "MiB", oldNote, oldTest.FolderMib, ""));

        // the content build as a fresh clone's first run makes it (the builder in Debug, as `dotnet run` builds it)
        Run(Dotnet, clone, runPackages, "build", "tools/ContentBuilder", "-nr:false", "-v:q");
        string builder = Path.Combine(clone, "tools", "ContentBuilder", "bin", "Debug", "net10.0", "ContentBuilder.dll");
        string assets = Path.Combine(clone, "artifacts", "content", "assets");
        double cpuBefore = ChildCpuSeconds();
        var clock = Stopwatch.StartNew();
        string said = Run(Dotnet, clone, runPackages, builder, "--content", Path.Combine(clone, "content"), "--out", assets);
        double wall = clock.Elapsed.TotalSeconds;
        double cpu = ChildCpuSeconds() - cpuBefore;
        int cores = Environment.ProcessorCount;
        int pictures = Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories).Count();
        int progress = said.Split('\n').Count(l => l.Contains(" examinations, about ", StringComparison.Ordinal));
        figures.Add(new Figure("FreshClone", $"content build of a fresh clone ({pictures:N0} files), wall time", wall, "s",
            $"its processor time over the {cores} cores (every core busy)", cpu / cores, "every core used",
            $"processor time {cpu:0.0} s; {progress} progress lines"));
        figures.Add(new Figure("FreshClone", "content build: cores busy on average (processor time ÷ wall time)", cpu / wall, "cores",
            "the cores of this machine", cores, "every core", ""));
        // the build's own stamp: the content just made is the content of this commit
        File.WriteAllText(Path.Combine(clone, "artifacts", "content", "build.stamp"), "");

        Run(Dotnet, clone, runPackages, "build", "src/Praxilon.Desktop", "-nr:false", "-v:q");
        figures.Add(StartFigure(root, clone, runPackages, xvfb));
        return figures;
    }

    private static Figure StartFigure(string root, string clone, string packages, string? xvfb)
    {
        const string what = "a no-change `dotnet run --project src/Praxilon.Desktop` (Debug, as typed) to the first drawn home frame";
        const string reference = "the built program started directly, to its first drawn frame";
        if (xvfb is null) return new Figure("FreshClone", what, double.NaN, "ms", reference, double.NaN, $"≤ reference + {Budget} s", "not measured: xvfb-run is missing");
        string output = Path.Combine(root, "starts.json");
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -noreset", Dotnet, typeof(FreshCloneBench).Assembly.Location, Verb, clone, packages, output })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            if (!p.WaitForExit(TimeSpan.FromMinutes(3))) p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        var m = File.Exists(output) ? JsonSerializer.Deserialize<Dictionary<string, double>>(File.ReadAllText(output), Starts.Json) ?? new() : new();
        double Get(string k) => m.TryGetValue(k, out var v) ? v : double.NaN;
        double viaRun = Get("run"), direct = Get("direct");
        bool over = viaRun - direct > Budget * 1000;
        return new Figure("FreshClone", what, viaRun, "ms", reference, direct, $"≤ reference + {Budget} s",
            $"+{(viaRun - direct) / 1000:0.00} s (budget +{Budget} s); medians of {Get("runs"):0} each, alternating; the no-change build alone {Get("build") / 1000:0.00} s"
            + (over ? "; over: the build is a restore and six projects in one process (an empty one-project program's no-change run costs about 1.1 s here), so what is left is fewer projects on the program's path" : ""));
    }

    /// <summary>The starts, in a child under xvfb-run: direct and through `dotnet run`, alternating, medians.</summary>
    public static int RunStarts(string[] args) => Starts.Run(args[0], args[1], args[2]);

    private static (PackageFolder Run, PackageFolder Test, string Where) OldTree(string root, string git, string repo)
    {
        var recorded = (new PackageFolder(0, OldRunNupkgMb, OldRunFolderMib), new PackageFolder(0, OldTestNupkgMb, OldTestFolderMib),
            $"{OldCommit[..7]}, recorded on 2027-01-03");
        string old = Path.Combine(root, "old");
        try
        {
            Run(git, repo, null, "cat-file", "-e", OldCommit + "^{commit}");
            Run(git, root, null, "clone", "-q", "--no-checkout", repo, old);
            Run(git, old, null, "checkout", "-q", OldCommit);
            string packages = Path.Combine(root, "packages-old");
            Run(Dotnet, old, packages, "restore", "src/Praxilon.Desktop", "-nr:false");
            var oldRun = PackageFolder.Of(packages);
            Directory.Delete(packages, true);
            Run(Dotnet, old, packages, "restore", "-nr:false");
            var oldTest = PackageFolder.Of(packages);
            Directory.Delete(packages, true);
            return (oldRun, oldTest, $"{OldCommit[..7]}, measured in this run");
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("fresh clone: the old tree was not measured, its recorded figures stand: " + e.Message);
            return recorded;
        }
    }

    private static string Dotnet => WindowProbe.DotnetHost();

    /// <summary>Runs a command to its end in <paramref name="dir"/>; its output, or an exception naming it when it fails.</summary>
    internal static string Run(string exe, string dir, string? packages, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Tools.CleanEnvironment(psi, packages);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} ended with code {p.ExitCode}: {Tail(output + err.Result)}");
        return output;
    }

    private static string Tail(string s) => s.Length <= 600 ? s : s[^600..];

    /// <summary>Processor seconds of this process's children that have ended and been waited for (and theirs).</summary>
    private static double ChildCpuSeconds()
    {
        string stat = File.ReadAllText("/proc/self/stat");
        string[] rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // after the command's name: state is field 3, cutime field 16 and cstime field 17, in clock ticks (100 a second)
        return (long.Parse(rest[13]) + long.Parse(rest[14])) / 100.0;
    }
}

/// <summary>A package folder after a restore: how many packages, their .nupkg bytes and the folder's bytes.</summary>
public sealed record PackageFolder(int Count, double NupkgMb, double FolderMib)
{
    public static PackageFolder Of(string dir)
    {
        var files = new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).ToList();
        var nupkgs = files.Where(f => f.Name.EndsWith(".nupkg", StringComparison.OrdinalIgnoreCase)).ToList();
        return new PackageFolder(nupkgs.Count, nupkgs.Sum(f => f.Length) / 1e6, files.Sum(f => f.Length) / 1048576.0);
    }
}
