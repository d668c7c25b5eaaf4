/*
 * Builds a small TrueType file in memory for font tests. A test chains Glyph and Kern calls, which
 * just append to two lists, then calls Build or WriteTo; Build gets each table's bytes from its
 * own method and hands them to Sfnt, which writes the directory and lays the tables out. Glyph
 * order ties the tables together: the nth added glyph has index n and index 0 is the missing
 * glyph, so glyph counts are the number added plus one. Collection joins finished arrays from
 * Build.
 */
using System.Buffers.Binary;

namespace Stage.Fonts.Tests;

/// <summary>
/// Writes small TrueType files with just the tables metrics need (no outlines), so that the reader can be checked
/// against values chosen here rather than against itself.
/// </summary>
internal sealed class TestFont
{
    /// <summary>
    /// The position in this list decides the glyph index, so the order of Glyph calls matters to
    /// hmtx, cmap and kern alike.
    /// </summary>
    private readonly List<(int Codepoint, int Advance)> _glyphs = new();
    /// <summary>
    /// Pairs are held as codepoints and resolved to glyph indices in Kern(), so a pair may be added
    /// before its glyphs.
    /// </summary>
    private readonly List<(int Left, int Right, short Value)> _kerning = new();

    public int Ascender { get; init; } = 800;
    public int Descender { get; init; } = -200;
    public int LineGap { get; init; }
    /// <summary>
    /// 12 selects Cmap12; any other value falls to Cmap4, which leaves out codepoints above 0xFFFF.
    /// </summary>
    public int CmapFormat { get; init; } = 4;

    /// <summary>Advances stored in hmtx; later glyphs repeat the last one, as the format allows.</summary>
    public int? MetricsCount { get; init; }

    public TestFont Glyph(int codepoint, int advance) { _glyphs.Add((codepoint, advance)); return this; }

    public TestFont Kern(int left, int right, short value) { _kerning.Add((left, right, value)); return this; }

    /// <summary>Glyph index of a codepoint: glyphs are numbered from 1 in the order they were added.</summary>
    public int GlyphOf(int codepoint) => _glyphs.FindIndex(g => g.Codepoint == codepoint) + 1;

    public string WriteTo(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, Build());
        return path;
    }

    public byte[] Build()
    {
        // Ordinal order gives cmap, head, hhea, hmtx, kern, maxp, the ascending tag order an sfnt
        // directory requires.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["head"] = Head(),
            ["hhea"] = Hhea(),
            ["maxp"] = Maxp(),
            ["hmtx"] = Hmtx(),
            ["cmap"] = CmapFormat == 12 ? Cmap12() : Cmap4(),
        };
        if (_kerning.Count > 0) tables["kern"] = Kern();
        return Sfnt(tables, start: 0);
    }

    /// <summary>A collection file (.ttc) holding the given fonts, their tables copied behind one header.</summary>
    public static byte[] Collection(params byte[][] fonts)
    {
        int header = 12 + 4 * fonts.Length;
        var parts = new List<byte[]>();
        var offsets = new int[fonts.Length];
        int at = header;
        for (int f = 0; f < fonts.Length; f++)
        {
            offsets[f] = at;
            var font = Relocate(fonts[f], at);
            parts.Add(font);
            at += font.Length;
        }
        var output = new byte[at];
        BinaryPrimitives.WriteUInt32BigEndian(output, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(8), (uint)fonts.Length);
        for (int f = 0; f < fonts.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 4 * f), (uint)offsets[f]);
            parts[f].CopyTo(output, offsets[f]);
        }
        return output;
    }

    // a font placed at another file offset: its table offsets count from the start of the file
    private static byte[] Relocate(byte[] font, int start)
    {
        // Works on a clone, so the caller's array keeps its offsets and can be used again. The
        // shift is added to the stored values, which needs fonts built with offsets from 0.
        var copy = (byte[])font.Clone();
        int count = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int t = 0; t < count; t++)
        {
            var field = copy.AsSpan(12 + 16 * t + 8);
            BinaryPrimitives.WriteUInt32BigEndian(field, BinaryPrimitives.ReadUInt32BigEndian(field) + (uint)start);
        }
        return copy;
    }

    private static byte[] Sfnt(SortedDictionary<string, byte[]> tables, int start)
    {
        int header = 12 + 16 * tables.Count;
        // Tables are padded to a multiple of 4: the 54 bytes of head take up 56, while the
        // directory records the true length 54.
        int total = header + tables.Values.Sum(t => (t.Length + 3) & ~3);
        var output = new byte[total];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)tables.Count);
        int at = header, i = 0;
        foreach (var (tag, data) in tables)
        {
            var record = span[(12 + 16 * i++)..];
            for (int c = 0; c < 4; c++) record[c] = (byte)tag[c];
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)(start + at));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)data.Length);
            data.CopyTo(output, at);
            at += (data.Length + 3) & ~3;
        }
        return output;
    }

    private byte[] Head()
    {
        var t = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(t, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(12), 0x5F0F3CF5);
        // Units per em is 1000, so an advance of 500 is half the font size.
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(18), 1000);
        return t;
    }

    private byte[] Hhea()
    {
        var t = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(t, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(4), (short)Ascender);
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(6), (short)Descender);
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(8), (short)LineGap);
        // Must be the same count as in Hmtx, since a reader splits that table by this number.
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(34), (ushort)(MetricsCount ?? _glyphs.Count + 1));
        return t;
    }

    private byte[] Maxp()
    {
        var t = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(t, 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), (ushort)(_glyphs.Count + 1));
        return t;
    }

    private byte[] Hmtx()
    {
        // The first count glyphs get 4 bytes (advance and side bearing), the rest a 2-byte
        // bearing. With 3 added glyphs and MetricsCount 2 that is 4 * 2 + 2 * 2 = 12 bytes, and
        // glyphs 2 and 3 share glyph 1's advance. A count above the number of added glyphs plus
        // one fails in the loop with an index out of range.
        int count = MetricsCount ?? _glyphs.Count + 1;
        var t = new byte[4 * count + 2 * (_glyphs.Count + 1 - count)];
        BinaryPrimitives.WriteUInt16BigEndian(t, 500);    // the missing-glyph box
        for (int g = 1; g < count; g++) BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4 * g), (ushort)_glyphs[g - 1].Advance);
        return t;
    }

    /// <summary>
    /// Puts one encoding record for platform 3 (Windows) before the subtable: encoding 1 is the
    /// BMP, used with format 4, and encoding 10 is full Unicode, used with format 12. The offset 12
    /// counts from the start of cmap.
    /// </summary>
    private byte[] CmapHeader(int platformEncoding, byte[] subtable)
    {
        var t = new byte[12 + subtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), (ushort)platformEncoding);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(8), 12);
        subtable.CopyTo(t, 12);
        return t;
    }

    private byte[] Cmap12()
    {
        var sorted = Sorted();
        var t = new byte[16 + 12 * sorted.Count];
        BinaryPrimitives.WriteUInt16BigEndian(t, 12);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(4), (uint)t.Length);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(12), (uint)sorted.Count);
        for (int g = 0; g < sorted.Count; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(16 + 12 * g), (uint)sorted[g].Codepoint);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(20 + 12 * g), (uint)sorted[g].Codepoint);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(24 + 12 * g), (uint)sorted[g].Glyph);
        }
        return CmapHeader(10, t);
    }

    // one segment per codepoint; every other one maps through the glyph array instead of a delta
    private byte[] Cmap4()
    {
        var sorted = Sorted().Where(g => g.Codepoint <= 0xFFFF).ToList();
        int segments = sorted.Count + 1;
        int indirect = (sorted.Count + 1) / 2;
        // A 14-byte head, four 2-byte arrays with a 2-byte pad after the first, then the glyph
        // array. Three codepoints give 4 segments, 2 of them indirect: 16 + 32 + 4 = 52 bytes.
        var t = new byte[16 + 8 * segments + 2 * indirect];
        BinaryPrimitives.WriteUInt16BigEndian(t, 4);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), (ushort)t.Length);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), (ushort)(2 * segments));
        // For those 4 segments: ends at 14, starts at 24, deltas at 32, range offsets at 40, glyph
        // array at 48.
        int endAt = 14, startAt = endAt + 2 * segments + 2, deltaAt = startAt + 2 * segments, rangeAt = deltaAt + 2 * segments;
        int arrayAt = rangeAt + 2 * segments, next = 0;
        for (int s = 0; s < segments; s++)
        {
            bool last = s == sorted.Count;
            int c = last ? 0xFFFF : sorted[s].Codepoint;
            BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(endAt + 2 * s), (ushort)c);
            BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(startAt + 2 * s), (ushort)c);
            // The format demands a closing segment at 0xFFFF; delta 1 makes it wrap to glyph 0.
            if (last) { BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(deltaAt + 2 * s), 1); continue; }
            if (s % 2 == 0)
            {
                int slot = arrayAt + 2 * next++;
                BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(slot), (ushort)sorted[s].Glyph);
                // A range offset counts from its own field: for segment 2 of the example, slot 50
                // minus field 44 gives 6. The delta stays 0, so the stored glyph index is used
                // unchanged.
                BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(rangeAt + 2 * s), (ushort)(slot - (rangeAt + 2 * s)));
            }
            else
            {
                // Deltas work modulo 65536: codepoint 66 as glyph 2 stores 65472, and 66 + 65472
                // wraps to 2.
                BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(deltaAt + 2 * s), (ushort)(sorted[s].Glyph - c));
            }
        }
        return CmapHeader(1, t);
    }

    private byte[] Kern()
    {
        // Sorted by glyph index, not codepoint, because readers may binary-search the pairs. A
        // codepoint that was not added resolves to glyph 0.
        var pairs = _kerning.Select(k => (L: GlyphOf(k.Left), R: GlyphOf(k.Right), k.Value)).OrderBy(p => p.L).ThenBy(p => p.R).ToList();
        var t = new byte[4 + 14 + 6 * pairs.Count];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), (ushort)(14 + 6 * pairs.Count));
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(8), 0x0001);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(10), (ushort)pairs.Count);
        for (int p = 0; p < pairs.Count; p++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(18 + 6 * p), (ushort)pairs[p].L);
            BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(20 + 6 * p), (ushort)pairs[p].R);
            BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(22 + 6 * p), pairs[p].Value);
        }
        return t;
    }

    /// <summary>
    /// The index is taken before sorting, so each codepoint keeps the glyph number it got when
    /// added.
    /// </summary>
    private List<(int Codepoint, int Glyph)> Sorted() =>
        _glyphs.Select((g, i) => (g.Codepoint, Glyph: i + 1)).OrderBy(g => g.Codepoint).ToList();
}
