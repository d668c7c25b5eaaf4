using Praxilon.Platform;
using Praxilon.Tests.Content;
using Praxilon.Tests.Widgets;
using Praxilon.Workloads;
using Stage.Drawing;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// Pictures decoded at once share one budget: the pictures of a screen together, and the picture viewer's large
/// copies on their way. A picture's header is read before its file, and a picture beyond what is left never reaches
/// the decoder: it is shown as the empty 1 × 1 picture with an error line naming it.
/// </summary>
public sealed class PictureBudgetTests : IDisposable
{
    private readonly WidgetTestHost _host = new();
    private readonly CountingDecoder _decoder;

    public PictureBudgetTests()
    {
        AppEngine.Current = _host.Engine;
        _decoder = new CountingDecoder(_host.Textures.Decoder!);
        _host.Textures.Decoder = _decoder;
    }

    public void Dispose() => _host.Dispose();

    private sealed class CountingDecoder(IImageDecoder inner) : IImageDecoder
    {
        private int _calls;
        public int Calls => _calls;

        public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
        {
            Interlocked.Increment(ref _calls);
            return inner.Decode(encoded);
        }
    }

    private string Put(string name, byte[] bytes)
    {
        string relative = "Images/" + name;
        string full = Path.Combine(_host.AssetDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return relative;
    }

    public static TheoryData<string, Func<byte[]>[], int[]> Screens() => new()
    {
        // each claims the decoder's own per-picture limit: nine of them cost gigabytes when decoded at once
        { "nine headers claiming 8000 x 8000", Enumerable.Repeat<Func<byte[]>>(() => HostilePictures.HeaderOnlyPng(8000, 8000), 9).ToArray(), [0, 0, 0, 0, 0, 0, 0, 0, 0] },
        // 81 megapixels in all: the first four fit, in path order, whichever thread reads them
        { "nine whole pictures of 3000 x 3000", Enumerable.Repeat<Func<byte[]>>(() => HostilePictures.ZeroPng(3000, 3000), 9).ToArray(), [3000, 3000, 3000, 3000, 0, 0, 0, 0, 0] },
        { "a 16-bit picture weighs twice", [() => HostilePictures.ZeroPng(3000, 3000, 16), () => HostilePictures.ZeroPng(3000, 3000), () => HostilePictures.ZeroPng(3000, 3000), () => HostilePictures.ZeroPng(3000, 3000)], [3000, 3000, 3000, 0] },
        { "a refused picture leaves its pixels to the later ones", [() => HostilePictures.HeaderOnlyPng(100_000, 100_000), () => HostilePictures.ZeroPng(3000, 3000)], [0, 3000] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_pictures_of_a_screen_share_one_pixel_budget(string what, Func<byte[]>[] pictures, int[] shownWidths)
    {
        var paths = pictures.Select((make, i) => Put($"p{i}.png", make())).ToArray();
        int before = _host.Log.Entries.Count;

        var textures = PictureLoader.Load(paths, bDecode: false);

        var errors = _host.Log.Entries.Skip(before).Select(e => e.Text).ToArray();
        Assert.Equal(shownWidths, textures.Select(t => t!.Width == 1 ? 0 : t.Width).ToArray());
        var refused = paths.Where((_, i) => shownWidths[i] == 0).ToArray();
        Assert.Equal(refused.Length, errors.Length);
        for (int i = 0; i < refused.Length; i++)
            Assert.StartsWith($"TUtil: cannot decode {refused[i]}: it claims ", errors[i]);
        // a picture refused for its pixels was never decoded (the header-only ones would not decode anyway)
        Assert.True(_decoder.Calls == shownWidths.Count(w => w > 0), $"{what}: {_decoder.Calls} decodes");
        foreach (var t in textures) t?.Release();
        Assert.Equal(0, _host.Textures.LiveCount);
    }

    [Fact]
    public void A_scrambled_pictures_header_is_read_descrambled_so_the_budget_holds_for_it_too()
    {
        var paths = Enumerable.Range(0, 5).Select(i =>
        {
            var bytes = HostilePictures.ZeroPng(3000, 3000);
            Praxilon.Content.ImageScramble.Apply(bytes, Praxilon.Content.ImageScramble.CreateTable());
            return Put($"s{i}.png", bytes);
        }).ToArray();

        var textures = PictureLoader.Load(paths, bDecode: true);

        Assert.Equal([3000, 3000, 3000, 3000, 1], textures.Select(t => t!.Width).ToArray());
        Assert.StartsWith($"TUtil: cannot decode {paths[4]}: it claims 3000 x 3000 pixels", Assert.Single(_host.Errors));
        foreach (var t in textures) t?.Release();
    }

    [Fact]
    public void A_picture_file_beyond_its_limit_is_refused_and_a_jpeg_with_long_metadata_still_decodes()
    {
        var small = HostilePictures.ZeroPng(10, 10);
        // padding after the end chunk: the picture itself would decode
        byte[] padded = [.. small, .. new byte[(int)PictureLimits.Screen.FileBytes]];
        string huge = Put("huge.png", padded);
        var jpeg = File.ReadAllBytes(Directory.EnumerateFiles(Path.Combine(ContentPaths.AssetDir, "Images", "position"), "*.jpg", SearchOption.AllDirectories).First());
        // two application segments of 50 KB each put the frame header past the start read for the header
        var segment = new byte[50_000];
        segment[0] = 0xFF; segment[1] = 0xE2; segment[2] = (50_000 - 2) >> 8; segment[3] = (50_000 - 2) & 0xFF;
        string late = Put("late.jpg", [.. jpeg[..2], .. segment, .. segment, .. jpeg[2..]]);
        string plain = Put("plain.jpg", jpeg);

        var textures = PictureLoader.Load([huge, late, plain], bDecode: false);

        Assert.Equal((1, 1), (textures[0]!.Width, textures[0]!.Height));
        var error = Assert.Single(_host.Errors);
        Assert.Equal($"PackageReader: cannot read {huge}: it is {padded.Length:N0} bytes long, more than the 16 MB a picture may have", error);
        var (a, b) = ((Stage.Headless.HeadlessTexture)textures[1]!, (Stage.Headless.HeadlessTexture)textures[2]!);
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        Assert.True(a.Rgba.SequenceEqual(b.Rgba));
        Assert.Equal(2, _decoder.Calls);
        foreach (var t in textures) t?.Release();
    }

    [Fact]
    public void The_viewers_large_copies_on_their_way_share_a_budget_that_each_take_and_cancel_gives_back()
    {
        // 30 megapixels each: two fit in the viewer's budget at once, the third does not
        var paths = Enumerable.Range(0, 3).Select(i => Put($"large{i}.png", HostilePictures.HeaderOnlyPng(6000, 5000))).ToArray();
        PictureFetch[] StartAll()
        {
            var fetches = paths.Select(p => PictureFetch.Start(_host.Engine, p)).ToArray();
            Assert.True(SpinWait.SpinUntil(() => fetches.All(f => f.IsReady), TimeSpan.FromSeconds(10)));
            return fetches;
        }
        string[] TakeAll(PictureFetch[] fetches)
        {
            int before = _host.Log.Entries.Count;
            foreach (var f in fetches)
            {
                Assert.True(f.TryTake(out var texture));
                Assert.Null(texture);
            }
            return _host.Log.Entries.Skip(before).Select(e => e.Text).ToArray();
        }
        static void OneRefused(string[] lines)
        {
            Assert.Equal(3, lines.Length);
            Assert.Single(lines, l => l.Contains(": it claims 6000 x 5000 pixels, more than the 4 megapixels left of the 64 ", StringComparison.Ordinal));
        }

        OneRefused(TakeAll(StartAll()));
        // given up after their read: the cancels give the pixels back as the takes did
        foreach (var f in StartAll()) f.Cancel();
        OneRefused(TakeAll(StartAll()));
        // two of each round reached the decoder (and failed there: a header alone does not decode)
        Assert.Equal(6, _decoder.Calls);
    }
}
