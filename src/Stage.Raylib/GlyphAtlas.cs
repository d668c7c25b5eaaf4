using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// The glyphs of one face at one pixel size, rasterised into one texture. It holds exactly the codepoints asked for
/// so far (plus printable ASCII) and is rebuilt, once per frame at most, when new ones appear. The built-in font of
/// the window (used when no font file was found) is borrowed from raylib as it is and never rebuilt.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // raylib's built-in font: a 10-pixel cell whose baseline lies two pixels above its bottom
    private const float BuiltInAscentShare = 0.8f;

    private readonly FontFile? _file;
    private readonly HashSet<int> _requested = new();
    private readonly HashSet<int> _pending = new();
    private readonly Dictionary<int, int> _index = new();
    private RlFont _font;
    private bool _owned;

    public GlyphAtlas(FontFile file, int size)
    {
        _file = file;
        Size = size;
        for (int c = 32; c < 127; c++) _pending.Add(c);
    }

    private GlyphAtlas(RlFont borrowed)
    {
        _font = borrowed;
        Size = Math.Max(1, borrowed.BaseSize);
        IndexGlyphs();
    }

    /// <summary>raylib's built-in font; needs the window.</summary>
    public static GlyphAtlas BuiltIn()
    {
        WindowGuard.EnsureWindow("The built-in font");
        return new GlyphAtlas(GetFontDefault());
    }

    public int Size { get; }
    public int AscentPixels => _file?.AscentPixels(Size) ?? (int)MathF.Round(Size * BuiltInAscentShare);
    public long LastUsedFrame { get; set; }
    public bool NeedsBuild => _pending.Count > 0;
    public RlFont Font => _font;

    /// <summary>Notes a codepoint to draw; the next build adds it unless it was asked for before.</summary>
    public void Request(int codepoint)
    {
        if (_file is null || _requested.Contains(codepoint)) return;
        _pending.Add(codepoint);
    }

    public bool TryGetGlyph(int codepoint, out int index) => _index.TryGetValue(codepoint, out index);

    public void Build()
    {
        if (!BeginBuild()) return;
        Rasterise();
        EndBuild();
    }

    // the codepoints of the build under way and what the rasteriser made of them
    private int[]? _building;
    private GlyphInfo* _glyphs;
    private RlRect* _recs;
    private RlImage _sheet;

    // what raylib's own loader pads each glyph with in a font file's atlas
    private const int GlyphPadding = 4;

    /// <summary>
    /// On the window's thread: takes the pending codepoints for a build. Then <see cref="Rasterise"/> (on any thread:
    /// it needs no GL) and <see cref="EndBuild"/> back on the window's thread. False when there is nothing to build.
    /// </summary>
    public bool BeginBuild()
    {
        if (_file is null || _pending.Count == 0) return false;
        WindowGuard.EnsureWindow("Building a glyph atlas");
        foreach (var c in _pending) _requested.Add(c);
        _pending.Clear();
        var codepoints = new int[_requested.Count];
        _requested.CopyTo(codepoints);
        Array.Sort(codepoints);
        _building = codepoints;
        return true;
    }

    /// <summary>The glyphs rasterised and packed into one sheet, as raylib's font loader does, without a texture.</summary>
    public void Rasterise()
    {
        var codepoints = _building;
        if (_file is null || codepoints is null || codepoints.Length == 0) return;
        fixed (byte* data = _file.Data)
        fixed (int* points = codepoints)
            _glyphs = LoadFontData(data, _file.Data.Length, Size, points, codepoints.Length, FontType.Default);
        if (_glyphs == null) return;
        RlRect* recs = null;
        _sheet = GenImageFontAtlas(_glyphs, &recs, codepoints.Length, Size, GlyphPadding, 0);
        _recs = recs;
        // each glyph's own image is taken from the sheet, as raylib's loader leaves them
        for (int i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(_glyphs[i].Image);
            _glyphs[i].Image = ImageFromImage(_sheet, _recs[i]);
        }
    }

    /// <summary>On the window's thread: the rasterised sheet becomes the atlas's texture; a failed build keeps the old atlas.</summary>
    public void EndBuild()
    {
        int count = _building?.Length ?? 0;
        _building = null;
        var glyphs = _glyphs;
        var recs = _recs;
        var sheet = _sheet;
        _glyphs = null;
        _recs = null;
        _sheet = default;
        if (glyphs == null || recs == null || sheet.Data == null)
        {
            // keep the old atlas: an empty one would blank every label of this size
            if (glyphs != null) UnloadFontData(glyphs, count);
            if (recs != null) MemFree(recs);
            if (sheet.Data != null) UnloadImage(sheet);
            return;
        }
        var texture = LoadTextureFromImage(sheet);
        UnloadImage(sheet);
        var font = new RlFont { BaseSize = Size, GlyphCount = count, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        if (texture.Id == 0)
        {
            UnloadFontData(glyphs, count);
            MemFree(recs);
            return;
        }
        Unload();
        _font = font;
        _owned = true;
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        IndexGlyphs();
    }

    private void IndexGlyphs()
    {
        _index.Clear();
        // a codepoint that the face lacks is left out of the atlas; it stays requested so it is not asked for again
        for (int i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
    }

    private void Unload()
    {
        if (_owned && WindowGuard.HasWindow) UnloadFont(_font);
        _owned = false;
        _font = default;
        _index.Clear();
    }

    public void Dispose()
    {
        if (_owned) Unload();
    }
}
