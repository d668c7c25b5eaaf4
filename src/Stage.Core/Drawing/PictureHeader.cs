using System.Buffers.Binary;

namespace Stage.Drawing;

public enum PictureFormat { Png, Jpeg }

/// <summary>What a picture's header claims: its format, its size and the bytes of one channel (1, or 2 for 16 bits).</summary>
public readonly record struct PictureClaim(PictureFormat Format, long Width, long Height, int BytesPerChannel)
{
    public long Pixels => Width * Height;

    /// <summary>
    /// The pixels weighed by their channel depth: a decoder holds a 16-bit picture at twice the bytes of an 8-bit one
    /// before it is narrowed, so it counts twice against a pixel limit.
    /// </summary>
    public long Weight => Pixels * BytesPerChannel;
}

/// <summary>How far the bytes given to <see cref="PictureHeader.Read"/> went.</summary>
public enum PictureHeaderStatus
{
    /// <summary>The header is whole and sound.</summary>
    Found,
    /// <summary>Neither a PNG nor a JPEG, or its header is broken: no later byte can make it a picture.</summary>
    Broken,
    /// <summary>A JPEG whose frame header lies beyond the bytes given: more of the file is needed to tell.</summary>
    Incomplete,
}

/// <summary>
/// Reads a picture's claimed size from its header, so that a huge picture is refused before it is read whole or
/// decoded. Safe to call from any thread.
/// </summary>
public static class PictureHeader
{
    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private static ReadOnlySpan<byte> Ihdr => "IHDR"u8;

    /// <summary>True with the claim when the bytes start with a whole, sound PNG or JPEG header.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out PictureClaim claim) => Read(data, out claim) == PictureHeaderStatus.Found;

    /// <summary>Reads the header from the start of a file (the whole file, or as much of its start as is at hand).</summary>
    public static PictureHeaderStatus Read(ReadOnlySpan<byte> data, out PictureClaim claim)
    {
        claim = default;
        if (data.StartsWith(PngSignature))
        {
            // the first chunk must be IHDR: length 13, then width, height, bit depth
            if (data.Length < 33 || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual(Ihdr))
                return PictureHeaderStatus.Broken;
            long width = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
            long height = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
            claim = new PictureClaim(PictureFormat.Png, width, height, data[24] == 16 ? 2 : 1);
            return width > 0 && height > 0 ? PictureHeaderStatus.Found : PictureHeaderStatus.Broken;
        }
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ReadJpegFrame(data, out claim);
        return PictureHeaderStatus.Broken;
    }

    // walks the marker segments up to the frame header (SOFn), which must come before the first scan
    private static PictureHeaderStatus ReadJpegFrame(ReadOnlySpan<byte> data, out PictureClaim claim)
    {
        claim = default;
        int at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF) return PictureHeaderStatus.Broken;
            byte marker = data[at + 1];
            if (marker == 0xFF) { at++; continue; }                       // fill byte
            if (marker is 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7)) { at += 2; continue; }   // markers without a length
            if (marker is 0xD9 or 0xDA) return PictureHeaderStatus.Broken;   // end of image or a scan before any frame
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
            if (length < 2) return PictureHeaderStatus.Broken;
            bool frame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (length < 8) return PictureHeaderStatus.Broken;
                if (at + 9 > data.Length) return PictureHeaderStatus.Incomplete;
                long height = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]);
                long width = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 7)..]);
                claim = new PictureClaim(PictureFormat.Jpeg, width, height, 1);
                return width > 0 && height > 0 ? PictureHeaderStatus.Found : PictureHeaderStatus.Broken;
            }
            at += 2 + length;
        }
        return PictureHeaderStatus.Incomplete;
    }
}
