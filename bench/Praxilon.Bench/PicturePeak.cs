using System.Diagnostics;
using System.Text.Json;

using Praxilon.Platform;
using Praxilon.Workloads;
using Stage.Headless;
using Stage.Platform;
using Stage.Raylib;

namespace Praxilon.Bench;

/// <summary>
/// The most memory one screen's pictures cost while they are read and decoded at once, as the detail screen does:
/// hostile pictures (small files claiming large pictures) under one screen's budget, against the same files with a
/// per-picture cap only (the former way), and the shipped pictures under both. Each case runs in a process of its own,
/// whose resident peak (VmHWM) is set back just before the load, so a case measures nothing of another.
/// </summary>
public static class PicturePeak
{
    public const string Verb = "picture-peak";

    private sealed record Case(string Name, string What, Func<byte[][]> Files);

    private static readonly Case[] Cases =
    {
        new("claim8000", "nine PNGs of 8000 × 8000 (all zero, 250 KB a file)", () => Nine(HostilePictures.ZeroPng(8000, 8000))),
        new("deep", "nine 16-bit PNGs of 4000 × 4000 (all zero)", () => Nine(HostilePictures.ZeroPng(4000, 4000, 16))),
        new("shipped", "the nine shipped pictures of the richest examination", ShippedNine),
    };

    // the per-picture cap of the decoder alone: what every picture had before one screen's pictures shared a budget
    private static readonly PictureLimits PerPictureOnly = new(PackageReader.DefaultLimit, long.MaxValue, "(no screen budget)");

    public static IEnumerable<Figure> Launch()
    {
        foreach (var c in Cases)
        {
            var bounded = RunChild(c.Name, "screen");
            var former = RunChild(c.Name, "per-picture");
            yield return new Figure("Pictures", $"peak memory of one screen's pictures: {c.What}", Get(bounded, "peak") / 1048576.0, "MiB",
                "the same with a per-picture cap only (the former way)", Get(former, "peak") / 1048576.0, c.Name == "shipped" ? "the same" : "bounded",
                $"{Get(bounded, "shown"):0} of 9 shown (former: {Get(former, "shown"):0}); the load {Get(bounded, "ms"):0} ms (former: {Get(former, "ms"):0} ms)");
        }
    }

    private static double Get(Dictionary<string, double> m, string key) => m.TryGetValue(key, out var v) ? v : double.NaN;

    private static Dictionary<string, double> RunChild(string name, string limits)
    {
        string output = Path.Combine(Path.GetTempPath(), $"praxilon-picture-peak-{Environment.ProcessId}-{name}-{limits}.json");
        var psi = new ProcessStartInfo(WindowProbe.DotnetHost()) { UseShellExecute = false };
        psi.ArgumentList.Add(typeof(PicturePeak).Assembly.Location);
        foreach (var a in new[] { Verb, name, limits, output }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            if (!p.WaitForExit(TimeSpan.FromMinutes(3))) p.Kill(entireProcessTree: true);
        }
        try
        {
            var m = JsonSerializer.Deserialize<Dictionary<string, double>>(File.ReadAllText(output)) ?? new();
            File.Delete(output);
            return m;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return new();
        }
    }

    /// <summary>In the child: writes the pictures, loads them once to warm up, then once measured.</summary>
    public static int Run(string[] args)
    {
        var c = Cases.Single(k => k.Name == args[0]);
        var limits = args[1] == "screen" ? PictureLimits.Screen : PerPictureOnly;
        string root = Directory.CreateTempSubdirectory("praxilon-picture-peak-").FullName;
        try
        {
            string assets = Path.Combine(root, "assets");
            var files = c.Files();
            var paths = new string[files.Length];
            for (int i = 0; i < files.Length; i++)
            {
                paths[i] = $"Images/set/p{i}.png";
                Directory.CreateDirectory(Path.Combine(assets, "Images", "set"));
                File.WriteAllBytes(Path.Combine(assets, paths[i]), files[i]);
            }
            File.WriteAllBytes(Path.Combine(assets, "Images", "set", "small.png"), HostilePictures.ZeroPng(16, 16));
            var engine = HeadlessHost.Create(new HostPaths(Path.Combine(root, "data"), assets, Path.Combine(root, "config"), BenchWorld.SceneDir),
                decoder: new RaylibImageDecoder());
            AppComponents.Install(engine);
            AppEngine.Current = engine;
            // the decoder, the picture threads and the code are made ready on a picture that costs nothing
            foreach (var t in PictureLoader.Load(Enumerable.Repeat("Images/set/small.png", 9).ToArray(), false, limits)) t?.Release();
            files = null;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

            long before = ProcMemory.Resident();
            bool reset = ProcMemory.ResetPeak();
            var clock = Stopwatch.StartNew();
            var textures = PictureLoader.Load(paths, false, limits);
            double ms = clock.Elapsed.TotalMilliseconds;
            long peak = (reset ? ProcMemory.Peak() : null) ?? ProcMemory.Resident();
            int shown = textures.Count(t => t is { Width: > 1 });
            foreach (var t in textures) t?.Release();
            engine.Services.Get<Stage.Drawing.IBackend>()?.Dispose();
            File.WriteAllText(args[2], JsonSerializer.Serialize(new Dictionary<string, double>
            {
                ["peak"] = peak - before, ["shown"] = shown, ["ms"] = ms, ["resetPeak"] = reset ? 1 : 0,
            }));
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static byte[][] Nine(byte[] file) => Enumerable.Repeat(file, 9).ToArray();

    private static byte[][] ShippedNine()
    {
        // the examination with the most picture files, found as the detail screen's benchmark finds it
        using var world = new BenchWorld().OpenHome();
        var item = BenchWorld.RichestItem(world.Home.m_pListItem);
        return BenchWorld.PictureFiles(item).Where(File.Exists).Select(File.ReadAllBytes).ToArray();
    }
}
