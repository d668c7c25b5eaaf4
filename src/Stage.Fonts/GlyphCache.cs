namespace Stage.Fonts;

/// <summary>
/// Codepoint lookups of one style, resolved a page of 256 codepoints at a time. A page is filled completely before
/// it is published and never changed afterwards, so readers need no lock; two threads that miss the same page both
/// build it, and since building is deterministic it does not matter whose copy wins.
/// </summary>
internal sealed class GlyphCache
{
    private const int PageBits = 8;
    private const int PageSize = 1 << PageBits;
    private const int MaxCodepoint = 0x10FFFF;

    private readonly GlyphEntry[]?[] _pages = new GlyphEntry[]?[(MaxCodepoint >> PageBits) + 1];
    private readonly Func<int, GlyphEntry> _resolve;
    private readonly GlyphEntry _outOfRange;

    public GlyphCache(Func<int, GlyphEntry> resolve, GlyphEntry outOfRange)
    {
        _resolve = resolve;
        _outOfRange = outOfRange;
    }

    public GlyphEntry Get(int codepoint)
    {
        if ((uint)codepoint > MaxCodepoint) return _outOfRange;
        var page = Volatile.Read(ref _pages[codepoint >> PageBits]) ?? Build(codepoint >> PageBits);
        return page[codepoint & (PageSize - 1)];
    }

    private GlyphEntry[] Build(int pageIndex)
    {
        var page = new GlyphEntry[PageSize];
        int first = pageIndex << PageBits;
        for (int i = 0; i < PageSize; i++) page[i] = _resolve(first + i);
        return Interlocked.CompareExchange(ref _pages[pageIndex], page, null) ?? page;
    }
}
