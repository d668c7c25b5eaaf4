/*
 * Checks how TUtil turns picture files into textures and sprites, how it swaps them on widgets,
 * and what its cache string and file path helpers return. xUnit builds a new instance per test
 * case, so the constructor gives each case its own host and recording decoder and points the
 * static AppEngine.Current at that host before TUtil is called. The loading cases put files on
 * disk, load them through TUtil and judge the outcome by texture size, by the bytes that reached
 * the decoder, by error lines and by the count of live textures.
 */
using System.Numerics;
using System.Text.RegularExpressions;

using Praxilon.Content;
using Praxilon.Platform;
using Praxilon.Tests.Widgets;
using Stage.Drawing;
using Stage.Headless;
using Stage.Platform;
using Stage.Primitives;
using Stage.Raylib;
using Stage.Widgets;

namespace Praxilon.Tests.Services;

public sealed class ImagesTests : IDisposable
{
    /// <summary>Decodes "FAKE" + width + height and keeps every byte array it was given.</summary>
    private sealed class RecordingDecoder : IImageDecoder
    {
        /// <summary>
        /// Gains one entry per Decode call, so its count tells how often decoding ran and its
        /// entries show the bytes as they were after any descrambling.
        /// </summary>
        public List<byte[]> Seen { get; } = new();

        public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
        {
            // Recorded before the header check, so undecodable input is seen too. The span is
            // valid only during the call, so its bytes are copied.
            Seen.Add(encoded.ToArray());
            // The length test comes first because bytes 4 and 5 are read below; null means the
            // input cannot be decoded.
            if (encoded.Length < 6 || !encoded[..4].SequenceEqual("FAKE"u8)) return null;
            // Four bytes per pixel, so a 4 by 3 picture carries 48.
            return new DecodedImage(encoded[4], encoded[5], new byte[encoded[4] * encoded[5] * 4]);
        }
    }

    private readonly WidgetTestHost _host = new();
    private readonly RecordingDecoder _decoder = new();

    public ImagesTests()
    {
        // Must be in place before a test loads anything, or the made-up format would go to another
        // decoder.
        _host.Textures.Decoder = _decoder;
        AppEngine.Current = _host.Engine;
    }

    public void Dispose() => _host.Dispose();

    private string WriteAsset(string relativePath, byte[] bytes)
    {
        string full = Path.Combine(_host.AssetDir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    /// <summary>
    /// Position i holds i * 7 + 3 cut to a byte: 3, 10, 17, and at position 37 the sum 262 wraps to
    /// 6. Neighbours differ, so a changed or shifted byte shows up.
    /// </summary>
    private static byte[] Pattern(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 3)).ToArray();

    /// <summary>
    /// Lays the six-byte header that RecordingDecoder reads over a pattern, so length must be at
    /// least 6.
    /// </summary>
    private static byte[] FakePicture(byte width, byte height, int length = 64)
    {
        var bytes = Pattern(length);
        "FAKE"u8.CopyTo(bytes);
        bytes[4] = width;
        bytes[5] = height;
        return bytes;
    }

    /// <summary>
    /// Descrambling is an XOR with a fixed table and so its own inverse: applying it to plain bytes
    /// gives the scrambled form. The clone leaves the caller's array alone.
    /// </summary>
    private static byte[] Scrambled(byte[] plain)
    {
        var copy = (byte[])plain.Clone();
        ImageScramble.Apply(copy, ImageScramble.CreateTable());
        return copy;
    }

    private IEnumerable<string> Errors() => _host.Log.Texts(LogLevel.Error);

    /// <summary>
    /// Length 10 ends far before the limit at 554 and length 1000 runs past it, so both a short
    /// file and the untouched tail are covered.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(1000)]
    public void Descrambling_changes_only_the_even_positions_up_to_554_each_by_its_table_entry(int length)
    {
        var original = Pattern(length);
        WriteAsset("Images/s.png", original);

        // The pattern has no FAKE header, so the decoder returns null; a texture still comes back,
        // and the recorded bytes are what the test is after.
        var texture = TUtil.GetPathTexture("Images/s.png", true);

        Assert.NotNull(texture);
        var seen = Assert.Single(_decoder.Seen);
        var table = ImageScramble.CreateTable();
        for (int i = 0; i < length; i++)
        {
            byte expected = i % 2 == 0 && i <= 554 ? (byte)(original[i] ^ table[i & 6]) : original[i];
            Assert.True(expected == seen[i], $"position {i}: expected {expected}, got {seen[i]}");
        }
        // the file itself is left as it is
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(_host.AssetDir, "Images/s.png")));
    }

    [Fact]
    public void Each_even_position_is_combined_with_the_table_entry_at_position_and_6()
    {
        var bytes = new byte[1000];
        // Applied to zeros, the XOR leaves the table entry itself, so the result shows which entry
        // each position took.
        ImageScramble.Apply(bytes, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });

        // 8 & 6 is 0, which picks the entry 1; for position 14 below, 14 & 6 is 6, which picks 7.
        // The mask yields only 0, 2, 4 or 6, so the entries at odd indexes go unused.
        Assert.Equal(1, bytes[8]);
        Assert.Equal(7, bytes[14]);
        Assert.Equal(1, bytes[0]);
        Assert.Equal(3, bytes[2]);
        // The last position changed: 554 & 6 is 2, giving entry 3. Position 556 is already
        // outside.
        Assert.Equal(3, bytes[554]);
        Assert.Equal(0, bytes[556]);
        // The even positions from 0 to 554 number 554 / 2 + 1 = 278, and no table entry is zero,
        // so each of them counts.
        Assert.Equal(278, bytes.Count(b => b != 0));
        Assert.Equal(8, ImageScramble.CreateTable().Length);
    }

    [Fact]
    public void A_scrambled_picture_decodes_after_descrambling_and_gives_its_size()
    {
        WriteAsset("Images/x.png", Scrambled(FakePicture(4, 3)));

        var texture = TUtil.GetPathTexture("Images/x.png", true)!;

        Assert.Equal((4, 3), (texture.Width, texture.Height));
    }

    [Fact]
    public void Bytes_that_do_not_decode_still_give_a_texture_and_an_empty_file_gives_1x1_without_decoding()
    {
        WriteAsset("Images/x.png", Scrambled(FakePicture(4, 3)));
        WriteAsset("Images/empty.png", Array.Empty<byte>());

        // Loaded without descrambling, the header stays garbled and the decoder gives null, which
        // leads to the 1 by 1 texture.
        var undecodable = TUtil.GetPathTexture("Images/x.png", false);
        // Counted between the two loads, so the later comparison shows that the empty file added
        // no Decode call.
        int decodes = _decoder.Seen.Count;
        var empty = TUtil.GetPathTexture("Images/empty.png", true);

        Assert.Equal((1, 1), (undecodable!.Width, undecodable.Height));
        Assert.Equal((1, 1), (empty!.Width, empty.Height));
        Assert.Equal(decodes, _decoder.Seen.Count);
        Assert.Equal(2, _host.Textures.LiveCount);
        // the undecodable file is named in an error line; the empty one was never decoded
        Assert.Contains("Images/x.png", Assert.Single(Errors()));
    }

    [Fact]
    public void An_absent_file_gives_none_and_logs_nothing()
    {
        Assert.Null(TUtil.GetPathTexture("Images/arrow/none.png", false));
        Assert.Null(TUtil.GetPathSprite("Images/none.png", false));
        Assert.Empty(Errors());
        Assert.Equal(0, _host.Textures.LiveCount);
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("Images/../../outside.png")]
    [InlineData("/etc/hostname")]
    public void A_path_leaving_the_asset_folder_gives_none_with_an_error_naming_it(string path)
    {
        // Real files lie outside the asset folder, so null for the climbing paths cannot be put
        // down to a missing file. An absent file logs nothing, which makes the error line the sign
        // of a refusal.
        File.WriteAllBytes(Path.Combine(_host.Root, "outside.png"), FakePicture(2, 2));
        File.WriteAllBytes(Path.Combine(_host.Root, "outside.dat"), FakePicture(2, 2));

        Assert.Null(TUtil.GetPathTexture(path, false));
        Assert.Contains(Errors(), e => e.Contains(path, StringComparison.Ordinal));

        // Cleared so that the single error counted below comes from the sprite call alone.
        _host.Log.Clear();
        Assert.Null(TUtil.GetPathSprite(path, false));
        var error = Assert.Single(Errors());
        // The sprite loader swaps the extension before the path is checked, so "../outside.png" is
        // reported with outside.dat.
        Assert.Contains(Path.GetFileNameWithoutExtension(path) + ".dat", error);
        Assert.Equal(0, _host.Textures.LiveCount);
    }

    [Fact]
    public void A_sprite_is_read_from_the_dat_path_without_spaces_and_covers_the_whole_texture_around_its_centre()
    {
        // A decoy at the path with its spaces kept: 9 by 9 would show that the wrong file was
        // read, 6 by 4 that the squeezed path was.
        WriteAsset("Images/my folder/front view.dat", FakePicture(9, 9));
        WriteAsset("Images/myfolder/frontview.dat", Scrambled(FakePicture(6, 4)));

        var sprite = TUtil.GetPathSprite("Images/my folder/front view.png", true);

        Assert.NotNull(sprite);
        Assert.Equal(new RectF(0, 0, 6, 4), sprite!.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal((6, 4), (sprite.Texture.Width, sprite.Texture.Height));
    }

    [Fact]
    public void A_sprite_is_found_in_an_asset_folder_whose_path_has_spaces_and_refused_where_its_squeezed_name_climbs_out()
    {
        string assets = Path.Combine(_host.Root, "my assets");
        Directory.CreateDirectory(assets);
        File.WriteAllBytes(Path.Combine(assets, "a.dat"), FakePicture(3, 2));
        File.WriteAllBytes(Path.Combine(_host.Root, "b.dat"), FakePicture(2, 2));
        // A second engine is needed because the asset folder is fixed in the paths given at
        // creation. It has its own log, so the host's sink is added below for Errors() to see its
        // lines.
        var engine = HeadlessHost.Create(new HostPaths(_host.Root, assets, _host.Root, _host.Root),
            decoder: new RaylibImageDecoder());
        AppEngine.Install(engine);
        engine.Log.AddSink(_host.Log);

        // the folder keeps its space ("myassets" does not exist); the fake bytes decode to the 1 x 1 fallback
        Assert.NotNull(TUtil.GetPathSprite("a.png", false));
        Assert.DoesNotContain(Errors(), e => e.Contains("refused", StringComparison.Ordinal));

        // ". ./b" loses its space and climbs out of the folder: refused, and the error names the path refused
        Assert.Null(TUtil.GetPathSprite(". ./b.png", false));
        Assert.Contains(Errors(), e => e.Contains("refused", StringComparison.Ordinal) && e.Contains(assets + "/../b.dat", StringComparison.Ordinal));
    }

    [Fact]
    public void Set_image_releases_the_replaced_texture_only_when_asked()
    {
        _host.Load("""{ "name": "Pic", "components": [ { "type": "RawImage" } ] }""");
        var raw = _host.Find("Pic").GetComponent<RawImage>()!;
        var factory = _host.Textures;
        var a = factory.Create(1, 1);
        var b = factory.Create(1, 1);
        var c = factory.Create(1, 1);

        // Nothing was shown before, so there is nothing to release and all three textures stay
        // live.
        TUtil.SetImage(raw, a, true);
        Assert.Equal(3, factory.LiveCount);
        TUtil.SetImage(raw, b, true);
        Assert.True(a.IsReleased);
        Assert.Same(b, raw.Texture);
        TUtil.SetImage(raw, c, false);
        Assert.False(b.IsReleased);
        // Setting the texture already shown must not release it, even when asked, or the widget
        // would be left with a dead one.
        TUtil.SetImage(raw, c, true);
        Assert.False(c.IsReleased);
        TUtil.SetImage(raw, null, true);
        Assert.True(c.IsReleased);
        Assert.Null(raw.Texture);
        // Only b is left, because it was replaced with the flag off.
        Assert.Equal(1, factory.LiveCount);
    }

    [Fact]
    public void Set_image_on_an_image_releases_the_texture_of_the_replaced_sprite_only_when_asked()
    {
        _host.Load("""{ "name": "Pic", "components": [ { "type": "Image" } ] }""");
        var image = _host.Find("Pic").GetComponent<Image>()!;
        var factory = _host.Textures;
        var first = Sprite.Create(factory.Create(2, 2));
        var second = Sprite.Create(factory.Create(2, 2));
        var third = Sprite.Create(factory.Create(2, 2));

        TUtil.SetImage(image, first, true);
        TUtil.SetImage(image, second, true);
        Assert.True(first.Texture.IsReleased);
        Assert.Same(second, image.Sprite);
        TUtil.SetImage(image, third, false);
        Assert.False(second.Texture.IsReleased);
        // Clearing the image counts as a replacement, so the third sprite's texture goes as well.
        TUtil.SetImage(image, null, true);
        Assert.True(third.Texture.IsReleased);
        Assert.Null(image.Sprite);
        // The second sprite's texture is the survivor, replaced without a release.
        Assert.Equal(1, factory.LiveCount);
    }

    [Fact]
    public void Cache_string_is_p_and_two_fresh_seven_digit_numbers_in_range()
    {
        var texts = Enumerable.Range(0, 200).Select(_ => TUtil.CacheString()).ToList();

        foreach (var text in texts)
        {
            // Splits the 14 digits into halves: "?p=12345677654321" gives 1234567 and 7654321,
            // each checked against the range below.
            var m = Regex.Match(text, @"^\?p=(\d{7})(\d{7})$");
            Assert.True(m.Success, text);
            foreach (var half in new[] { m.Groups[1].Value, m.Groups[2].Value })
                Assert.InRange(int.Parse(half), 1000000, 7999999);
        }
        // Leaves room for a few chance repeats among 200 random texts while still catching a
        // constant or slowly changing one.
        Assert.True(texts.Distinct().Count() > 190);
    }

    [Fact]
    public void Initialize_reports_and_file_paths_are_joined_under_the_asset_folder()
    {
        TUtil.Initialize();
        // Compares whole log lines, so the text must match the program's message letter for
        // letter.
        Assert.Contains("StreamingAssets Init Seccess", _host.Log.Texts(LogLevel.Info));

        var util = new TUtil();
        Assert.Equal(_host.Engine.Paths.AssetDir + "/db.txt", util.GetFilePath("db.txt"));
        // Path.Combine would drop the asset folder in front of a rooted name; a plain join with a
        // slash keeps the result below it.
        Assert.StartsWith(_host.Engine.Paths.AssetDir + "/", util.GetFilePath("/etc/passwd"));
    }
}
