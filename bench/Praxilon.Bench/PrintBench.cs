using System.Diagnostics;

using Praxilon.Platform;
using Praxilon.Print;
using Praxilon.UserData;
using Stage.Text;

namespace Praxilon.Bench;

/// <summary>
/// A handout of every shipped examination (cover and one card each, pictures at print resolution) written to a file
/// on the export's worker thread while the headless home screen goes on running frames, against the same handout
/// only laid out (no PDF): what the PDF costs beyond the layout, and whether the frames kept coming meanwhile.
/// </summary>
public static class PrintBench
{
    public static IEnumerable<Figure> Measure()
    {
        using var world = new BenchWorld().OpenHome();
        var items = world.Home.m_pListItem.ToList();
        var user = new MemoryUserData();
        user.SetOwnValue(items[0].code, "Kvp", "115");
        user.SetNote(items[0].code, "Our department asks for the second breath.");
        var context = new PrintRequests.Context(PaperSize.A4, TUtil.GetAppVersion(), TUtil.GetDBVersion(), DateOnly.FromDateTime(DateTime.Now));
        var request = PrintRequests.Handout("Every examination", items, user, context);
        var fonts = world.Engine.Services.Require<IFontSet>();

        var layoutClock = Stopwatch.StartNew();
        var layout = new HandoutLayout(request, fonts);
        for (int i = 0; i < layout.PageCount; i++) layout.Page(i);
        double layoutSeconds = layoutClock.Elapsed.TotalSeconds;

        string file = Path.Combine(Path.GetTempPath(), $"praxilon-bench-handout-{Environment.ProcessId}.pdf");
        try
        {
            double before = 0;
            for (int i = 0; i < 100; i++)
            {
                var frame = Stopwatch.StartNew();
                world.Engine.Frame();
                before = Math.Max(before, frame.Elapsed.TotalMilliseconds);
            }
            var writer = new PdfHandoutWriter(fonts, world.Engine.Package, world.Engine.Log);
            var clock = Stopwatch.StartNew();
            var job = PdfExportJob.Start(writer, request, file, overwrite: true);
            int frames = 0;
            double longest = 0;
            while (!job.IsDone)
            {
                var frame = Stopwatch.StartNew();
                world.Engine.Frame();
                longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
                frames++;
                Thread.Sleep(1);
            }
            double seconds = clock.Elapsed.TotalSeconds;
            var result = job.Result!;
            long bytes = File.Exists(file) ? new FileInfo(file).Length : 0;
            string note = result.Ok ? $"{result.Pages} pages, {bytes / 1048576.0:0.0} MiB" : "not written: " + result.Message;
            yield return new Figure("Print", $"handout of all {items.Count} examinations written to a file", seconds, "s",
                "the same handout laid out only", layoutSeconds, "< 10 s", note);
            yield return new Figure("Print", "longest headless home frame while it was written", longest, "ms",
                "longest of 100 frames before", before, "< 16.7 ms", $"{frames} frames ran while the worker thread wrote");
        }
        finally
        {
            File.Delete(file);
        }
    }
}
