/*
 * Checks how FontFile reads ascender and descender from font bytes, and how it turns them into a
 * pixel ascent. Most cases use SfntWithHhea, which writes the smallest font needed: a directory
 * with a single hhea table, which a test may then wrap or damage. Parsing failures are expected as
 * false, and a missing file as null with an error text.
 */
using System.Buffers.Binary;

using Stage.Text;

namespace Stage.Raylib.Tests;

public sealed class FontFileTests
{
    [Fact]
    public void VerticalMetricsComeFromTheHorizontalHeader()
    {
        var font = SfntWithHhea(1901, -483);
        Assert.True(FontFile.TryReadVerticalMetrics(font, out var ascender, out var descender));
        Assert.Equal((1901, -483), (ascender, descender));
    }

    [Fact]
    public void ACollectionIsReadFromItsFirstFont()
    {
        var font = SfntWithHhea(800, -200);
        // The collection header is 12 bytes plus one 4-byte font offset, so the font begins at 16
        // and its hhea table at 16 + 28 = 44.
        var ttc = new byte[16 + font.Length];
        "ttcf"u8.CopyTo(ttc);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 16);
        // table offsets in a collection count from the file's start
        var shifted = SfntWithHhea(800, -200, tableBase: 16);
        shifted.CopyTo(ttc, 16);
        Assert.True(FontFile.TryReadVerticalMetrics(ttc, out var ascender, out var descender));
        Assert.Equal((800, -200), (ascender, descender));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void BytesThatAreNoFontAreRefused(byte[] data) => Assert.False(FontFile.TryReadVerticalMetrics(data, out _, out _));

    [Fact]
    public void ATableOffsetPastTheEndIsRefused()
    {
        var font = SfntWithHhea(800, -200);
        // The directory's first record starts at 12 and its offset field lies 8 bytes in; the
        // whole array is just 64 bytes long.
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 8), 1_000_000);
        Assert.False(FontFile.TryReadVerticalMetrics(font, out _, out _));
    }

    [Fact]
    public void TheAscentIsTruncatedToWholePixelsAsTheRasteriserPlacesIt()
    {
        var path = Path.GetTempFileName();
        try
        {
            // DejaVu Sans's header: 40 px of (ascender - descender) hold 31.9 px of ascent
            File.WriteAllBytes(path, SfntWithHhea(1901, -483));
            var file = FontFile.TryRead(new TestFontSet(new FontFaceInfo(path, FontStyle.Normal)), 0, out var error);
            Assert.True(file is not null, error);
            // 40 * 1901 / (1901 + 483) is about 31.9 and 16 * 1901 / 2384 about 12.8; rounding to
            // nearest would give 32 and 13.
            Assert.Equal(31, file!.AscentPixels(40));
            Assert.Equal(12, file.AscentPixels(16));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AMissingFontFileIsReportedNotThrown()
    {
        var file = FontFile.TryRead(new TestFontSet(new FontFaceInfo(Path.Combine(Path.GetTempPath(), "no-such-font.ttf"), FontStyle.Normal)), 0, out var error);
        Assert.Null(file);
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>An sfnt table directory with one 'hhea' table.</summary>
    private static byte[] SfntWithHhea(short ascender, short descender, int tableBase = 0)
    {
        var data = new byte[12 + 16 + 36];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), 1);
        "hhea"u8.CopyTo(data.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 8), (uint)(tableBase + 28));
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + 12), 36);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(28 + 4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(data.AsSpan(28 + 6), descender);
        return data;
    }
}
