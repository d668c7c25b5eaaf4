namespace Stage.Text;

/// <summary>What the line breaker needs to know of a character.</summary>
internal static class CharClasses
{
    public const int Replacement = 0xFFFD;

    /// <summary>Spaces a line may break at; they vanish at a break. No-break spaces are not among them.</summary>
    public static bool IsBreakingSpace(int c) =>
        c == ' ' || c == '\t' || c == 0x1680 || (c >= 0x2000 && c <= 0x2006) || (c >= 0x2008 && c <= 0x200A)
        || c == 0x205F || c == 0x3000;

    public static bool IsLineBreak(int c) => c == '\n' || c == 0x2028 || c == 0x2029 || c == 0x85;

    /// <summary>Characters that take no room and draw nothing (controls, joiners, marks of direction, the BOM).</summary>
    public static bool IsInvisible(int c) =>
        c < 0x20 || (c >= 0x7F && c < 0xA0) || c == 0xAD || (c >= 0x200B && c <= 0x200F)
        || (c >= 0x202A && c <= 0x202E) || (c >= 0x2060 && c <= 0x2064) || c == 0xFEFF;

    /// <summary>A zero-width space: an invisible place where a line may break.</summary>
    public static bool IsBreakOpportunity(int c) => c == 0x200B;

    /// <summary>Scripts written without spaces between words, where a line may break between any two characters.</summary>
    public static bool BreaksAnywhere(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF)      // CJK radicals, punctuation, kana, Bopomofo, Hangul compatibility, ideographs
        || (c >= 0xAC00 && c <= 0xD7AF)   // Hangul syllables
        || (c >= 0xF900 && c <= 0xFAFF)   // compatibility ideographs
        || (c >= 0xFF00 && c <= 0xFFEF)   // full-width and half-width forms
        || (c >= 0x20000 && c <= 0x3FFFF); // supplementary ideographs

    /// <summary>Closing punctuation and small kana that must not start a line.</summary>
    public static bool NoBreakBefore(int c) => c switch
    {
        '!' or ')' or ',' or '.' or ':' or ';' or '?' or ']' or '}' => true,
        0x3001 or 0x3002 or 0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 or 0x301B => true,
        0x3005 or 0x303B or 0x309D or 0x309E or 0x30FC or 0x30FD or 0x30FE => true,
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E => true,
        0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 => true,
        0xFF01 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF3D or 0xFF5D or 0xFF60 => true,
        _ => false,
    };

    /// <summary>Opening brackets that must not end a line.</summary>
    public static bool NoBreakAfter(int c) => c switch
    {
        '(' or '[' or '{' => true,
        0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018 or 0x301A => true,
        0xFF08 or 0xFF3B or 0xFF5B or 0xFF5F => true,
        _ => false,
    };
}
