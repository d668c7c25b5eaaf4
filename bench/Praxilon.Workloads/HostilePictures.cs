using System.Buffers.Binary;
using System.IO.Compression;

namespace Praxilon.Workloads;

/// <summary>
/// Small PNG files that claim large pictures: whole and valid (every pixel zero, so a picture of many megapixels
/// takes a few hundred kilobytes), or only a header that claims the size. What a hostile asset folder would hold.
/// </summary>
public static class HostilePictures
{
    /// <summary>A whole RGBA PNG of <paramref name="width"/> × <paramref name="height"/> zero pixels, 8 or 16 bits a channel.</summary>
    public static byte[] ZeroPng(int width, int height, int bitDepth = 8)
    {
        int rowBytes = 1 + width * 4 * (bitDepth / 8);
        var row = new byte[rowBytes];
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++) z.Write(row);
        return Png((long)width, height, bitDepth, compressed.ToArray());
    }

    /// <summary>A PNG whose header claims the size and whose data is a few bytes of nothing: it never decodes.</summary>
    public static byte[] HeaderOnlyPng(uint width, uint height, int bitDepth = 8) => Png((long)width, height, bitDepth, new byte[16]);

    private static byte[] Png(long width, long height, int bitDepth, byte[] idat)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = 6; // RGBA
        Chunk(file, "IHDR"u8, ihdr);
        Chunk(file, "IDAT"u8, idat);
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(number, (uint)data.Length);
        file.Write(number);
        file.Write(type);
        file.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        file.Write(number);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
