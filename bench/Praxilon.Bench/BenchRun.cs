using System.Diagnostics;
using System.Globalization;

using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Praxilon.Bench;

/// <summary>Runs every measurement, prints the table and writes it to the results file.</summary>
public static class BenchRun
{
    /// <summary>The groups of figures, as the table heads them.</summary>
    public static readonly string[] Groups = { "SetInfo", "LoadDB", "Search", "Frame", "Memory", "Pictures", "Window" };

    /// <summary>Runs the groups asked for (all when <paramref name="only"/> is null) and writes the table.</summary>
    public static int Run(string resultsFile, bool quick, string? only = null)
    {
        var started = Stopwatch.StartNew();
        var figures = new List<Figure>();
        bool Wanted(string group) => only is null || string.Equals(only, group, StringComparison.OrdinalIgnoreCase);
        // first, while the process holds nothing but the program: its resident memory is the program's own
        var memory = Wanted("Memory") ? StepMemory.Measure(quick ? 200 : 1000).ToList() : new List<Figure>();

        var shortJob = Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithLaunchCount(1)
            .WithWarmupCount(quick ? 1 : 3)
            .WithIterationCount(quick ? 3 : 10);
        // run in this order (LoadDB last: its large catalogues leave a grown heap behind), tabled in the usual one
        var setInfo = Wanted("SetInfo") ? SetInfoFigures(BenchmarkRunner.Run<SetInfoBench>(Config(shortJob))).ToList() : new();
        var frames = Wanted("Frame") ? FrameFigures(BenchmarkRunner.Run<FrameBench>(Config(shortJob))).ToList() : new();
        var search = Wanted("Search") ? SearchFigures(BenchmarkRunner.Run<SearchBench>(Config(shortJob))).ToList() : new();
        // LoadDB changes the screen it runs on: one call per iteration, the screen emptied before each
        var loadDb = Wanted("LoadDB")
            ? LoadDbFigures(BenchmarkRunner.Run<LoadDbBench>(Config(shortJob
                .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(quick ? 1 : 3).WithIterationCount(quick ? 2 : 5)))).ToList()
            : new();
        figures.AddRange(setInfo);
        figures.AddRange(loadDb);
        figures.AddRange(search);
        figures.AddRange(frames);
        figures.AddRange(memory);
        if (Wanted("Pictures")) figures.AddRange(PicturePeak.Launch());
        if (Wanted("Window")) figures.AddRange(WindowProbe.Launch(quick));

        string table = ResultsTable.Write(figures, started.Elapsed);
        Console.WriteLine();
        Console.WriteLine(table);
        File.WriteAllText(resultsFile, table);
        Console.WriteLine($"written to {resultsFile}");
        return 0;
    }

    private static IConfig Config(Job job) => ManualConfig.CreateEmpty()
        .AddJob(job)
        .AddDiagnoser(MemoryDiagnoser.Default)
        .AddColumnProvider(DefaultColumnProviders.Instance)
        .AddLogger(ConsoleLogger.Default)
        .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "praxilon-bench-artifacts"))
        .WithOptions(ConfigOptions.DisableLogFile);

    private static BenchmarkReport Report(Summary s, string method, string? param = null) =>
        s.Reports.First(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method
                             && (param is null || r.BenchmarkCase.Parameters.PrintInfo.Contains(param, StringComparison.Ordinal)));

    private static double Ms(BenchmarkReport r) => (r.ResultStatistics?.Mean ?? double.NaN) / 1e6;

    private static double Bytes(BenchmarkReport r) => r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) ?? double.NaN;

    private static IEnumerable<Figure> SetInfoFigures(Summary s)
    {
        double raylib = Ms(Report(s, nameof(SetInfoBench.DecodeRaylibOneThread)));
        double skia = Ms(Report(s, nameof(SetInfoBench.DecodeSkiaOneThread)));
        bool raylibFaster = raylib <= skia;
        double fastest = Math.Min(raylib, skia);
        string reference = $"fastest one-thread decode of the nine ({(raylibFaster ? "raylib" : "SkiaSharp")})";
        yield return new Figure("SetInfo", "SetInfo, headless (nine pictures read, decoded, made into textures)",
            Ms(Report(s, nameof(SetInfoBench.SetInfo))), "ms", reference, fastest, "< 16.7 ms on 8 cores");
        yield return new Figure("SetInfo", "the nine through GetPathTexture one after another (the former way)",
            Ms(Report(s, nameof(SetInfoBench.OneByOne))), "ms", reference, fastest, "");
        yield return new Figure("SetInfo", "raylib decode of the nine, one thread", raylib, "ms", reference, fastest, "");
        yield return new Figure("SetInfo", "SkiaSharp decode of the nine, one thread", skia, "ms", reference, fastest, "");
    }

    private static IEnumerable<Figure> LoadDbFigures(Summary s)
    {
        double? perRowSmall = null;
        foreach (int rows in new[] { 1_000, 10_000, 100_000 })
        {
            string p = "Rows=" + rows.ToString(CultureInfo.InvariantCulture);
            double load = Ms(Report(s, nameof(LoadDbBench.LoadDB), p));
            double plain = Ms(Report(s, nameof(LoadDbBench.PlainRead), p));
            double perRow = load * 1000.0 / rows;
            perRowSmall ??= perRow;
            yield return new Figure("LoadDB", $"LoadDB, {rows:N0} rows, {rows / GeneratedCatalogue.RowsPerGroup:N0} groups",
                load, "ms", "plain reader loop over the same rows", plain, rows == 100_000 ? "≤ 1.5×" : "",
                $"{perRow:0.00} µs a row ({perRow / perRowSmall.Value:0.00}× the 1,000-row cost)");
        }
    }

    private static IEnumerable<Figure> SearchFigures(Summary s)
    {
        yield return new Figure("Search", $"search keystroke, {SearchBench.Rows:N0} rows (search and the labels shown)",
            Ms(Report(s, nameof(SearchBench.Keystroke))), "ms", "one linear scan of the names, ordinal IndexOf",
            Ms(Report(s, nameof(SearchBench.NameScan))), "< 5 ms", "mean over the typing of seven words");
    }

    private static IEnumerable<Figure> FrameFigures(Summary s)
    {
        var empty = Report(s, nameof(FrameBench.EmptyFrame));
        var idle = Report(s, nameof(FrameBench.IdleHomeFrame));
        var fading = Report(s, nameof(FrameBench.FadingDetailFrame));
        const string reference = "a frame of an engine with nothing loaded";
        yield return new Figure("Frame", "idle home screen, CPU time a frame", Ms(idle), "ms", reference, Ms(empty), "< 0.5 ms");
        yield return new Figure("Frame", "idle home screen, bytes allocated a frame", Bytes(idle), "B", reference, Bytes(empty), "0 B");
        yield return new Figure("Frame", "detail screen while every fade runs, CPU time a frame", Ms(fading), "ms", reference, Ms(empty), "< 0.5 ms");
        yield return new Figure("Frame", "detail screen while every fade runs, bytes allocated a frame", Bytes(fading), "B", reference, Bytes(empty), "0 B");
    }
}
