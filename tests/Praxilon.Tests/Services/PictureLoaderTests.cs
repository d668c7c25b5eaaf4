/*
 * Compares pictures loaded as a batch with the same paths loaded singly, on made-up files, good
 * and bad, and on shipped ones. BothWays runs the two loads and cuts out each one's log lines;
 * AssertSame then compares presence, size and pixels. The loaders take no engine argument, so
 * AppEngine.Current has to be set before they are called. Textures are released by the tests,
 * which check that none stay alive.
 */
using Praxilon.Platform;
using Praxilon.Screens.Detail;
using Praxilon.Tests.Content;
using Praxilon.Tests.Widgets;
using Stage.Drawing;
using Stage.Headless;
using Stage.Platform;
using Stage.Raylib;

namespace Praxilon.Tests.Services;

/// <summary>
/// Reading and decoding the pictures at once must give exactly what one <see cref="TUtil.GetPathTexture"/> call per
/// path in turn gives: the same textures (none, 1 × 1 or the decoded pixels) and the same log lines in the same order.
/// </summary>
public sealed class PictureLoaderTests : IDisposable
{
    private readonly WidgetTestHost _host = new();

    public PictureLoaderTests() => AppEngine.Current = _host.Engine;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Copies the pixels out, so that pictures can still be compared after their textures are
    /// released. No texture gives null.
    /// </summary>
    private static (int Width, int Height, byte[] Pixels)? Snapshot(Texture? t) =>
        t is HeadlessTexture h ? (h.Width, h.Height, h.Rgba.ToArray()) : null;

    /// <summary>Loads the paths both ways and returns what each gave and logged.</summary>
    private (List<(int, int, byte[])?> Together, List<(int, int, byte[])?> OneByOne, string[] TogetherLog, string[] OneByOneLog) BothWays(string[] paths)
    {
        // The log is shared by both loads, so the count before each marks where its own lines
        // begin.
        int before = _host.Log.Entries.Count;
        var together = PictureLoader.Load(paths, bDecode: false);
        var togetherLog = _host.Log.Entries.Skip(before).Select(e => e.Level + " " + e.Text).ToArray();
        before = _host.Log.Entries.Count;
        var oneByOne = paths.Select(p => TUtil.GetPathTexture(p, false)).ToArray();
        var oneByOneLog = _host.Log.Entries.Skip(before).Select(e => e.Level + " " + e.Text).ToArray();
        var a = together.Select(Snapshot).ToList();
        var b = oneByOne.Select(Snapshot).ToList();
        foreach (var t in together.Concat(oneByOne)) t?.Release();
        return (a, b, togetherLog, oneByOneLog);
    }

    private static void AssertSame(List<(int, int, byte[])?> expected, List<(int, int, byte[])?> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].HasValue, actual[i].HasValue);
            // Presence is already known to be equal here, so this skips only pairs in which
            // neither side has a picture.
            if (expected[i] is not { } e || actual[i] is not { } a) continue;
            Assert.Equal((e.Item1, e.Item2), (a.Item1, a.Item2));
            Assert.True(e.Item3.AsSpan().SequenceEqual(a.Item3), $"picture {i} has other pixels");
        }
    }

    [Fact]
    public void Missing_empty_undecodable_refused_and_good_files_come_out_as_one_by_one_with_the_same_log_in_order()
    {
        Directory.CreateDirectory(Path.Combine(_host.AssetDir, "Images"));
        File.WriteAllBytes(Path.Combine(_host.AssetDir, "Images", "empty.png"), []);
        File.WriteAllBytes(Path.Combine(_host.AssetDir, "Images", "noise.jpg"), [0xFF, 0xD8, 0xFF, 1, 2, 3, 4, 5]);
        using (var file = File.Create(Path.Combine(_host.AssetDir, "Images", "good.png")))
            PngWriter.Write(file, 2, 1, [200, 10, 10, 255, 10, 200, 10, 128]);
        // The good picture is listed twice, at both ends, so that a result put in the wrong place
        // or shared between two entries would show.
        string[] paths =
        [
            "Images/good.png", "../outside-1.png", "Images/missing.jpg", "Images/empty.png", "Images/noise.jpg",
            "Images/../../outside-2.png", "Images/good.png",
        ];

        var (together, oneByOne, togetherLog, oneByOneLog) = BothWays(paths);

        AssertSame(oneByOne, together);
        Assert.Equal(oneByOneLog, togetherLog);
        // Seven paths leave three lines. The missing and the empty file stand between outside-1
        // and noise.jpg yet log nothing.
        Assert.Equal(3, togetherLog.Length);
        Assert.Contains("outside-1", togetherLog[0]);
        Assert.Contains("Images/noise.jpg", togetherLog[1]);
        // Refused and missing paths give no texture, whereas the empty and the undecodable file
        // give one of 1 × 1.
        Assert.Equal([true, false, false, true, true, false, true], together.Select(t => t.HasValue).ToArray());
        Assert.Equal((1, 1), (together[3]!.Value.Item1, together[3]!.Value.Item2));
        Assert.Equal((1, 1), (together[4]!.Value.Item1, together[4]!.Value.Item2));
        Assert.Equal(0, _host.Textures.LiveCount);
    }

    [Theory]
    [InlineData("batch")]
    [InlineData("fetch")]
    public void A_texture_can_have_its_picture_read_again_from_the_file_and_a_file_gone_bad_gives_none(string way)
    {
        Directory.CreateDirectory(Path.Combine(_host.AssetDir, "Images"));
        string file = Path.Combine(_host.AssetDir, "Images", "again.png");
        using (var stream = File.Create(file))
            PngWriter.Write(stream, 2, 1, [200, 10, 10, 255, 10, 200, 10, 128]);

        // The missing second path makes this a batch of mixed results; the picture that loaded
        // must still be able to read its file again.
        var texture = (HeadlessTexture)(way == "batch" ? PictureLoader.Load(["Images/again.png", "Images/missing.png"], bDecode: false)[0]! : Fetched("Images/again.png"));
        var reread = Assert.IsType<Func<DecodedImage?>>(texture.Reread);
        var again = reread();
        Assert.NotNull(again);
        Assert.Equal((2, 1), (again.Width, again.Height));
        Assert.True(again.FullLevel.SequenceEqual(texture.Rgba), "read again, the picture has other pixels");

        // The bytes begin like a JPEG but hold no picture. Reading again then gives null, not the
        // 1 × 1 texture of a first load, and so does a deleted file, without an exception.
        File.WriteAllBytes(file, [0xFF, 0xD8, 0xFF, 1, 2, 3]);
        Assert.Null(reread());
        File.Delete(file);
        Assert.Null(reread());
        texture.Release();
    }

    private Texture Fetched(string path)
    {
        var fetch = PictureFetch.Start(_host.Engine, path);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Texture? texture;
        while (!fetch.TryTake(out texture) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
        // Running out of the ten seconds and a fetch that ends without a texture both arrive here
        // as null.
        return texture ?? throw new InvalidOperationException("the fetch gave no texture");
    }

    [Fact]
    public void The_shipped_pictures_of_every_region_decode_to_the_same_pixels_as_one_by_one()
    {
        var asset = new DirectoryInfo(ContentPaths.AssetDir);
        Assert.True(asset.Exists, "the built content is missing");
        // one examination per region folder, each with all the pictures it ships
        var codes = Directory.GetDirectories(Path.Combine(asset.FullName, "Images", "position"))
            .Select(dir => (Folder: Path.GetFileName(dir), Code: Path.GetFileNameWithoutExtension(Directory.GetFiles(dir, "*_2.jpg").Order().First())[..^2]))
            .ToArray();
        // One code for each of five region folders. It is the file name without its last two
        // characters, so a name of the form X_2.jpg gives X.
        Assert.Equal(5, codes.Length);

        // This engine reads the shipped content with the Raylib decoder and has data and
        // configuration folders of its own, apart from those of the test's host.
        var engine = HeadlessHost.Create(new HostPaths(Path.Combine(_host.Root, "data2"), asset.FullName, Path.Combine(_host.Root, "config2"), _host.SceneDir),
            decoder: new RaylibImageDecoder());
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        // From here on the loaders use this engine in place of the one set in the constructor.
        AppEngine.Current = engine;
        var textures = engine.Services.Require<HeadlessBackend>().TextureFactory;
        foreach (var (folder, code) in codes)
        {
            var paths = PictureSet.Paths(folder, code);
            var together = PictureLoader.Load(paths, bDecode: false);
            var oneByOne = paths.Select(p => TUtil.GetPathTexture(p, false)).ToArray();
            AssertSame(oneByOne.Select(Snapshot).ToList(), together.Select(Snapshot).ToList());
            // Without this, two loads that both found nothing would count as equal.
            Assert.Contains(together, t => t is { Width: > 1 });
            foreach (var t in together.Concat(oneByOne)) t?.Release();
        }
        Assert.Equal(0, textures.LiveCount);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }
}
