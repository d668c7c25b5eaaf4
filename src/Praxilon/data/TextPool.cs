using System.Runtime.InteropServices;
using System.Text;

namespace Praxilon;

/// <summary>
/// Turns the UTF-8 texts of one table read into strings, handing out one string for equal texts. A catalogue repeats
/// most of its column values (regions, IR sizes, distances, breathing instructions...), and every string made and kept
/// costs the collector on each pass while the catalogue is built, and memory for as long as the program runs.
/// </summary>
internal sealed class TextPool
{
    // longer texts are seldom repeated, and hashing them would cost more than it saves
    private const int MaxPooledBytes = 2048;

    private readonly HashSet<string> _texts = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private readonly char[] _chars = new char[Encoding.UTF8.GetMaxCharCount(MaxPooledBytes)];

    public TextPool() => _lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>How many different texts the pool holds.</summary>
    public int Count => _texts.Count;

    /// <summary>The one string of a text.</summary>
    public string Get(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty) return "";
        if (_lookup.TryGetValue(chars, out var known)) return known;
        var text = new string(chars);
        _texts.Add(text);
        return text;
    }

    /// <summary>The string of a UTF-8 text; invalid sequences become U+FFFD, as a plain decode makes them.</summary>
    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty) return "";
        if (utf8.Length > MaxPooledBytes) return Encoding.UTF8.GetString(utf8);
        return Get(_chars.AsSpan(0, Encoding.UTF8.GetChars(utf8, _chars)));
    }

    /// <summary>
    /// The text of a result column as SQLite gives it in UTF-8 (numbers in a text column as their digits), up to its
    /// first NUL as the ORM reads it; null for a NULL.
    /// </summary>
    public unsafe string? Column(SQLitePCL.sqlite3_stmt stmt, int index)
    {
        var text = SQLitePCL.raw.sqlite3_column_text(stmt, index);
        fixed (byte* p = text)
            return p == null ? null : Get(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(p));
    }
}
