/*
 * Reads fixed-size integers out of font tables by passing each offset through Slice, which checks
 * the range before any byte is decoded.
 */
using System.Buffers.Binary;

namespace Stage.Fonts;

/// <summary>Bounds-checked big-endian reads: a malformed font file throws <see cref="InvalidDataException"/>, never reads past its data.</summary>
internal static class BigEndian
{
    public static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(data, at, 2));
    public static short S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(Slice(data, at, 2));
    public static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(data, at, 4));

    public static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int at, int length)
    {
        // Widening to long keeps the sum from wrapping: at 2147483647 with length 2 would turn
        // negative as int and pass. An empty slice exactly at the end is allowed.
        if (at < 0 || length < 0 || (long)at + length > data.Length) throw new InvalidDataException("font table is shorter than it claims");
        return data.Slice(at, length);
    }
}
