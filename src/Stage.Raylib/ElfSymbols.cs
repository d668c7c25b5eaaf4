/*
 * Looks up wanted functions by name in a library's bytes without loading or running it. Read takes
 * the whole file into memory and Parse checks the header, then walks the section headers; each
 * symbol table goes with its linked string table to Collect, which fills one shared dictionary. An
 * instance exists only when at least one wanted name was left, so callers handle null first and
 * then ask TryGet for each name.
 */
using System.Buffers.Binary;
using System.Text;

namespace Stage.Raylib;

/// <summary>
/// Reads function addresses from the full symbol table of a 64-bit little-endian ELF shared library: the table that
/// also lists the functions the library does not export.
/// </summary>
internal sealed class ElfSymbols
{
    /// <summary>
    /// The section type of the full table; the exported-only dynamic table has another type and is
    /// passed over.
    /// </summary>
    private const int SectionSymbolTable = 2;
    private const int SymbolEntrySize = 24;
    private const int FunctionType = 2;

    private readonly Dictionary<string, ulong> _functions;

    private ElfSymbols(Dictionary<string, ulong> functions) => _functions = functions;

    /// <summary>The functions of the file at <paramref name="path"/> among <paramref name="names"/>; null when it is no such file or has no table.</summary>
    public static ElfSymbols? Read(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Parse(file, names);
    }

    /// <summary>The function's offset from the library's load address, as its table gives it.</summary>
    public bool TryGet(string name, out ulong offset) => _functions.TryGetValue(name, out offset);

    internal static ElfSymbols? Parse(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        ReadOnlySpan<byte> magic = [0x7F, (byte)'E', (byte)'L', (byte)'F'];
        // 64-bit, little-endian
        if (file.Length < 64 || !file[..4].SequenceEqual(magic) || file[4] != 2 || file[5] != 1) return null;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        // Once this holds, the header offsets fit in an int, so the casts in the slices below lose
        // nothing.
        if (sectionSize < 64 || !Fits(file, sectionsAt, (ulong)sectionSize * (ulong)sectionCount)) return null;

        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // Names are struck out only after all tables are read; removing one at once would let a
        // later entry add it again.
        var doubtful = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = file.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SectionSymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            // One malformed table drops the whole result, including names already found in an
            // earlier table.
            if (link >= sectionCount || !Fits(file, at, size)) return null;
            // A symbol table's link field is the index of the section holding its names.
            var strings = file.Slice((int)sectionsAt + link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (!Fits(file, stringsAt, stringsSize)) return null;
            Collect(file.Slice((int)at, (int)size), file.Slice((int)stringsAt, (int)stringsSize), names, found, doubtful);
        }
        // a name given two addresses (two local functions of one name) is not to be trusted
        foreach (var name in doubtful) found.Remove(name);
        return found.Count == 0 ? null : new ElfSymbols(found);
    }

    private static void Collect(ReadOnlySpan<byte> table, ReadOnlySpan<byte> strings, IReadOnlyCollection<string> wanted,
        Dictionary<string, ulong> found, HashSet<string> doubtful)
    {
        // A cut-off last entry is ignored: 50 bytes give two entries and leave 2 bytes unread.
        for (int at = 0; at + SymbolEntrySize <= table.Length; at += SymbolEntrySize)
        {
            var entry = table.Slice(at, SymbolEntrySize);
            // The low four bits hold the symbol's type, the high four its binding, so local
            // functions pass too.
            if ((entry[4] & 0xF) != FunctionType) continue;
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry);
            // Value 0 marks a function this library only refers to, and name offset 0 means no
            // name.
            if (value == 0 || nameAt == 0 || nameAt >= strings.Length) continue;
            var rest = strings[(int)nameAt..];
            int end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            string name = Encoding.ASCII.GetString(rest[..end]);
            if (!wanted.Contains(name)) continue;
            // The same address listed twice is harmless; only differing ones, say 0x1000 and
            // 0x2000, disqualify the name.
            if (found.TryGetValue(name, out var seen) && seen != value) doubtful.Add(name);
            found[name] = value;
        }
    }

    /// <summary>
    /// Subtracting before comparing keeps huge values from wrapping round: with 100 bytes, at 90
    /// and size 20, 20 exceeds the 10 left.
    /// </summary>
    private static bool Fits(ReadOnlySpan<byte> file, ulong at, ulong size) =>
        at <= (ulong)file.Length && size <= (ulong)file.Length - at && at + size <= int.MaxValue;
}
