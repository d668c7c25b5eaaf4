/*
 * Builds a standalone font file in memory from one face. A face whose header sits at offset 0 is
 * returned as the whole file; any other gets a new header, a new table directory and copies of its
 * tables, with offsets rewritten to match.
 */
using System.Buffers.Binary;

namespace Stage.Fonts;

/// <summary>Copies one face of a font file out as a standalone font file (a collection's tables can be shared).</summary>
internal static class SfntExtractor
{
    public static byte[] Extract(string path, int index)
    {
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long fileLength = RandomAccess.GetLength(file);
        var directory = SfntDirectory.Read(file, index);
        if (directory.Start == 0) return SfntDirectory.ReadAt(file, 0, checked((int)fileLength), fileLength);

        // The sfnt format wants directory records in ascending tag order, and the dictionary
        // promises no order.
        var tables = directory.Tables.OrderBy(t => t.Key).ToArray();
        int headerLength = 12 + 16 * tables.Length;
        long total = headerLength;
        foreach (var t in tables) total += Padded(t.Value.Length);
        var output = new byte[checked((int)total)];
        var span = output.AsSpan();

        // Finds the largest power of two within the table count for the header's search fields: 10
        // tables give power 8 and log2 3, so 128, 3 and 32 are written.
        int count = tables.Length, power = 1, log2 = 0;
        while (power * 2 <= count) { power *= 2; log2++; }
        BinaryPrimitives.WriteUInt32BigEndian(span, directory.Version);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)count);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)(power * 16));
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)log2);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(count * 16 - power * 16));

        int at = headerLength;
        for (int i = 0; i < count; i++)
        {
            var (offset, length) = tables[i].Value;
            var data = SfntDirectory.ReadAt(file, offset, length, fileLength);
            data.CopyTo(span[at..]);
            var record = span[(12 + 16 * i)..];
            BinaryPrimitives.WriteUInt32BigEndian(record, tables[i].Key);
            // The sum covers the padding as well, which is zero because the new array starts
            // zeroed.
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], Checksum(span.Slice(at, Padded(length))));
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)length);
            at += Padded(length);
        }
        return output;
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 becomes 8, 8 stays 8.
    /// </summary>
    private static int Padded(int length) => (length + 3) & ~3;

    /// <summary>
    /// Adds big-endian words and lets the sum wrap at 32 bits; the length must be a multiple of
    /// four, or the last bytes are left out.
    /// </summary>
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        for (int i = 0; i + 4 <= data.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(data[i..]);
        return sum;
    }
}
