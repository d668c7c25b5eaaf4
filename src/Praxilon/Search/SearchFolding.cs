using System.Globalization;

namespace Praxilon.Search;

/// <summary>
/// The fold of one character outside ASCII: its base letter in lower case. The program runs with invariant
/// globalization, where the runtime's Unicode decomposition does nothing, so the accented letters of the Latin
/// alphabets (and the Greek tonos, fullwidth forms and common ligatures) are mapped by table here.
/// </summary>
internal static class SearchFolding
{
    // U+00C0 to U+00FF; '-' is a sign (× ÷), '*' is handled by the switch
    private const string Latin1 = "AAAAAA*CEEEEIIII*NOOOOO-*UUUUY**AAAAAA*CEEEEIIII*NOOOOO-*UUUUY*Y";

    // U+0100 to U+017F
    private const string LatinExtendedA =
        "AAAAAACCCCCCCCDDDDEEEEEEEEEEGGGGGGGGHHHHIIIIIIIIII**JJKKKLLLLLLLLLLNNNNNNNNNOOOOOO**RRRRRRSSSSSSSSTTTTTTUUUUUUUUUUUUWWYYYZZZZZZS";

    /// <summary>The folded text of a character, "" for a combining mark, or null when it separates words.</summary>
    public static string? Fold(char c)
    {
        switch (c)
        {
            case 'ß': case 'ẞ': return "ss";
            case 'æ': case 'Æ': return "ae";
            case 'œ': case 'Œ': return "oe";
            case 'ø': case 'Ø': return "o";
            case 'đ': case 'Đ': case 'ð': case 'Ð': return "d";
            case 'þ': case 'Þ': return "th";
            case 'ĳ': case 'Ĳ': return "ij";
            case 'ﬀ': return "ff";
            case 'ﬁ': return "fi";
            case 'ﬂ': return "fl";
            case 'ﬃ': return "ffi";
            case 'ﬄ': return "ffl";
            case 'ﬅ': case 'ﬆ': return "st";
            case 'Ș': case 'ș': return "s";
            case 'Ț': case 'ț': return "t";
            case 'Ơ': case 'ơ': return "o";
            case 'Ư': case 'ư': return "u";
            case 'Ά': case 'ά': return "α";
            case 'Έ': case 'έ': return "ε";
            case 'Ή': case 'ή': return "η";
            case 'Ί': case 'ί': case 'ϊ': case 'ΐ': return "ι";
            case 'Ό': case 'ό': return "ο";
            case 'Ύ': case 'ύ': case 'ϋ': case 'ΰ': return "υ";
            case 'Ώ': case 'ώ': return "ω";
        }
        if (c is >= '\u00C0' and <= '\u00FF') return Mapped(Latin1[c - 0xC0]);
        if (c is >= '\u0100' and <= '\u017F') return Mapped(LatinExtendedA[c - 0x100]);
        // Ǎ ǎ Ǐ ǐ Ǒ ǒ Ǔ ǔ
        if (c is >= '\u01CD' and <= '\u01D4') return Mapped("AAIIOOUU"[c - 0x1CD]);
        if (c is >= '\uFF10' and <= '\uFF19') return Mapped((char)('0' + (c - 0xFF10)));
        if (c is >= '\uFF21' and <= '\uFF3A') return Mapped((char)('A' + (c - 0xFF21)));
        if (c is >= '\uFF41' and <= '\uFF5A') return Mapped((char)('a' + (c - 0xFF41)));
        if (char.IsSurrogate(c)) return null;
        var category = char.GetUnicodeCategory(c);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark) return "";
        if (!char.IsLetterOrDigit(c)) return null;
        return char.ToLowerInvariant(c).ToString();
    }

    private static string? Mapped(char c) => c is '-' or '*' ? null : char.ToLowerInvariant(c).ToString();
}
