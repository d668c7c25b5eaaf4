/*
 * Checks what the header reader reports from the first bytes of a PNG or JPEG: a size, a broken
 * file, or a need for more bytes. Small builders assemble the headers byte by byte, so no picture
 * files are needed. The case table combines and cuts them, and one theory runs each row through
 * the reader. A cut PNG header counts as broken, while a JPEG cut before or inside its frame
 * counts as incomplete.
 */
using System.Buffers.Binary;

using Stage.Drawing;

namespace Stage.Tests.Rendering;

/// <summary>
/// The header decides what a picture costs before it is read whole: a wrong size, a missed 16-bit depth, or a JPEG
/// called broken where more of the file would have told its size, would let a picture past its budget or refuse a
/// good one.
/// </summary>
public class PictureHeaderTests
{
    private static byte[] Png(uint width, uint height, byte depth)
    {
        // 33 bytes are the 8-byte signature, 4 of length, 4 of type, 13 of data and 4 of checksum.
        // The checksum stays zero, so the Found rows need a reader that does not verify it.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        b[24] = depth;
        b[25] = 6;
        return b;
    }

    /// <summary>
    /// The length field counts its own two bytes, hence the + 2: a payload of 3000 is written as
    /// 3002, bytes 0x0B 0xBA.
    /// </summary>
    private static byte[] Segment(byte marker, int payload) =>
        [0xFF, marker, (byte)((payload + 2) >> 8), (byte)((payload + 2) & 0xFF), .. new byte[payload]];

    // a frame header: precision, height, width, one component
    private static byte[] Frame(byte marker, ushort width, ushort height) =>
        [0xFF, marker, 0, 11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 1, 1, 0x11, 0];

    private static byte[] Cut(byte[] bytes, int length) => bytes[..length];

    private static readonly byte[] Soi = [0xFF, 0xD8];

    /// <summary>
    /// Sizes are long because uint.MaxValue does not fit an int. The zeros in rows that are not
    /// Found are fillers and are never compared.
    /// </summary>
    public static TheoryData<string, byte[], PictureHeaderStatus, long, long, int> Cases() => new()
    {
        { "png, 8 bits", Png(8000, 6000, 8), PictureHeaderStatus.Found, 8000, 6000, 1 },
        { "png, 16 bits weighs twice", Png(300, 200, 16), PictureHeaderStatus.Found, 300, 200, 2 },
        { "png claiming the largest size it can", Png(uint.MaxValue, uint.MaxValue, 8), PictureHeaderStatus.Found, uint.MaxValue, uint.MaxValue, 1 },
        { "png of width 0", Png(0, 10, 8), PictureHeaderStatus.Broken, 0, 0, 0 },
        { "png cut inside its header", Png(10, 10, 8)[..30], PictureHeaderStatus.Broken, 0, 0, 0 },
        { "progressive jpeg behind metadata and fill bytes", [.. Soi, .. Segment(0xE0, 14), 0xFF, .. Segment(0xE1, 3000), .. Frame(0xC2, 2048, 1536)], PictureHeaderStatus.Found, 2048, 1536, 1 },
        { "jpeg cut before its frame", Cut([.. Soi, .. Segment(0xE1, 3000)], 1000), PictureHeaderStatus.Incomplete, 0, 0, 0 },
        { "jpeg cut inside its frame", Cut([.. Soi, .. Frame(0xC0, 64, 64)], 8), PictureHeaderStatus.Incomplete, 0, 0, 0 },
        { "jpeg whose scan comes before any frame", [.. Soi, .. Segment(0xDA, 8), .. Frame(0xC0, 64, 64)], PictureHeaderStatus.Broken, 0, 0, 0 },
        { "jpeg with height 0 (given later by a DNL marker)", [.. Soi, .. Frame(0xC0, 64, 0)], PictureHeaderStatus.Broken, 0, 0, 0 },
        { "jpeg with a segment length below 2", [.. Soi, 0xFF, 0xE0, 0, 1, .. Frame(0xC0, 64, 64)], PictureHeaderStatus.Broken, 0, 0, 0 },
        { "neither", "GIF89a\0\0\0\0"u8.ToArray(), PictureHeaderStatus.Broken, 0, 0, 0 },
        { "empty", [], PictureHeaderStatus.Broken, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_header_tells_the_claimed_size_or_whether_more_of_the_file_is_needed(string what, byte[] start, PictureHeaderStatus status, long width, long height, int bytesPerChannel)
    {
        var got = PictureHeader.Read(start, out var claim);

        // Compared by hand so that a failure names the row and the status it got.
        Assert.True(status == got, $"{what}: {got}");
        if (status == PictureHeaderStatus.Found)
            Assert.Equal((width, height, bytesPerChannel), (claim.Width, claim.Height, claim.BytesPerChannel));
    }
}
