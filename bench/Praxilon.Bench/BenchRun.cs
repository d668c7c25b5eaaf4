/*
 * Measures the program with BenchmarkDotNet classes and with separate probes, turns each result
 * into Figure rows beside a reference, and writes them as one table to the console and a file. Run
 * is the entry: it picks the groups, runs each class under the settings from Config, and hands the
 * Summary to that group's figures method. Those methods look up single cases through Report and
 * read them with Ms or Bytes. The measuring order and the table order are kept apart, because the
 * benchmarks share this process and what one leaves behind can affect the next.
 */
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
    public static readonly string[] Groups = { "SetInfo", "LoadDB", "Search", "Frame", "Memory", "Pictures", "UserData", "Window", "Budgets", "Scale", "Print", "FreshClone" };

    /// <summary>Runs the groups asked for (all when <paramref name="only"/> is null) and writes the table.</summary>
    public static int Run(string resultsFile, bool quick, string? only = null)
    {
        // Read once, when the table is made, so the elapsed time covers the measuring of the
        // groups but not the writing of the file.
        var started = Stopwatch.StartNew();
        var figures = new List<Figure>();
        // Null asks for every group. Otherwise the whole name must match, ignoring case, so
        // "loaddb" selects LoadDB while "Load" selects nothing and leaves the figures empty.
        bool Wanted(string group) => only is null || string.Equals(only, group, StringComparison.OrdinalIgnoreCase);
        // first, while the process holds nothing but the program: its resident memory is the program's own
        var memory = Wanted("Memory") ? StepMemory.Measure(quick ? 200 : 1000).ToList() : new List<Figure>();

        // The in-process toolchain runs the benchmarks inside this process instead of building and
        // starting one for each, so heap growth carries over from class to class. The With calls
        // return a new job, so LoadDB and UserData can override the counts below without changing
        // this one for the others.
        var shortJob = Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithLaunchCount(1)
            .WithWarmupCount(quick ? 1 : 3)
            .WithIterationCount(quick ? 3 : 10);
        // run in this order (LoadDB last: its large catalogues leave a grown heap behind), tabled in the usual one
        var setInfo = Wanted("SetInfo")
            ? SetInfoFigures(BenchmarkRunner.Run<SetInfoBench>(Config(shortJob)), BenchmarkRunner.Run<SetInfoWideBench>(Config(shortJob))).ToList()
            : new();
        // The figures methods are iterators: the benchmark runs as their argument is evaluated,
        // but the lookups wait until ToList, which makes a missing case throw here and not later
        // while the table is put together.
        var frames = Wanted("Frame") ? FrameFigures(BenchmarkRunner.Run<FrameBench>(Config(shortJob))).ToList() : new();
        var search = Wanted("Search") ? SearchFigures(BenchmarkRunner.Run<SearchBench>(Config(shortJob))).ToList() : new();
        // LoadDB changes the screen it runs on: one call per iteration, the screen emptied before each
        var loadDb = Wanted("LoadDB")
            ? LoadDbFigures(BenchmarkRunner.Run<LoadDbBench>(Config(shortJob
                .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(quick ? 1 : 3).WithIterationCount(quick ? 2 : 5)))).ToList()
            : new();
        // an import writes a new file each time: one call per iteration, a new folder before each
        var userData = Wanted("UserData")
            ? UserDataFigures(BenchmarkRunner.Run<UserDataBench>(Config(shortJob
                .WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(quick ? 1 : 2).WithIterationCount(quick ? 3 : 8)))).ToList()
            : new();
        // This order decides how the rows follow each other. A group that was not asked for left
        // an empty list, so it needs no check.
        figures.AddRange(setInfo);
        figures.AddRange(loadDb);
        figures.AddRange(search);
        figures.AddRange(frames);
        figures.AddRange(memory);
        figures.AddRange(userData);
        if (Wanted("Pictures")) figures.AddRange(PicturePeak.Launch());
        if (Wanted("Window")) figures.AddRange(WindowProbe.Launch(quick));
        if (Wanted("Budgets")) figures.AddRange(BudgetBench.Measure(quick));
        // resident memory in the window and the picture viewer's budgets come from one child process
        if (Wanted("Memory") || Wanted("Budgets"))
            figures.AddRange(WindowMemory.Launch(quick).Where(f => Wanted(f.Group)));
        if (Wanted("Scale")) figures.AddRange(ScaleBench.Measure(quick));
        if (Wanted("Print")) figures.AddRange(PrintBench.Measure());
        // Nothing is cloned until AddRange enumerates this iterator; running it to its end also
        // runs its finally block, which removes the temporary folder.
        if (Wanted("FreshClone")) figures.AddRange(FreshCloneBench.Measure());

        string table = ResultsTable.Write(figures, started.Elapsed);
        Console.WriteLine();
        Console.WriteLine(table);
        // Replaces an existing file. The table is printed first, so a failed write still leaves
        // the figures on the console.
        File.WriteAllText(resultsFile, table);
        Console.WriteLine($"written to {resultsFile}");
        // Reached whether or not the figures meet their targets; a failure leaves this method as
        // an exception.
        return 0;
    }

    /// <summary>
    /// An empty config brings no columns, loggers or diagnosers, so what is needed is added here.
    /// MemoryDiagnoser collects the allocation counts that Bytes reads.
    /// </summary>
    private static IConfig Config(Job job) => ManualConfig.CreateEmpty()
        .AddJob(job)
        .AddDiagnoser(MemoryDiagnoser.Default)
        .AddColumnProvider(DefaultColumnProviders.Instance)
        .AddLogger(ConsoleLogger.Default)
        .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "praxilon-bench-artifacts"))
        .WithOptions(ConfigOptions.DisableLogFile);

    /// <summary>
    /// Matches the C# method name, not the Description of the benchmark. Without parameters the
    /// first case of the method is taken, and First throws when nothing matches.
    /// </summary>
    private static BenchmarkReport Report(Summary s, string method, params string[] parameters) =>
        s.Reports.First(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method
                             && parameters.All(p => HasParameter(r, p)));

    // "Rows=1000" names one value exactly: "Rows=1000" must not find the case of 10,000 rows
    private static bool HasParameter(BenchmarkReport r, string nameIsValue)
    {
        // The text must contain '='. "Rows=1000" splits at index 4 into the name "Rows" and the
        // value "1000".
        int at = nameIsValue.IndexOf('=');
        object? value = r.BenchmarkCase.Parameters[nameIsValue[..at]];
        // The value is compared as invariant text, so 10000 gives "10000" and does not equal
        // "1000", and a bool must be written "True" or "False".
        return string.Equals(Convert.ToString(value, CultureInfo.InvariantCulture), nameIsValue[(at + 1)..], StringComparison.Ordinal);
    }

    /// <summary>
    /// The mean is in nanoseconds: 2,500,000 becomes 2.5 ms. A case without statistics gives NaN,
    /// which Figure.Ratio passes on as NaN.
    /// </summary>
    private static double Ms(BenchmarkReport r) => (r.ResultStatistics?.Mean ?? double.NaN) / 1e6;

    private static double Bytes(BenchmarkReport r) => r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) ?? double.NaN;

    private static IEnumerable<Figure> SetInfoFigures(Summary s, Summary wide)
    {
        double raylib = Ms(Report(s, nameof(SetInfoBench.DecodeRaylibOneThread)));
        double skia = Ms(Report(s, nameof(SetInfoBench.DecodeSkiaOneThread)));
        double raylibParallel = Ms(Report(s, nameof(SetInfoBench.DecodeRaylibParallel)));
        double skiaParallel = Ms(Report(s, nameof(SetInfoBench.DecodeSkiaParallel)));
        int threads = SetInfoBench.Threads(9);
        // With raylib at 40 ms and SkiaSharp at 30 ms the reference is 30 and its label names
        // SkiaSharp; a tie names raylib. The label repeats the comparison, so the two must change
        // together.
        double fastest = Math.Min(raylib, skia);
        string reference = $"fastest one-thread decode of the nine ({(raylib <= skia ? "raylib" : "SkiaSharp")})";
        double limit = Math.Min(raylibParallel, skiaParallel);
        string parallel = $"parallel limit: fastest decode of the nine on {threads} threads ({(raylibParallel <= skiaParallel ? "raylib" : "SkiaSharp")})";
        double setInfo = Ms(Report(s, nameof(SetInfoBench.SetInfo)));
        const string what = "SetInfo, headless (nine pictures read, decoded, made into textures)";
        // The same measurement gets two rows, one against the parallel limit and one against the
        // fastest single thread.
        yield return new Figure("SetInfo", what, setInfo, "ms", parallel, limit, "≤ 2× the parallel limit",
            "SkiaSharp: libjpeg-turbo and libpng as Skia builds them");
        yield return new Figure("SetInfo", what, setInfo, "ms", reference, fastest, "< 16.7 ms on 8 cores");
        // The value comes from the wide benchmark's summary, its reference from the other one.
        yield return new Figure("SetInfo", "SetInfo, headless, beside the catalogue in a 1920 x 1080 view",
            Ms(Report(wide, nameof(SetInfoWideBench.SetInfoWide))), "ms", reference, fastest, "< 16.7 ms on 8 cores");
        yield return new Figure("SetInfo", "the nine through GetPathTexture one after another (the former way)",
            Ms(Report(s, nameof(SetInfoBench.OneByOne))), "ms", reference, fastest, "");
        yield return new Figure("SetInfo", $"raylib decode of the nine on {threads} threads", raylibParallel, "ms", parallel, limit, "");
        yield return new Figure("SetInfo", $"SkiaSharp decode of the nine on {threads} threads", skiaParallel, "ms", parallel, limit, "");
        yield return new Figure("SetInfo", "raylib decode of the nine, one thread", raylib, "ms", reference, fastest, "");
        yield return new Figure("SetInfo", "SkiaSharp decode of the nine, one thread", skia, "ms", reference, fastest, "");
    }

    private static IEnumerable<Figure> LoadDbFigures(Summary s)
    {
        foreach (bool unique in new[] { false, true })
        {
            // Reset for each kind of text, so each series is compared with its own 1,000-row cost.
            double? perRowSmall = null;
            string texts = unique ? "every text its own" : "texts repeating every 130 rows";
            foreach (int rows in new[] { 1_000, 10_000, 100_000 })
            {
                // Must match the benchmark's parameter names and the invariant text HasParameter
                // compares, hence no thousands separators here, unlike in the row titles.
                string[] p = { "Rows=" + rows.ToString(CultureInfo.InvariantCulture), "UniqueTexts=" + (unique ? "True" : "False") };
                double load = Ms(Report(s, nameof(LoadDbBench.LoadDB), p));
                double plain = Ms(Report(s, nameof(LoadDbBench.PlainRead), p));
                double cLoop = Ms(Report(s, nameof(LoadDbBench.CLoop), p));
                // Milliseconds to microseconds a row: 250 ms for 100,000 rows is 2.5 µs.
                double perRow = load * 1000.0 / rows;
                // Set only on the first pass, so 1,000 must stay first in the list of row counts;
                // that row shows 1.00×.
                perRowSmall ??= perRow;
                string what = $"LoadDB, {rows:N0} rows, {rows / GeneratedCatalogue.RowsPerGroup:N0} groups, {texts}";
                yield return new Figure("LoadDB", what, load, "ms", "plain reader loop over the same rows", plain, rows == 100_000 ? "≤ 1.5×" : "",
                    $"{perRow:0.00} µs a row ({perRow / perRowSmall.Value:0.00}× the 1,000-row cost)");
                yield return new Figure("LoadDB", what, load, "ms", "C-function loop over the same rows (the limit)", cLoop, "",
                    $"the plain reader: {plain / cLoop:0.00}× the C loop");
            }
        }
    }

    private static IEnumerable<Figure> SearchFigures(Summary s)
    {
        yield return new Figure("Search", $"search keystroke, {SearchBench.Rows:N0} rows (search and the labels shown)",
            Ms(Report(s, nameof(SearchBench.Keystroke))), "ms", "one linear scan of the names, ordinal IndexOf",
            Ms(Report(s, nameof(SearchBench.NameScan))), "< 5 ms", "mean over the typing of seven words");
    }

    private static IEnumerable<Figure> UserDataFigures(Summary s)
    {
        yield return new Figure("UserData", $"export of {UserDataBench.Records:N0} records to a file (JSON, written atomically)",
            Ms(Report(s, nameof(UserDataBench.Export))), "ms", "the same records as a plain JSON list, written",
            Ms(Report(s, nameof(UserDataBench.PlainJson))), "");
        // The value is in milliseconds while the target text speaks of seconds, so the limit
        // corresponds to 2,000.
        yield return new Figure("UserData", $"import of {UserDataBench.Records:N0} records into an empty user.db (one transaction)",
            Ms(Report(s, nameof(UserDataBench.Import))), "ms", $"{UserDataBench.Records:N0} rows inserted into a new SQLite file in one transaction",
            Ms(Report(s, nameof(UserDataBench.PlainInsert))), "< 2 s");
    }

    private static IEnumerable<Figure> FrameFigures(Summary s)
    {
        var empty = Report(s, nameof(FrameBench.EmptyFrame));
        var idle = Report(s, nameof(FrameBench.IdleHomeFrame));
        // One call draws 14 frames and declares them as its operations, so time and bytes are
        // already per frame, with the cost of restarting the fades spread over them.
        var fading = Report(s, nameof(FrameBench.FadingDetailFrame));
        const string reference = "a frame of an engine with nothing loaded";
        yield return new Figure("Frame", "idle home screen, CPU time a frame", Ms(idle), "ms", reference, Ms(empty), "< 0.5 ms");
        // When the empty engine allocates 0 bytes, Figure.Ratio is NaN, and the value has to be
        // read by itself against the target.
        yield return new Figure("Frame", "idle home screen, bytes allocated a frame", Bytes(idle), "B", reference, Bytes(empty), "0 B");
        yield return new Figure("Frame", "detail screen while every fade runs, CPU time a frame", Ms(fading), "ms", reference, Ms(empty), "< 0.5 ms");
        yield return new Figure("Frame", "detail screen while every fade runs, bytes allocated a frame", Bytes(fading), "B", reference, Bytes(empty), "0 B");
    }
}
