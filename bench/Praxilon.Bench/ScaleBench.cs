using System.Diagnostics;
using System.Globalization;

using Praxilon.UserData;
using Stage.Scenes;
using Praxilon.Workloads;
using Stage.Headless;
using Stage.Platform;

namespace Praxilon.Bench;

/// <summary>
/// The home screen, search and the user's database at many times the shipped size: a generated catalogue of 10,000
/// examinations (as LoadDB's) with a user file of 50,000 records, each frame against the frame budget at 60 FPS;
/// and the cost per row as the size grows, from 1,000 to 100,000 rows, against the cost at 1,000 (flat means a
/// hundred times the rows costs a hundred times the time, no more).
/// </summary>
public static class ScaleBench
{
    public const int Exams = 10_000;
    public const int UserRecords = 50_000;
    private const double Budget = 1000.0 / 60;
    private static readonly DateTime Now = new(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc);

    public static IEnumerable<Figure> Measure(bool quick)
    {
        var figures = new List<Figure>();
        string root = Directory.CreateTempSubdirectory("praxilon-scale-").FullName;
        try
        {
            HomeFrames(root, figures, quick);
            Search(figures, quick);
            UserFile(root, figures);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        return figures;
    }

    private static void HomeFrames(string root, List<Figure> figures, bool quick)
    {
        using var world = new BenchWorld(GeneratedCatalogue.WithRows(Exams, unique: true));
        // the user's file of 50,000 records is the one the home screen's entries read
        string folder = Path.Combine(root, "home-user");
        Directory.CreateDirectory(folder);
        var (store, _) = UserDataStartup.OpenIn(folder, new PlatformLog());
        using var file = (UserDatabase)store;
        Fill(file, root, UserRecords);
        UserDataService.Of(world.Engine).Use(file);
        var load = Stopwatch.StartNew();
        Praxilon.Platform.AppEngine.Current = world.Engine;
        // as in a window: the screen shows its catalogue on the frame its read on the worker thread ends, not waiting
        Stage.Frame.BackgroundLoads.Of(world.Engine).WaitAtStart = false;
        if (!world.Engine.Scenes.LoadNow("Home")) throw new InvalidOperationException("Home did not load");
        double sceneMs = load.Elapsed.TotalMilliseconds;
        // the first frame starts the screen; the catalogue's read runs on a worker thread since the scene loaded
        var first = Stopwatch.StartNew();
        world.Engine.Frame();
        double firstMs = first.Elapsed.TotalMilliseconds;
        // the frames until the list shows: the one that takes the read fills the catalogue and lists the first groups
        var catalogue = Praxilon.Catalogue.CatalogueService.Of(world.Engine).Current ?? throw new InvalidOperationException("no catalogue");
        var untilShown = new List<double>();
        while (!catalogue.IsFilled && load.Elapsed.TotalSeconds < 30)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Engine.Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            untilShown.Add(ms);
            // paced as a window's frames are, a 60th of a second apart: the read is not asked to finish sooner
            if (!catalogue.IsFilled && ms < Budget) Thread.Sleep(TimeSpan.FromMilliseconds(Budget - ms));
        }
        double shownMs = load.Elapsed.TotalMilliseconds;
        if (catalogue.Items.Count != Exams) throw new InvalidOperationException($"the catalogue has {catalogue.Items.Count} of {Exams} examinations: " + string.Join(" | ", world.Log.Texts()));
        // 30 frames more let the home screen settle in (its check mark's fade)
        world.Engine.Frames(30);
        // the open includes the 30 frames the check mark's fade takes
        double loadMs = load.Elapsed.TotalMilliseconds;
        int frames = quick ? 120 : 600;
        // the frames right after the open still build what the list shows; then it is idle
        var settling = Time(150, () => world.Engine.Frame());
        var idle = Time(frames, () => world.Engine.Frame());
        var driver = new TestDriver(world.Engine);
        driver.MovePointer(driver.CenterOf("SelectClass2"));
        bool down = true;
        int n = 0;
        // the group list scrolled a notch each frame (the wheel's frame), turning every 40 frames
        var scroll = Time(frames, () =>
        {
            if (++n % 40 == 0) down = !down;
            driver.WheelAtPointer(0, down ? -1 : 1);
        });
        figures.Add(new Figure("Scale", $"the home screen's first frame (its start), {Exams:N0} examinations, {UserRecords:N0} user records", firstMs, "ms",
            "a frame's budget at 60 FPS", Budget, "", $"the scene's load before it {sceneMs:0} ms; the catalogue is read and the search index built on worker threads meanwhile"));
        figures.Add(new Figure("Scale", $"home screen frames until its list shows, {Exams:N0} examinations, {UserRecords:N0} user records", untilShown.Count == 0 ? 0 : untilShown.Max(), "ms",
            "a frame's budget at 60 FPS", Budget, "within the budget", $"longest of {untilShown.Count} paced at 60 FPS ({string.Join(", ", untilShown.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)))} ms; the last fills the catalogue and lists the first groups); the list shown {shownMs - sceneMs:0} ms after the scene's load"));
        figures.Add(new Figure("Scale", $"home screen frames just after the open, {Exams:N0} examinations (every text its own), {UserRecords:N0} user records", settling.Longest, "ms",
            "a frame's budget at 60 FPS", Budget, "within the budget", $"longest of the 150 after the list showed and 30 more; median {settling.Median:0.000} ms"));
        figures.Add(new Figure("Scale", $"idle home screen frame, {Exams:N0} examinations, {UserRecords:N0} user records", idle.Longest, "ms",
            "a frame's budget at 60 FPS", Budget, "within the budget", $"longest of {frames}; median {idle.Median:0.000} ms (shipped content: see Frame)"));
        figures.Add(new Figure("Scale", $"home screen frame while its group list of {Exams / GeneratedCatalogue.RowsPerGroup:N0} groups scrolls", scroll.Longest, "ms",
            "a frame's budget at 60 FPS", Budget, "within the budget", $"longest of {frames}; median {scroll.Median:0.000} ms; the open and its 30 frames took {loadMs:0} ms"));
        if (world.Log.Texts().FirstOrDefault() is { } trouble) figures[^1] = figures[^1] with { Extra = figures[^1].Extra + "; log: " + trouble };
    }

    private static void Search(List<Figure> figures, bool quick)
    {
        double? small = null;
        foreach (int rows in new[] { 1_000, 10_000, 100_000 })
        {
            var workload = new SearchKeystrokeWorkload(rows);
            var keys = SearchKeystrokeWorkload.Keystrokes;
            foreach (var k in keys) workload.Keystroke(k);
            var per = new List<double>();
            double longest = 0;
            for (int round = 0; round < (quick ? 3 : 10); round++)
            {
                long t0 = Stopwatch.GetTimestamp();
                foreach (var k in keys)
                {
                    long k0 = Stopwatch.GetTimestamp();
                    workload.Keystroke(k);
                    longest = Math.Max(longest, Stopwatch.GetElapsedTime(k0).TotalMilliseconds);
                }
                per.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / keys.Length);
            }
            double mean = Median(per);
            double perRow = mean * 1e6 / rows;
            small ??= perRow;
            figures.Add(new Figure("Scale", $"search keystroke, {rows:N0} rows, cost a row", perRow, "ns", "the same at 1,000 rows", small.Value,
                rows == 100_000 ? "≤ 1.3×" : "", $"{mean:0.000} ms a keystroke (budget {Budget:0.0} ms); slowest keystroke {longest:0.00} ms"));
        }
    }

    private static void UserFile(string root, List<Figure> figures)
    {
        double? small = null;
        foreach (int records in new[] { 1_000, 10_000, UserRecords, 100_000 })
        {
            string folder = Path.Combine(root, "user-" + records.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var log = new PlatformLog();
            {
                var (store, _) = UserDataStartup.OpenIn(folder, log);
                using var file = (UserDatabase)store;
                Fill(file, root, records);
            }
            // the start's open: the file checked and read whole into the copy that answers every read
            var times = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var (store, _) = UserDataStartup.OpenIn(folder, log);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                ((IDisposable)store).Dispose();
            }
            double open = Median(times);
            double perRecord = open * 1000.0 / records;
            small ??= perRecord;
            figures.Add(new Figure("Scale", $"user.db of {records:N0} records opened at start, cost a record", perRecord, "µs", "the same at 1,000 records", small.Value,
                records == 100_000 ? "≤ 1.3×" : "", $"{open:0.0} ms the open"));
        }
    }

    /// <summary>Records of four kinds (a favourite, an own kVp, a note, a practice card) for a quarter as many examinations, through an import.</summary>
    private static void Fill(UserDatabase file, string root, int records)
    {
        var source = new MemoryUserData();
        for (int i = 0; i < records / 4; i++)
        {
            string code = "E" + i.ToString(CultureInfo.InvariantCulture);
            source.SetFavourite(code, true);
            source.SetOwnValue(code, "Kvp", (60 + i % 50).ToString(CultureInfo.InvariantCulture));
            source.SetNote(code, $"Note {i}: hold the breath, check the markers, the department's own way of doing it.");
            source.SaveCard(new PracticeCard($"recall/{code}/Kvp", 1 + i % 5, Now.AddDays(i % 9), Now, i % 7, i % 3));
        }
        string export = Path.Combine(root, $"export-{records}-{Guid.NewGuid():N}.json");
        var written = UserDataExport.WriteJson(source, export, "bench", [], Now);
        if (!written.Ok) throw new InvalidOperationException(written.Message);
        var result = UserDataImport.FromFile(export, file, null, Now);
        if (result.Report is null) throw new InvalidOperationException(result.Message);
        File.Delete(export);
    }

    private static (double Longest, double Median) Time(int count, Action frame)
    {
        var times = new List<double>(count);
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return (times.Count == 0 ? 0 : times.Max(), Median(times));
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
