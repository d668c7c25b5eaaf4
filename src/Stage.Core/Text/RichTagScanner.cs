using System.Globalization;

using Stage.Primitives;

namespace Stage.Text;

/// <summary>
/// Finds the rich-text tags of a text and pairs them. A tag without its partner, a closing tag that crosses an
/// open one, and anything that merely looks like a tag stay in the text as plain characters, so a stray "&lt;"
/// in content is never lost.
/// </summary>
internal static class RichTagScanner
{
    // longest tag we accept: "<color=#RRGGBBAA>" is 17, a size like "<size=1234.5678>" stays below this
    private const int MaxTagLength = 24;

    /// <summary>Fills <paramref name="tags"/> in text order; <paramref name="open"/> is scratch space.</summary>
    public static void Scan(string text, List<RichTag> tags, List<int> open)
    {
        tags.Clear();
        open.Clear();
        for (int i = text.IndexOf('<'); i >= 0; i = text.IndexOf('<', i + 1))
        {
            if (!TryParse(text.AsSpan(i), out var tag)) continue;
            tag.Start = i;
            if (!tag.Closing)
            {
                open.Add(tags.Count);
                tags.Add(tag);
                continue;
            }
            int depth = open.Count - 1;
            while (depth >= 0 && tags[open[depth]].Kind != tag.Kind) depth--;
            if (depth >= 0)
            {
                // tags opened inside the one being closed never got their own end: they stay literal
                var opening = tags[open[depth]];
                opening.Matched = true;
                tags[open[depth]] = opening;
                open.RemoveRange(depth, open.Count - depth);
                tag.Matched = true;
            }
            tags.Add(tag);
        }
    }

    private static bool TryParse(ReadOnlySpan<char> s, out RichTag tag)
    {
        tag = default;
        int end = s.Slice(0, Math.Min(s.Length, MaxTagLength)).IndexOf('>');
        if (end < 2) return false;
        var body = s.Slice(1, end - 1);
        tag.Length = end + 1;
        if (body[0] == '/')
        {
            tag.Closing = true;
            return TryKind(body.Slice(1), out tag.Kind);
        }
        if (body.SequenceEqual("b")) { tag.Kind = RichTagKind.Bold; return true; }
        if (body.SequenceEqual("i")) { tag.Kind = RichTagKind.Italic; return true; }
        if (body.StartsWith("size="))
        {
            tag.Kind = RichTagKind.Size;
            var number = body.Slice(5);
            return number.Length > 0 && char.IsAsciiDigit(number[0])
                && float.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out tag.Size)
                && tag.Size > 0 && float.IsFinite(tag.Size);
        }
        if (body.StartsWith("color="))
        {
            tag.Kind = RichTagKind.Color;
            return TryParseHex(body.Slice(6), out tag.Color);
        }
        return false;
    }

    private static bool TryKind(ReadOnlySpan<char> name, out RichTagKind kind)
    {
        kind = default;
        if (name.SequenceEqual("b")) kind = RichTagKind.Bold;
        else if (name.SequenceEqual("i")) kind = RichTagKind.Italic;
        else if (name.SequenceEqual("size")) kind = RichTagKind.Size;
        else if (name.SequenceEqual("color")) kind = RichTagKind.Color;
        else return false;
        return true;
    }

    // "#RRGGBB" or "#RRGGBBAA", parsed without building a string
    private static bool TryParseHex(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        Span<int> bytes = stackalloc int[4];
        bytes[3] = 255;
        for (int b = 0; b < (s.Length - 1) / 2; b++)
        {
            int hi = HexValue(s[1 + 2 * b]), lo = HexValue(s[2 + 2 * b]);
            if (hi < 0 || lo < 0) return false;
            bytes[b] = hi * 16 + lo;
        }
        color = new Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
