using System.Buffers.Binary;

using Praxilon.Tests.Content;
using Stage.Headless;
using Stage.Tests.Shared;

using Row = Praxilon.Tests.Screens.ScreenHost.Row;

namespace Praxilon.Tests.Robustness;

/// <summary>Packages with damaged pictures and odd rows, as a broken download or a careless content tool leaves them.</summary>
internal static class HostileContent
{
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

    /// <summary>
    /// The nine pictures of one examination with one fault per picture; returns the asset paths whose fault must be
    /// named in an error line (the others decode in part, are empty, or count as absent).
    /// </summary>
    public static string[] WriteDamagedPictures(string assetDir, string region, string code)
    {
        string position = $"Images/position/{region}/{code}";
        byte[] jpeg = RealJpeg();
        void Put(string relative, byte[] bytes)
        {
            string full = Path.Combine(assetDir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
        Put(position + "_2.jpg", jpeg[..(jpeg.Length / 3)]);                               // front: truncated JPEG
        Put(position + "_3.jpg", PngClaiming(100_000, 100_000));                            // side: ten gigapixels claimed
        Put($"Images/arrow/{region}/{code}.png", Array.Empty<byte>());                      // arrow: zero bytes
        Directory.CreateDirectory(Path.Combine(assetDir, position + "_4.jpg"));              // perspective: a folder
        Permissions.MakeUnreadableFile(Path.Combine(assetDir, position + ".jpg"), jpeg);     // beam: cannot be read
        Put(position + "_1.jpg", jpeg);                                                      // first blend picture: whole
        Put($"Images/beams_xray/{region}/{code}.jpg", new Random(3).GetItems(new byte[] { 0xFF, 0xD8, 0x00, 0x17 }, 3000)); // noise with JPEG markers
        Put($"Images/xray/{region}/{code}.jpg", jpeg);
        Put($"Images/label/{region}/{code}.png", PngClaiming(0x7FFF_FFFF, 2));
        return new[] { position + "_3.jpg", position + ".jpg", $"Images/label/{region}/{code}.png" };
    }

    /// <summary>
    /// A catalogue of every kind of odd row the content may hold: damaged pictures, right-to-left and CJK texts, NULL
    /// columns, a long text, duplicate seq values, codes that climb out of the asset folder, an empty group name.
    /// </summary>
    public static void WriteOddCatalogue(string assetDir)
    {
        string longText = string.Concat(Enumerable.Repeat("Perpendicular to the receptor. ", 400));
        FaultDb.Raw(Path.Combine(assetDir, "test.db"), FaultDb.LooseEnglish,
            new Row(1, "Head", "Skull", "Skull PA") { Code = "C1" }.Insert(),
            new Row(2, "Head", "Skull", "Skull Lateral") { Code = "C2" }.Insert(),
            new Row(2, "Head", "Sinuses", "Waters") { Code = "C3" }.Insert(),
            new Row(3, "Torso", "胸部 الصدر", "胸部正位 صورة") { Code = "C4" }.Insert(),
            "INSERT INTO english (seq, class1, class2) VALUES (4, 'Torso', 'Nulls')",
            new Row(5, "Upper Extremity", "Hand", longText) { Code = "C6", Keyword = longText }.Insert(),
            new Row(6, "Lower Extremity", "Foot", "Climber") { Code = "../../../../../escape" }.Insert(),
            new Row(7, "Vertebral Column", "", "No group") { Code = "C8" }.Insert());
        WriteDamagedPictures(assetDir, "Head", "C1");
        foreach (var (region, code) in new[] { ("Head", "C2"), ("Torso", "C4") })
        {
            foreach (var suffix in new[] { "", "_1", "_2", "_3", "_4" })
                ContentFaultTests.WritePng(Path.Combine(assetDir, $"Images/position/{region}/{code}{suffix}.jpg"));
            ContentFaultTests.WritePng(Path.Combine(assetDir, $"Images/xray/{region}/{code}.jpg"));
        }
    }

    /// <summary>Error lines that the odd catalogue rightly causes.</summary>
    public static readonly string[] ExplainedErrors =
    {
        "TUtil: cannot decode Images/",
        "PackageReader: cannot read Images/",
        "PackageReader: refused path outside the asset folder: Images/",
    };
}
