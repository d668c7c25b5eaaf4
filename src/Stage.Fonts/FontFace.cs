using System.Collections.Frozen;

namespace Stage.Fonts;

/// <summary>
/// The metrics of one font face, read from its file: character map, advances, vertical metrics and kerning.
/// Sizes follow raylib's convention (and stb_truetype's): a font at size S is scaled so that ascender minus
/// descender is S pixels, so these metrics match glyphs that raylib rasterises at that size.
/// </summary>
internal sealed class FontFace
{
    private const uint HeadMagic = 0x5F0F3CF5;

    private readonly CharacterMap _map;
    private readonly ushort[] _advances;
    private readonly int _glyphCount;
    private readonly FrozenDictionary<uint, short>? _kerning;

    private FontFace(CharacterMap map, ushort[] advances, int glyphCount, FrozenDictionary<uint, short>? kerning,
        int unitsPerEm, int ascender, int descender, int lineGap)
    {
        _map = map;
        _advances = advances;
        _glyphCount = glyphCount;
        _kerning = kerning;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        PerSize = 1f / (ascender - descender);
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    /// <summary>Pixels per font unit at size 1.</summary>
    public float PerSize { get; }

    public bool HasKerning => _kerning is not null;

    /// <summary>Reads the face; throws <see cref="InvalidDataException"/> or an I/O exception for a file it cannot use.</summary>
    public static FontFace Read(string path, int index)
    {
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var directory = SfntDirectory.Read(file, index);
        foreach (var required in new[] { "head", "hhea", "hmtx", "maxp", "cmap" })
            if (!directory.Has(required)) throw new InvalidDataException($"font has no '{required}' table");

        var head = directory.Load(file, "head");
        if (BigEndian.U32(head, 12) != HeadMagic) throw new InvalidDataException("font header is damaged");
        int unitsPerEm = BigEndian.U16(head, 18);

        var hhea = directory.Load(file, "hhea");
        int ascender = BigEndian.S16(hhea, 4), descender = BigEndian.S16(hhea, 6), lineGap = BigEndian.S16(hhea, 8);
        int metricsCount = BigEndian.U16(hhea, 34);
        if (ascender - descender <= 0 || metricsCount == 0) throw new InvalidDataException("font has no usable line metrics");

        int glyphCount = BigEndian.U16(directory.Load(file, "maxp"), 4);
        var hmtx = directory.Load(file, "hmtx");
        var advances = new ushort[metricsCount];
        for (int g = 0; g < metricsCount; g++) advances[g] = BigEndian.U16(hmtx, 4 * g);

        var map = CharacterMap.Parse(directory.Load(file, "cmap"));
        var kerning = KerningPairs.Parse(directory.Load(file, "kern"));
        return new FontFace(map, advances, glyphCount, kerning, unitsPerEm, ascender, descender, Math.Max(0, lineGap));
    }

    /// <summary>The face's glyph for a codepoint, 0 when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        int glyph = _map.GlyphIndex(codepoint);
        return glyph < _glyphCount ? glyph : 0;
    }

    /// <summary>Advance of a glyph in font units (glyphs past the metrics table share its last advance).</summary>
    public int Advance(int glyph) => _advances[Math.Min(glyph, _advances.Length - 1)];

    public int Kerning(int left, int right) =>
        _kerning is not null && _kerning.TryGetValue((uint)left << 16 | (uint)right, out var value) ? value : 0;
}
