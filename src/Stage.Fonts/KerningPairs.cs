using System.Collections.Frozen;

namespace Stage.Fonts;

/// <summary>Horizontal kerning from a font's 'kern' table (format 0 pairs, in the Microsoft and Apple headers).</summary>
internal static class KerningPairs
{
    private const uint AppleVersion = 0x00010000;

    /// <summary>Pairs keyed by left glyph &lt;&lt; 16 | right glyph, in font units; null when the font has none.</summary>
    public static FrozenDictionary<uint, short>? Parse(ReadOnlySpan<byte> kern)
    {
        if (kern.Length < 4) return null;
        var pairs = new Dictionary<uint, short>();
        bool apple = BigEndian.U32(kern, 0) == AppleVersion;
        int tables = apple ? (int)Math.Min(BigEndian.U32(kern, 4), 1024) : BigEndian.U16(kern, 2);
        int at = apple ? 8 : 4;
        for (int t = 0; t < tables && at + 8 <= kern.Length; t++)
        {
            int length, format, body;
            bool usable, replace;
            if (apple)
            {
                length = (int)Math.Min(BigEndian.U32(kern, at), int.MaxValue);
                int coverage = BigEndian.U16(kern, at + 4);
                format = coverage & 0xFF;
                usable = (coverage & 0xE000) == 0;    // not vertical, cross-stream or variation
                replace = false;
                body = at + 8;
            }
            else
            {
                length = BigEndian.U16(kern, at + 2);
                int coverage = BigEndian.U16(kern, at + 4);
                format = coverage >> 8;
                usable = (coverage & 0x7) == 0x1;     // horizontal, not minimum values, not cross-stream
                replace = (coverage & 0x8) != 0;
                body = at + 6;
            }
            if (format == 0)
            {
                int count = BigEndian.U16(kern, body);
                // the 16-bit length overflows in large tables: trust the pair count
                length = body - at + 8 + 6 * count;
                if (usable)
                {
                    for (int p = 0; p < count; p++)
                    {
                        int pair = body + 8 + 6 * p;
                        uint key = (uint)BigEndian.U16(kern, pair) << 16 | BigEndian.U16(kern, pair + 2);
                        short value = BigEndian.S16(kern, pair + 4);
                        pairs[key] = replace || !pairs.TryGetValue(key, out var sum) ? value : (short)(sum + value);
                    }
                }
            }
            if (length <= 0) break;
            at += length;
        }
        return pairs.Count == 0 ? null : pairs.ToFrozenDictionary();
    }
}
