/*
 * Parses the table directory at the head of an sfnt font file and reads byte ranges from that
 * file. Read picks the face, checks the header and every table record against the file length, and
 * builds the map that Has and Load look names up in. The directory does not keep the file handle,
 * so Load needs one open on the same file. Every read goes through ReadAt, which returns the full
 * range or throws InvalidDataException.
 */
using Microsoft.Win32.SafeHandles;

namespace Stage.Fonts;

/// <summary>Where each table of one font lies in its file; a font collection (.ttc) holds several such directories.</summary>
internal sealed class SfntDirectory
{
    private const uint CollectionTag = 0x74746366;   // "ttcf"
    private const uint TrueTypeVersion = 0x00010000;
    private const uint OpenTypeTag = 0x4F54544F;     // "OTTO", CFF outlines
    private const uint AppleTag = 0x74727565;        // "true"

    /// <summary>
    /// Offsets count from the start of the file, not from Start, also for a face in a collection.
    /// </summary>
    private readonly Dictionary<uint, (long Offset, int Length)> _tables;

    private SfntDirectory(long start, Dictionary<uint, (long, int)> tables, uint version)
    {
        Start = start;
        _tables = tables;
        Version = version;
    }

    /// <summary>File offset of this font's own header.</summary>
    public long Start { get; }
    public uint Version { get; }
    public IEnumerable<KeyValuePair<uint, (long Offset, int Length)>> Tables => _tables;

    /// <summary>
    /// Packs four characters with the first in the highest byte, as a big-endian read of the file
    /// yields them: "kern" becomes 0x6B65726E. A shorter name throws.
    /// </summary>
    public static uint Tag(string name) => (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);

    /// <summary>Reads the directory of the font at <paramref name="index"/> (0 for a file with one font).</summary>
    public static SfntDirectory Read(SafeFileHandle file, int index)
    {
        long fileLength = RandomAccess.GetLength(file);
        var head = ReadAt(file, 0, 12, fileLength);
        uint tag = BigEndian.U32(head, 0);
        long start = 0;
        if (tag == CollectionTag)
        {
            uint count = BigEndian.U32(head, 8);
            if (index < 0 || index >= count) throw new InvalidDataException($"font collection has no face {index}");
            // A collection lists one 4-byte header offset per face after its first 12 bytes, so
            // face 2 is looked up at byte 20.
            start = BigEndian.U32(ReadAt(file, 12 + 4L * index, 4, fileLength), 0);
            head = ReadAt(file, start, 12, fileLength);
            tag = BigEndian.U32(head, 0);
        }
        else if (index != 0)
        {
            throw new InvalidDataException($"font file has no face {index}");
        }
        // After the collection branch the tag is that of the face's own header, so a collection
        // entry pointing at another collection is refused too.
        if (tag is not (TrueTypeVersion or OpenTypeTag or AppleTag)) throw new InvalidDataException("not a TrueType or OpenType font");

        int tableCount = BigEndian.U16(head, 4);
        var records = ReadAt(file, start + 12, 16 * tableCount, fileLength);
        var tables = new Dictionary<uint, (long, int)>(tableCount);
        for (int i = 0; i < tableCount; i++)
        {
            uint name = BigEndian.U32(records, 16 * i);
            long offset = BigEndian.U32(records, 16 * i + 8);
            long length = BigEndian.U32(records, 16 * i + 12);
            // Both values are unsigned 32-bit numbers held in longs, so their sum cannot wrap
            // round and slip past the check.
            if (offset + length > fileLength || length > int.MaxValue) throw new InvalidDataException("font table lies outside the file");
            tables[name] = (offset, (int)length);
        }
        return new SfntDirectory(start, tables, tag);
    }

    public bool Has(string name) => _tables.ContainsKey(Tag(name));

    /// <summary>The table's bytes, or an empty array when the font has no such table.</summary>
    public byte[] Load(SafeFileHandle file, string name)
    {
        if (!_tables.TryGetValue(Tag(name), out var table)) return Array.Empty<byte>();
        return ReadAt(file, table.Offset, table.Length, RandomAccess.GetLength(file));
    }

    public static byte[] ReadAt(SafeFileHandle file, long offset, int length, long fileLength)
    {
        // Checked before the buffer is allocated, so a damaged length cannot ask for more memory
        // than the file has bytes.
        if (offset < 0 || length < 0 || offset + length > fileLength) throw new InvalidDataException("font file is shorter than it claims");
        var buffer = new byte[length];
        int done = 0;
        // A single read may return fewer bytes than asked for, so it repeats until the buffer is
        // full.
        while (done < length)
        {
            int read = RandomAccess.Read(file, buffer.AsSpan(done), offset + done);
            if (read <= 0) throw new InvalidDataException("font file ended early");
            done += read;
        }
        return buffer;
    }
}
