using System.Buffers.Binary;

namespace Stage.Raylib;

internal enum ImageKind { Png, Jpeg }

/// <summary>Reads a picture's claimed size from its header, so that a huge picture is refused before it is decoded.</summary>
internal static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private static ReadOnlySpan<byte> Ihdr => "IHDR"u8;

    /// <summary>False when the bytes are neither a PNG nor a JPEG, or their header is broken.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ImageKind kind, out long width, out long height)
    {
        kind = default;
        width = height = 0;
        if (data.StartsWith(PngSignature))
        {
            kind = ImageKind.Png;
            // the first chunk must be IHDR: length 13, then width and height
            if (data.Length < 33 || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data.Slice(12, 4).SequenceEqual(Ihdr)) return false;
            width = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
            height = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
            return width > 0 && height > 0;
        }
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            kind = ImageKind.Jpeg;
            return TryReadJpegFrame(data, out width, out height);
        }
        return false;
    }

    // walks the marker segments up to the frame header (SOFn), which must come before the first scan
    private static bool TryReadJpegFrame(ReadOnlySpan<byte> data, out long width, out long height)
    {
        width = height = 0;
        int at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF) return false;
            byte marker = data[at + 1];
            if (marker == 0xFF) { at++; continue; }                       // fill byte
            if (marker is 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7)) { at += 2; continue; }   // markers without a length
            if (marker is 0xD9 or 0xDA) return false;                    // end of image or a scan before any frame
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (length < 8 || at + 9 > data.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 7)..]);
                return width > 0 && height > 0;
            }
            at += 2 + length;
        }
        return false;
    }
}
