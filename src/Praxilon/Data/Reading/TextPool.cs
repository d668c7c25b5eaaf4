using System.Runtime.InteropServices;
using System.Text;

namespace Praxilon.Data.Reading;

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
    public string Get(ReadOnlySpan<char> chars) => Get(chars, out _);

    private string Get(ReadOnlySpan<char> chars, out bool known)
    {
        known = true;
        if (chars.IsEmpty) return "";
        if (_lookup.TryGetValue(chars, out var text)) return text;
        known = false;
        text = new string(chars);
        _texts.Add(text);
        return text;
    }

    /// <summary>The string of a UTF-8 text; invalid sequences become U+FFFD, as a plain decode makes them.</summary>
    public string Get(ReadOnlySpan<byte> utf8) => Get(utf8, out _);

    private string Get(ReadOnlySpan<byte> utf8, out bool known)
    {
        known = true;
        if (utf8.IsEmpty) return "";
        known = false;
        if (utf8.Length > MaxPooledBytes) return Encoding.UTF8.GetString(utf8);
        return Get(_chars.AsSpan(0, Encoding.UTF8.GetChars(utf8, _chars)), out known);
    }

    /// <summary>
    /// The text of a result column as SQLite gives it in UTF-8 (numbers in a text column as their digits), up to its
    /// first NUL as the ORM reads it; null for a NULL. <paramref name="bytes"/> is the text's length in UTF-8.
    /// </summary>
    public unsafe string? Column(StatementColumns columns, int index, out int bytes)
    {
        bytes = 0;
        byte* p = columns.Text(index);
        if (p == null) return null;
        var utf8 = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(p);
        bytes = utf8.Length;
        return PoolsColumn(index) ? Counted(index, utf8) : Encoding.UTF8.GetString(utf8);
    }

    // a column whose texts hardly repeat (codes, names of single examinations) is decoded plainly once that shows:
    // pooling it would only add a lookup per row and a pool as large as the table
    private const int TriesBeforeJudging = 1024;
    private const int MaxColumns = 64;
    private readonly int[] _tries = new int[MaxColumns];
    private readonly int[] _hits = new int[MaxColumns];
    private readonly bool[] _plain = new bool[MaxColumns];

    private bool PoolsColumn(int index) => (uint)index >= MaxColumns || !_plain[index];

    private string Counted(int index, ReadOnlySpan<byte> utf8)
    {
        var text = Get(utf8, out bool known);
        if ((uint)index >= MaxColumns) return text;
        if (known) _hits[index]++;
        if (++_tries[index] == TriesBeforeJudging) _plain[index] = _hits[index] * 8 < TriesBeforeJudging;
        return text;
    }
}
