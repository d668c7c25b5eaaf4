using System.Buffers.Binary;
using Praxilon.Tests.Content;
using Praxilon.Tests.Data;
using Stage;
using Row = Praxilon.Tests.Screens.ScreenHost.Row;

namespace Praxilon.Tests.Robustness;

/// <summary>
/// Damaged pictures on the detail screen: each is named in an error line (or, if absent, shown as absent), no picture
/// claims more memory than its header is allowed, the screen stays usable, and no texture outlives the screen.
/// </summary>
public sealed class PictureFaultTests : IDisposable
{
    private const string Folder = "Images/position/Head/";
    private readonly FaultHost _host = new();

    public void Dispose() => _host.Dispose();

    private string Asset(string relative) => Path.Combine(_host.AssetDir, relative);

    private static byte[] RealJpeg() =>
        File.ReadAllBytes(Directory.EnumerateFiles(Path.Combine(ContentPaths.AssetDir, "Images", "position"), "*.jpg", SearchOption.AllDirectories).First());

    private static byte[] PngClaiming(uint width, uint height)
    {
        using var stream = new MemoryStream();
        PngWriter.Write(stream, 1, 1, new byte[] { 1, 2, 3, 255 });
        byte[] png = stream.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>Writes the row's pictures with one fault per slot; returns the asset paths that must be reported.</summary>
    private string[] WriteDamagedPictures()
    {
        ContentDb.Create(_host.PackagedDb, new Row(1, "Head", "Skull", "Skull PA").Insert(), new Row(2, "Head", "Skull", "Skull Lateral").Insert());
        byte[] jpeg = RealJpeg();
        void Put(string relative, byte[] bytes)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Asset(relative))!);
            File.WriteAllBytes(Asset(relative), bytes);
        }
        Put(Folder + "C1_2.jpg", jpeg[..(jpeg.Length / 3)]);                       // front: truncated JPEG
        Put(Folder + "C1_3.jpg", PngClaiming(100_000, 100_000));                    // side: ten gigapixels claimed
        Put("Images/arrow/Head/C1.png", Array.Empty<byte>());                       // arrow: zero bytes
        Directory.CreateDirectory(Asset(Folder + "C1_4.jpg"));                       // perspective: a folder
        Permissions.MakeUnreadableFile(Asset(Folder + "C1.jpg"), jpeg);                               // beam: cannot be read
        Put(Folder + "C1_1.jpg", jpeg);                                              // first blend picture: whole
        Put("Images/beams_xray/Head/C1.jpg", new Random(3).GetItems(new byte[] { 0xFF, 0xD8, 0x00, 0x17 }, 3000)); // noise with JPEG markers
        Put("Images/xray/Head/C1.jpg", jpeg);
        Put("Images/label/Head/C1.png", PngClaiming(0x7FFF_FFFF, 2));
        return new[] { Folder + "C1_3.jpg", Folder + "C1.jpg", "Images/label/Head/C1.png" };
    }

    private RawImage View(string name) => _host.Engine.Scenes.Find(name)!.GetComponent<RawImage>()!;

    [LinuxFact]
    public void Damaged_pictures_are_reported_by_name_and_the_detail_screen_stays_usable()
    {
        string[] mustBeReported = WriteDamagedPictures();
        _host.OpenHome();
        _host.Driver.Tap("GoBtn");
        _host.Driver.Frames(3);

        Assert.Empty(_host.Escaped);
        foreach (var error in _host.Errors)
            Assert.True(error.Contains("Images/") && (error.Contains("cannot decode") || error.Contains("cannot read")), $"unexpected error line: {error}");
        foreach (var path in mustBeReported) Assert.Contains(_host.Errors, e => e.Contains(path, StringComparison.Ordinal));

        // refused pictures keep the 1 × 1 texture, whatever their header claims
        Assert.Equal((1, 1), (View("ImageSide").Texture!.Width, View("ImageSide").Texture!.Height));
        Assert.Equal((1, 1), (View("ImageLabel").Texture!.Width, View("ImageLabel").Texture!.Height));
        Assert.Equal((1, 1), (View("ImageArrow").Texture!.Width, View("ImageArrow").Texture!.Height));
        Assert.Null(View("ImagePerspective").Texture);
        Assert.Null(View("ImageBeam").Texture);
        Assert.True(View("ImageXray").Texture!.Width > 1);

        foreach (var name in new[] { "ImageView1", "ImageView2", "ImageView3", "PostInfoButton", "PreInfoButton" })
        {
            _host.Driver.Tap(name);
            _host.Driver.Frames(20);
        }
        _host.Driver.Drag("SliderAlpha", -300, 0);
        Assert.Empty(_host.Escaped);

        _host.Driver.Tap("BackBtn");
        _host.Driver.Frames(3);
        Assert.Equal(0, _host.Textures.LiveCount);
    }

    [LinuxFact]
    public void Opening_the_detail_screen_again_and_again_over_damaged_pictures_leaks_no_texture()
    {
        WriteDamagedPictures();
        _host.OpenHome();
        for (int i = 0; i < 15; i++)
        {
            _host.Driver.Tap("GoBtn");
            _host.Driver.Frames(3);
            _host.Driver.Tap("PostInfoButton");
            _host.Driver.Tap("PreInfoButton");
            Assert.InRange(_host.Textures.LiveCount, 1, 9);
            _host.Driver.Key(Key.Escape);
            _host.Driver.Frames(3);
            Assert.Equal(0, _host.Textures.LiveCount);
        }
        Assert.Empty(_host.Escaped);
    }
}
