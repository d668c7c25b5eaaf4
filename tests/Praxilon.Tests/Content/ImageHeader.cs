/*
 * Reads header fields straight from raw bytes, so tests can compare dimensions. IsPng must hold
 * before PngSize, which reads fixed offsets without checks of its own; JpegSize does its own
 * checks and returns null when it reaches no frame header.
 */
using System.Buffers.Binary;

namespace Praxilon.Tests.Content;

/// <summary>Reads the pixel size from a PNG or JPEG header, without decoding the picture.</summary>
internal static class ImageHeader
{
    public static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> b) => b.Length > 24 && b[..8].SequenceEqual(PngSignature) && b.Slice(12, 4).SequenceEqual("IHDR"u8);

    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> b) =>
        (BinaryPrimitives.ReadInt32BigEndian(b.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(b.Slice(20, 4)));

    public static (int Width, int Height)? JpegSize(ReadOnlySpan<byte> b)
    {
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8)
        {
            return null;
        }

        int i = 2;
        while (i + 9 < b.Length)
        {
            if (b[i] != 0xFF)
            {
                return null;
            }

            byte marker = b[i + 1];
            int len = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 2, 2));
            // C0 to CF are frame headers except C4, C8 and CC. A frame stores height before width,
            // hence the swapped offsets.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                return (BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 7, 2)), BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 5, 2)));
            }

            // The length counts its own two bytes but not the marker: from i = 2, a length of 16
            // leads to 20.
            i += 2 + len;
        }

        return null;
    }
}
