namespace Stage.Fonts;

/// <summary>
/// A font's Unicode character map (cmap format 12, or format 4 for the basic plane), copied out of the file so that
/// the file's bytes need not be kept. Immutable, so safe to read from several threads.
/// </summary>
internal sealed class CharacterMap
{
    // format 12: sorted groups of consecutive codepoints mapped to consecutive glyphs
    private readonly uint[] _groupStart, _groupEnd, _groupGlyph;

    // format 4: sorted segments, some mapped through a glyph array
    private readonly ushort[] _segStart, _segEnd, _segDelta, _segRangeOffset;
    private readonly ushort[] _glyphArray;

    private CharacterMap(uint[] groupStart, uint[] groupEnd, uint[] groupGlyph)
    {
        _groupStart = groupStart;
        _groupEnd = groupEnd;
        _groupGlyph = groupGlyph;
        _segStart = _segEnd = _segDelta = _segRangeOffset = _glyphArray = Array.Empty<ushort>();
    }

    private CharacterMap(ushort[] start, ushort[] end, ushort[] delta, ushort[] rangeOffset, ushort[] glyphArray)
    {
        _groupStart = _groupEnd = _groupGlyph = Array.Empty<uint>();
        _segStart = start;
        _segEnd = end;
        _segDelta = delta;
        _segRangeOffset = rangeOffset;
        _glyphArray = glyphArray;
    }

    public static CharacterMap Parse(ReadOnlySpan<byte> cmap)
    {
        int count = BigEndian.U16(cmap, 2);
        int best = -1, bestScore = 0;
        for (int i = 0; i < count; i++)
        {
            int platform = BigEndian.U16(cmap, 4 + 8 * i);
            int encoding = BigEndian.U16(cmap, 6 + 8 * i);
            uint offset32 = BigEndian.U32(cmap, 8 + 8 * i);
            if (offset32 >= cmap.Length) continue;
            int offset = (int)offset32;
            int format = BigEndian.U16(cmap, offset);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            int score = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (score > bestScore) { best = offset; bestScore = score; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        return bestScore == 2 ? ParseFormat12(cmap.Slice(best)) : ParseFormat4(cmap.Slice(best));
    }

    private static CharacterMap ParseFormat12(ReadOnlySpan<byte> t)
    {
        int groups = checked((int)BigEndian.U32(t, 12));
        BigEndian.Slice(t, 16, checked(groups * 12));
        var start = new uint[groups];
        var end = new uint[groups];
        var glyph = new uint[groups];
        for (int g = 0; g < groups; g++)
        {
            start[g] = BigEndian.U32(t, 16 + 12 * g);
            end[g] = BigEndian.U32(t, 20 + 12 * g);
            glyph[g] = BigEndian.U32(t, 24 + 12 * g);
            if (end[g] < start[g] || (g > 0 && start[g] <= end[g - 1])) throw new InvalidDataException("character map groups out of order");
        }
        return new CharacterMap(start, end, glyph);
    }

    private static CharacterMap ParseFormat4(ReadOnlySpan<byte> t)
    {
        int length = Math.Min(BigEndian.U16(t, 2), t.Length);
        int segments = BigEndian.U16(t, 6) / 2;
        int endAt = 14, startAt = endAt + 2 * segments + 2, deltaAt = startAt + 2 * segments, rangeAt = deltaAt + 2 * segments;
        int arrayAt = rangeAt + 2 * segments;
        var start = new ushort[segments];
        var end = new ushort[segments];
        var delta = new ushort[segments];
        var range = new ushort[segments];
        for (int s = 0; s < segments; s++)
        {
            end[s] = BigEndian.U16(t, endAt + 2 * s);
            start[s] = BigEndian.U16(t, startAt + 2 * s);
            delta[s] = BigEndian.U16(t, deltaAt + 2 * s);
            range[s] = BigEndian.U16(t, rangeAt + 2 * s);
        }
        // the glyph array runs to the end of the subtable; rangeOffset values point into it relative to themselves
        var glyphArray = new ushort[Math.Max(0, (length - arrayAt) / 2)];
        for (int i = 0; i < glyphArray.Length; i++) glyphArray[i] = BigEndian.U16(t, arrayAt + 2 * i);
        return new CharacterMap(start, end, delta, range, glyphArray);
    }

    /// <summary>The glyph for a codepoint; 0 (the font's missing-glyph box) when the font does not have it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        return _groupStart.Length > 0 ? Lookup12((uint)codepoint) : codepoint <= 0xFFFF ? Lookup4(codepoint) : 0;
    }

    private int Lookup12(uint c)
    {
        int lo = 0, hi = _groupEnd.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_groupEnd[mid] < c) lo = mid + 1; else hi = mid;
        }
        if (c < _groupStart[lo] || c > _groupEnd[lo]) return 0;
        uint glyph = _groupGlyph[lo] + (c - _groupStart[lo]);
        return glyph > ushort.MaxValue ? 0 : (int)glyph;
    }

    private int Lookup4(int c)
    {
        int lo = 0, hi = _segEnd.Length - 1;
        if (hi < 0) return 0;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_segEnd[mid] < c) lo = mid + 1; else hi = mid;
        }
        if (c < _segStart[lo] || c > _segEnd[lo]) return 0;
        if (_segRangeOffset[lo] == 0) return (c + _segDelta[lo]) & 0xFFFF;
        // rangeOffset counts bytes from its own slot; turn it into an index of the glyph array
        int index = _segRangeOffset[lo] / 2 + (c - _segStart[lo]) - (_segEnd.Length - lo);
        if (index < 0 || index >= _glyphArray.Length) return 0;
        int glyph = _glyphArray[index];
        return glyph == 0 ? 0 : (glyph + _segDelta[lo]) & 0xFFFF;
    }
}
